using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The look both tutorials share: a two-point dashed line on the ground whose dashes run toward the goal.</summary>
public static class TutorialLine
{
    public const float Height = 0.001f;
    const float ScrollSeconds = 0.5f;

    /// <summary>A guide line object under <paramref name="parent"/>, white dashes a third of a metre wide.</summary>
    public static LineRenderer Create(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.color = Color.white;
        line.startWidth = line.endWidth = 0.35f;
        line.dashLength = 1f;
        line.dashFill = 0.55f;
        return line;
    }

    /// <summary>Starts the endless scroll of the line's dashes under <paramref name="id"/>.</summary>
    public static void Start(LineRenderer line, string id)
    {
        line.positionCount = 2;
        line.dashed = true;
        line.material ??= new Material(line.color, id);
        line.material.mainTextureOffset = Vector2.Zero;
        line.material.OffsetTo(new Vector2(-1f, 0f), ScrollSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetId(id);
    }

    public static void Point(LineRenderer line, Vector3 start, Vector3 end)
    {
        line.SetPosition(0, start with { Y = Height });
        line.SetPosition(1, end with { Y = Height });
    }
}
