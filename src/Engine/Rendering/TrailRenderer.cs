namespace Cellblock.Engine;

/// <summary>
/// A fading streak behind a moving object, kept as state: whether it lays new points and how long a
/// point lives. <see cref="Clear"/> drops the streak so far; the renderer may draw it from its points.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public bool emitting = true;
    /// <summary>Seconds a point of the streak lasts.</summary>
    public float time = 0.3f;
    public float width = 0.15f;
    public Color color = Color.white;

    /// <summary>Counts the clears, so a renderer that keeps points can tell the streak restarted.</summary>
    public int ClearCount { get; private set; }

    public void Clear() => ClearCount++;
}
