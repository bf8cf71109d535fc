using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// An item carried in a stack. The stack's layout tells it its slot; it gets there when its owner
/// tweens it with <see cref="TweenLocalPosition()"/>.
/// </summary>
public class Collectible : CachedBehaviour, ILayoutElement3D
{
    const float JumpPower = 2f;

    Vector3 _localPosition;
    public CollectibleInfo? collectibleInfo;

    public Vector3 LocalPosition => _localPosition;

    public void SetLocalPosition(Vector3 newPosition) => _localPosition = newPosition;

    public Sequence TweenLocalPosition() => TweenLocalPosition(0f);

    /// <summary>Items hop onto stacks all the time, so the sequence is reused once it ended: add to it at once, keep no reference.</summary>
    public Sequence TweenLocalPosition(float delay)
    {
        Transform t = CachedTransform;
        Sequence sequence = Tweens.Sequence().SetTarget(t).SetRecyclable();
        if (delay > 0f) sequence.AppendInterval(delay);
        sequence.Append(t.LocalJumpTo(_localPosition, JumpPower, 1, PrisonManager.StackInOutDelay));
        sequence.Join(t.LocalRotateTo(Vector3.Zero, PrisonManager.StackInOutDelay));
        return sequence;
    }

    public bool CompareInfo(CollectibleInfo? info) => info != null && ReferenceEquals(collectibleInfo, info);

    public virtual void ToggleCollider(bool state) { }
}
