using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Pieces the play area and the visiting room share: seats, and pay strips along a zone's edges.</summary>
public static class LeisureKit
{
    public const float SeatHeight = 0.45f;
    static readonly Color PayColor = Color.Hex("#FFD23F");

    /// <summary>A chair at a table: <paramref name="yaw"/> is the way the sitter faces.</summary>
    public static DiningTable.Chair Seat(string name, Vector3 localPosition, float yaw, Color color, Transform table)
    {
        Transform seat = StationKit.Node(name, localPosition, table, yaw);
        SceneKit.Box("Seat", new Vector3(0f, SeatHeight - 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.45f), color, seat);
        SceneKit.Box("Back", new Vector3(0f, SeatHeight + 0.3f, -0.22f), new Vector3(0.5f, 0.6f, 0.06f), color, seat);
        SceneKit.Box("Legs", new Vector3(0f, SeatHeight * 0.5f, 0f), new Vector3(0.4f, SeatHeight - 0.06f, 0.35f), color * 0.8f, seat);
        var chair = new DiningTable.Chair { sittingPoint = StationKit.Node("SittingPoint", Vector3.Zero, seat) };
        chair.InitMovePosition();
        return chair;
    }

    /// <summary>
    /// A pay trigger made of strips on the floor (centre and size in world metres) and its money pile: prisoners who
    /// owe for their activity pay as they cross any strip on their way out.
    /// </summary>
    public static GymMoney PayStrips(string name, (Vector3 At, Vector3 Size)[] strips, Vector3 pileAt, string source, Transform parent)
    {
        Transform t = StationKit.Station(name, strips[0].At, 0f, parent);
        foreach (var (at, size) in strips)
        {
            Vector3 local = at - strips[0].At;
            SceneKit.Box("Strip", local + new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.01f, size.Z), PayColor.With(a: 0.45f), t);
            bool alongZ = size.Z > size.X;
            float length = alongZ ? size.Z : size.X;
            for (float s = -length * 0.5f + 1.5f; s < length * 0.5f; s += 4f)
            {
                Vector3 along = alongZ ? new Vector3(0f, 0.03f, s) : new Vector3(s, 0.03f, 0f);
                SceneKit.Label("Pay_Label", "$", local + along, 0.6f, PayColor, t).transform.rotation = Quaternion.Identity;
            }
            StationKit.Zone(t.gameObject, local + new Vector3(0f, size.Y * 0.5f, 0f), size);
        }
        MoneyCounter pile = MoneyKit.Pile(name + "_MoneyPile", pileAt - strips[0].At, t);
        pile.source = source;
        var pay = t.gameObject.AddComponent<GymMoney>();
        pay.moneyCounter = pile;
        return pay;
    }
}
