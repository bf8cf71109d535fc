using System.Numerics;

namespace Cellblock.Engine;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A computed path: its corners from start to end. Reuse one instance to avoid allocations.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> _corners = new(16);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners; prefer <see cref="GetCornersNonAlloc"/> in hot code.</summary>
    public Vector3[] corners => _corners.ToArray();

    public int cornerCount => _corners.Count;

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _corners.Count);
        for (int i = 0; i < n; i++) results[i] = _corners[i];
        return n;
    }

    public void ClearCorners()
    {
        _corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
