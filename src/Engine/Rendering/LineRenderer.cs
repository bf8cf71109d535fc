using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A polyline drawn as a flat strip on the floor, its width going from <see cref="startWidth"/> to
/// <see cref="endWidth"/> along its length. A dashed line repeats a dash every <see cref="dashLength"/>
/// metres; the material's texture offset (x, in dash periods) slides the dashes along, so tweening the
/// offset makes them run.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] _positions = new Vector3[2];
    int _positionCount = 2;

    public float startWidth = 0.3f;
    public float endWidth = 0.3f;
    public Color color = Color.white;
    /// <summary>A shared look; when set, its colour wins over <see cref="color"/> and its offset moves the dashes.</summary>
    public Material? material;
    /// <summary>Points are world positions; otherwise they are in the object's space.</summary>
    public bool useWorldSpace = true;
    public bool dashed;
    /// <summary>Metres from the start of one dash to the start of the next.</summary>
    public float dashLength = 1f;
    /// <summary>The drawn part of each period, 0 to 1.</summary>
    public float dashFill = 0.5f;

    public Color DrawColor => material?.color ?? color;
    public float DashOffset => material?.mainTextureOffset.X ?? 0f;

    public int positionCount
    {
        get => _positionCount;
        set
        {
            int count = Math.Max(0, value);
            if (count > _positions.Length) Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
            for (int i = _positionCount; i < count; i++) _positions[i] = Vector3.Zero;
            _positionCount = count;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Debug.LogWarning($"{name}: line point {index} is outside its {_positionCount} points.");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positionCount ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>The length of the polyline in world metres.</summary>
    public float Length()
    {
        float length = 0f;
        for (int i = 1; i < _positionCount; i++) length += Vector3.Distance(GetWorldPosition(i - 1), GetWorldPosition(i));
        return length;
    }

    /// <summary>Whether the point <paramref name="distance"/> metres from the start lies on a dash (always, for a solid line).</summary>
    public bool IsOnDash(float distance)
    {
        if (!dashed || dashLength <= 0f) return true;
        float u = distance / dashLength + DashOffset;
        return u - MathF.Floor(u) < dashFill;
    }

    protected internal override void OnEnable() => World.Current.GetSystem<LineRegistry>().Lines.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<LineRegistry>().Lines.Remove(this);
}

/// <summary>The lines the renderer draws; lines add and remove themselves as they are enabled.</summary>
public sealed class LineRegistry : EngineSystem
{
    public readonly HashSetList<LineRenderer> Lines = new();
}
