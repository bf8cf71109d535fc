namespace Cellblock.Engine;

/// <summary>
/// Advances every enabled animator in the animation phase of the frame (after Update, before LateUpdate):
/// state machines and clip events first, then the hand-pose callback, then the rig shows the pose.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly HashSetList<Animator> _animators = new();
    Animator[] _frame = new Animator[64];

    public int Count => _animators.Count;

    /// <summary>
    /// Whether anyone sees a character (null: everyone is seen). Unseen characters keep running their
    /// state machines and clip events, but their hand goals and bones are left alone.
    /// </summary>
    public Predicate<Animator>? IsSeen;

    /// <summary>Nobody sees anything: what a host without a window sets.</summary>
    public static readonly Predicate<Animator> NobodySees = static _ => false;

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public override void Animate()
    {
        float dt = World.Clock.deltaTime;
        if (dt <= 0f) return; // a stopped clock holds every pose
        // Callbacks may switch animators off or make new ones, so run over this frame's list.
        // Copied in one block: added one by one, each would pay the array's type check.
        ReadOnlySpan<Animator> all = _animators.AsSpan();
        int count = all.Length;
        if (_frame.Length < count) _frame = new Animator[Math.Max(count, 2 * _frame.Length)];
        all.CopyTo(_frame);
        for (int i = 0; i < count; i++)
        {
            Animator a = _frame[i];
            if (!a.isActiveAndEnabled) continue;
            try
            {
                a.Advance(dt);
                if (!a.isActiveAndEnabled) continue;
                if (IsSeen != null && !IsSeen(a))
                {
                    if (a._seen) a.Rig?.Unseen();
                    a._seen = false;
                    continue;
                }
                a._seen = true;
                a.RunIkPass();
                a.Rig?.Apply(a, dt);
            }
            catch (Exception e)
            {
                Debug.LogException(e, a);
            }
        }
        Array.Clear(_frame, 0, count);
    }
}
