/*
 * Places an object in a tree of parents and children, storing local values and working out world
 * values when they are read. A change to a local value ends in MarkDirty, which flags the subtree;
 * the next world read runs Refresh, which brings the parent up to date first. World setters
 * convert into the parent's space and go through the local setters. SetParent keeps child lists,
 * scene roots and scene references in step, then updates activation and layout groups. It reaches
 * the world through the game object, so that must be attached first.
 */
using System.Numerics;

namespace Cellblock.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object relative to its parent; world values are cached.</summary>
public sealed class Transform : Component
{
    // Most transforms are leaves: they share this empty list, never added to, until a first child comes.
    static readonly List<Transform> NoChildren = new(0);
    internal List<Transform> _children = NoChildren;
    internal LayoutGroup3D? _layoutGroup;
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While a transform is dirty, so is its whole subtree. Refresh cleans parents before children
    /// and MarkDirty flags downwards, and both rely on this rule.
    /// </summary>
    bool _dirty = true;
    /// <summary>Counts the times the cached world values went stale; unchanged means they still hold.</summary>
    internal int _staleCount;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Set whenever this transform or an ancestor changes; the renderer may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    // Setting the very value already held (bit for bit) leaves every world value as it is, so the
    // hierarchy below is not made stale: idle characters ease into a rotation they already have.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Vec3.SameBits(value, _localPosition)) { hasChanged = true; return; }
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Compared after normalizing because that is the form stored: (0, 0, 0, 2) becomes (0,
            // 0, 0, 1) and counts as no change on an identity rotation.
            Quaternion q = Quaternion.Normalize(value);
            if (Quat.SameBits(q, _localRotation)) { hasChanged = true; return; }
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Vec3.SameBits(value, _localScale)) { hasChanged = true; return; }
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Scale as seen in the world (ignores skew from rotated parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        Quaternion q = Quaternion.Normalize(rot);
        // Both values are written under a single MarkDirty, and the shortcut needs both to be
        // unchanged.
        if (Vec3.SameBits(pos, _localPosition) && Quat.SameBits(q, _localRotation)) { hasChanged = true; return; }
        _localPosition = pos;
        _localRotation = q;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal());

    Matrix4x4 WorldToLocal()
    {
        // Refresh has to come first. The stale count does not rise again while the transform is
        // dirty, so an inverse filed under it is right only if made from fresh values.
        Refresh();
        return _gameObject != null ? _gameObject._world.Inverses.Of(this, _localToWorld) : Invert(_localToWorld);
    }

    static Matrix4x4 Invert(in Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        return inverse;
    }

    /// <summary>
    /// The inverses of the world matrices asked for last, with the stale counts they were made at: a parent
    /// whose children are placed by world position (walkers on a floor) is inverted once for all of them.
    /// </summary>
    internal sealed class InverseCache
    {
        const int Size = 4;
        readonly Transform?[] _of = new Transform?[Size];
        readonly int[] _madeAt = new int[Size];
        readonly Matrix4x4[] _inverse = new Matrix4x4[Size];
        int _next;

        public Matrix4x4 Of(Transform t, in Matrix4x4 localToWorld)
        {
            for (int i = 0; i < Size; i++)
                if (ReferenceEquals(_of[i], t) && _madeAt[i] == t._staleCount) return _inverse[i];
            // Slots are refilled in turn, 0, 1, 2, 3, then 0 again. A transform that moved has a
            // higher stale count, so its old entry no longer matches and lingers until its slot
            // comes round.
            int slot = _next;
            _next = (_next + 1) % Size;
            _of[slot] = t;
            _madeAt[slot] = t._staleCount;
            _inverse[slot] = Invert(localToWorld);
            return _inverse[slot];
        }
    }

    /// <summary>
    /// Directions take the rotation alone, without the scale and translation that TransformPoint
    /// applies.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        Quaternion q = Quat.Euler(euler);
        // The right-hand rotation is applied first: q on the right turns about the object's own
        // axes, q on the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - position;
        // A target closer than about 1e-6 units (1e-12 squared) gives no usable direction, so the
        // rotation is left as it is.
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. It runs before
        // any list is touched, and a throw leaves the tree as it was.
        for (Transform? t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"{name} cannot become its own descendant.");

        // Read while the old parent still applies. Reading also clears the dirty flag, so the
        // MarkDirty below reaches the subtree and raises the stale counts even if nothing was
        // fresh before.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        var world = gameObject._world;
        Transform? oldParent = _parent;
        // A transform is listed in one place, its parent's children or its scene's roots, so it
        // leaves the old list before joining the new one.
        if (_parent != null) _parent._children.Remove(this);
        else world.Scenes.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            // NoChildren is shared between leaves; adding to it would give the child to them all.
            if (ReferenceEquals(newParent._children, NoChildren)) newParent._children = new List<Transform>();
            newParent._children.Add(this);
            if (newParent.gameObject._scene is { } scene) SceneRunner.SetSceneRecursive(this, scene);
        }
        else world.Scenes.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // When this is skipped the local values stay as they were, and the object shifts with
            // its new parent.
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // Solves for the local values that give the same world values. With an unrotated
                // parent at x = 10 and scale 2, a child at world x = 14 with scale 3 gets local x
                // = 2 and scale 1.5.
                Matrix4x4.Invert(newParent.localToWorldMatrix, out Matrix4x4 inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Layout groups come last because they read the child lists and may write localPosition,
        // which needs the new parent in place.
        MarkDirty();
        world.RefreshActive(gameObject);
        oldParent?._layoutGroup?.ChildrenChanged();
        newParent?._layoutGroup?.ChildrenChanged();
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the world scale is kept: 3 over 0
    /// gives 3, while 3 over 2 gives 1.5.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Roots report 0 as well, so the result does not tell a root from a first child.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        // Taken out first, so the index counts among the remaining siblings: moving A to 1 in A,
        // B, C gives B, A, C. The clamp lets int.MaxValue mean the end.
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent._layoutGroup?.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a descendant by a path of names ("A/B").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            // Names must match exactly and the first match in child order is followed. There is no
            // going back to a later sibling of the same name if the rest of the path fails.
            Transform? next = null;
            foreach (Transform c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        // Backwards, since each SetParent removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// Lets foreach run over the children directly. It walks the live list, so adding, removing or
    /// reordering children inside the loop makes the enumerator throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    void MarkDirty()
    {
        hasChanged = true;
        // A dirty transform already has a dirty subtree, so the walk can stop. Moving an object
        // many times between world reads flags its descendants once.
        if (_dirty) return;
        _dirty = true;
        _staleCount++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal bool IsStale => _dirty;

    /// <summary>
    /// Goes up whenever the world values go stale. Read while they are fresh (just after reading a world value),
    /// the same count later means neither this transform nor any above it has moved since.
    /// </summary>
    public int staleCount => _staleCount;

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the factors apply from left to right: scale, rotate, move, and
        // then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, and so on up to the nearest clean
            // ancestor.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
