using System.Numerics;
using System.Runtime.InteropServices;

namespace Cellblock.Engine;

public enum ShapeKind { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>
/// Draws a primitive in the object's space: a unit shape scaled by <see cref="size"/> and moved by
/// <see cref="center"/>, then by the transform. Cylinders and capsules stand along y.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    public ShapeKind kind = ShapeKind.Box;
    public Color color = Color.white;
    public Vector3 center;
    public Vector3 size = Vector3.One;
    /// <summary>Unlit shapes ignore the light (floor text plates, effects).</summary>
    public bool unlit;
    Material? _material;

    /// <summary>A shared look; when set, its colour wins over <see cref="color"/>.</summary>
    public Material? material
    {
        get => _material;
        set
        {
            _material = value;
            if (_gameObject != null) _gameObject._world.MaterialAssignments++;
        }
    }

    public Color DrawColor => material?.color ?? color;

    protected internal override void OnEnable() => World.Current.GetSystem<RenderRegistry>().Shapes.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<RenderRegistry>().Shapes.Remove(this);
}

/// <summary>Text in the world: flat on the floor (area names, pad prices) or facing the camera.</summary>
public sealed class TextLabel : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Letter height in metres.</summary>
    public float height = 1f;
    public bool flatOnFloor = true;
    /// <summary>When above zero, a line wider than this many metres is drawn smaller, so it stays on its board.</summary>
    public float maxWidth;

    protected internal override void OnEnable() => World.Current.GetSystem<RenderRegistry>().Labels.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<RenderRegistry>().Labels.Remove(this);
}

public enum ScreenAnchor { TopLeft, Top, TopRight, Center, BottomLeft, Bottom, BottomRight }

/// <summary>Text drawn over the picture at a pixel offset from an anchor of the window.</summary>
public sealed class ScreenText : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    public float fontSize = 24f;
    public ScreenAnchor anchor = ScreenAnchor.TopLeft;
    public Vector2 offset;

    protected internal override void OnEnable() => World.Current.GetSystem<RenderRegistry>().ScreenTexts.Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<RenderRegistry>().ScreenTexts.Remove(this);
}

/// <summary>What the renderer draws; behaviours add and remove themselves as they are enabled.</summary>
public sealed class RenderRegistry : EngineSystem
{
    public readonly HashSetList<ShapeRenderer> Shapes = new();
    public readonly HashSetList<TextLabel> Labels = new();
    public readonly HashSetList<ScreenText> ScreenTexts = new();
    public readonly HashSetList<ParticleEffect> Particles = new();
}

/// <summary>A list with O(1) removal that keeps no particular order.</summary>
public sealed class HashSetList<T> where T : class
{
    readonly List<T> _items = new();
    readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);

    public int Count => _items.Count;
    public T this[int i] => _items[i];
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            T moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }
}
