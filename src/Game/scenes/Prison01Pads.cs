/*
 * Lays out the pads bought with money and chains them into a guided tour. Build makes one pad per
 * row of MoneyPads, in table order, then passes the array to the tutorial, so the order of the
 * rows is also the order in which the player is led. Each pad has two listeners: one raises the
 * bought cell's box, the other moves the tutorial on. The avatar must already be under the root,
 * since the tutorial looks it up by name.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The pads of the first prison and the money tutorial that leads from one to the next.</summary>
public static class Prison01Pads
{
    // Pad, price, where it lies, what it opens (x, z of the bought thing, its footprint).
    public static readonly (string Name, int Price, Vector3 Position, Vector3 Opens, Vector3 Footprint, string Label)[] MoneyPads =
    [
        ("Cell_01", 100, new Vector3(-9f, 0f, -8f), new Vector3(-9f, 0f, -3.5f), new Vector3(5f, 1.2f, 5f), "Cell 1"),
    ];

    static readonly Color CellFloor = Color.Hex("#B7A6DB");
    static readonly Color CellWall = Color.Hex("#8E7CC3");

    public static void Build(Transform root)
    {
        var pads = new GameObject("Pads").transform;
        pads.SetParent(root, false);
        var built = new UnlockableByMoney[MoneyPads.Length];
        for (int i = 0; i < MoneyPads.Length; i++) built[i] = BuildCellPad(i, pads);
        BuildTutorial(built, root);
    }

    // Until the cells are built, a bought cell is its floor, then a labelled box rising on it.
    static UnlockableByMoney BuildCellPad(int index, Transform parent)
    {
        var (name, price, position, opens, footprint, label) = MoneyPads[index];
        GameObject floor = SceneKit.Box(name, opens + new Vector3(0f, 0.03f, 0f), new Vector3(footprint.X, 0.02f, footprint.Z),
            CellFloor, parent);
        GameObject box = SceneKit.Box(name + "_Placeholder", opens + new Vector3(0f, footprint.Y * 0.5f, 0f), footprint, CellWall,
            parent);
        // The label is a child of the box, whose origin is at half its height. For a 1.2 m box,
        // 0.6 + 0.01 puts the text a centimetre above the top face, and it hides and scales with
        // the box.
        SceneKit.Label(name + "_Label", label, new Vector3(0f, footprint.Y * 0.5f + 0.01f, 0f), 1f, Color.white, box.transform);
        box.SetActive(false);

        // Only the floor is handed to the pad as the thing it opens; the box depends on the
        // listener below.
        UnlockableByMoney pad = PadKit.MoneyPad("Pad_" + name, position, price, floor, parent);
        pad.onUnlockFinished.AddListener(() =>
        {
            // A repeated finish event leaves a standing box alone instead of flattening it and
            // playing the animation again.
            if (box.activeSelf) return;
            box.transform.localScale = new Vector3(1f, 0f, 1f);
            box.SetActive(true);
            box.transform.ScaleTo(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        });
        return pad;
    }

    static void BuildTutorial(UnlockableByMoney[] pads, Transform root)
    {
        var go = new GameObject("MoneyTutorial");
        go.transform.SetParent(root, false);
        var line = go.AddComponent<LineRenderer>();
        line.color = Color.white;
        line.startWidth = line.endWidth = 0.35f;
        line.dashLength = 1f;
        line.dashFill = 0.55f;
        var tutorial = go.AddComponent<Tutorial>();
        tutorial.destinations = pads;
        tutorial.line = line;
        tutorial.localPlayer = root.Find(Prison01Player.AvatarName);
        for (int i = 0; i < pads.Length; i++)
        {
            // Declared inside the loop so each listener captures its own value; capturing i would
            // give them all its final value. The last pad passes -1 for no successor, which with a
            // single row is what the first pad passes too.
            int next = i + 1 < pads.Length ? i + 1 : -1;
            pads[i].onUnlockStart.AddListener(() => tutorial.NextTutorial(next));
        }
    }
}
