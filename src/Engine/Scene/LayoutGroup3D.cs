using System.Numerics;

namespace Cellblock.Engine;

public enum LayoutStyle3D
{
    /// <summary>One line of slots along <see cref="LayoutGroup3D.axis"/>.</summary>
    Linear,
    /// <summary>Columns along x, then rows along z, then layers stacked up y.</summary>
    Grid,
}

public enum LayoutAxis3D { X, Y, Z }

/// <summary>
/// Gives the active children of its object slots in child order: a line along one axis, or a grid
/// of columns by rows that grows in layers. Whenever the children change, each child implementing
/// <see cref="ILayoutElement3D"/> is told its slot and left where it is; other children are moved
/// there. <see cref="ArrangeNow"/> moves every child to its slot at once.
/// </summary>
public sealed class LayoutGroup3D : Behaviour
{
    public LayoutStyle3D style = LayoutStyle3D.Linear;
    public LayoutAxis3D axis = LayoutAxis3D.Y;
    /// <summary>Grid only: slots per row (along x) and rows per layer (along z).</summary>
    public int columns = 1;
    public int rows = 1;
    /// <summary>The size of one element; slots are this plus <see cref="spacing"/> apart.</summary>
    public Vector3 cellSize = Vector3.One;
    public Vector3 spacing;
    /// <summary>Local position of the first slot's centre before centring.</summary>
    public Vector3 startOffset;
    /// <summary>Centres the line (all but the vertical axis) or the grid's footprint on the start offset.</summary>
    public bool centered;

    bool _arranging;

    public Vector3 Step => cellSize + spacing;

    /// <summary>The children that take a slot: active ones, in child order.</summary>
    public int ElementCount
    {
        get
        {
            Transform t = transform;
            int n = 0;
            for (int i = 0; i < t.childCount; i++)
                if (t.GetChild(i).gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The local position of slot <paramref name="index"/> when <paramref name="count"/> elements are laid out.</summary>
    public Vector3 SlotOf(int index, int count)
    {
        Vector3 step = Step;
        if (style == LayoutStyle3D.Grid)
        {
            int cols = Math.Max(1, columns), rowsPerLayer = Math.Max(1, rows);
            int perLayer = cols * rowsPerLayer;
            int layer = index / perLayer, inLayer = index % perLayer;
            var slot = new Vector3(inLayer % cols * step.X, layer * step.Y, inLayer / cols * step.Z);
            if (centered) slot -= new Vector3((cols - 1) * step.X * 0.5f, 0f, (rowsPerLayer - 1) * step.Z * 0.5f);
            return startOffset + slot;
        }
        float along = index;
        if (centered && axis != LayoutAxis3D.Y) along -= (count - 1) * 0.5f;
        return startOffset + axis switch
        {
            LayoutAxis3D.X => new Vector3(along * step.X, 0f, 0f),
            LayoutAxis3D.Y => new Vector3(0f, along * step.Y, 0f),
            _ => new Vector3(0f, 0f, along * step.Z),
        };
    }

    /// <summary>Works the slots out again and hands them to the children.</summary>
    public void Refresh() => Arrange(moveAll: false);

    /// <summary>Puts every child at its slot now.</summary>
    public void ArrangeNow() => Arrange(moveAll: true);

    internal override void OnAttached()
    {
        base.OnAttached();
        if (transform._layoutGroup == null) transform._layoutGroup = this;
        else Debug.LogWarning($"{name} already has a LayoutGroup3D; the second one is ignored.");
    }

    internal override void OnRemoved()
    {
        if (_gameObject != null && transform._layoutGroup == this) transform._layoutGroup = null;
    }

    protected internal override void OnEnable() => Refresh();

    /// <summary>Called by the transform when a child comes, goes, moves in the order or changes activation.</summary>
    internal void ChildrenChanged()
    {
        if (isActiveAndEnabled && !_destroyed) Refresh();
    }

    void Arrange(bool moveAll)
    {
        // Elements told their slot may reparent things in return; one pass at a time.
        if (_arranging) return;
        _arranging = true;
        try
        {
            Transform t = transform;
            int count = ElementCount, slot = 0;
            for (int i = 0; i < t.childCount; i++)
            {
                Transform child = t.GetChild(i);
                if (!child.gameObject.activeSelf) continue;
                Vector3 p = SlotOf(slot++, count);
                ILayoutElement3D? element = child.gameObject.GetComponent<ILayoutElement3D>();
                element?.SetLocalPosition(p);
                if (moveAll || element == null) child.localPosition = p;
            }
        }
        finally
        {
            _arranging = false;
        }
    }
}
