namespace Cellblock.Engine;

/// <summary>The parameters a list of transitions reads, worked out again only when its controller changes.</summary>
internal struct SlotCache
{
    int[]? _slots;
    int _version, _transitions;

    public int[] For(AnimatorController controller, List<AnimatorTransition> transitions)
    {
        if (_slots == null || _version != controller.version || _transitions != controller.transitionsVersion)
        {
            _slots = AnimatorTransition.SlotsOf(transitions);
            _version = controller.version;
            _transitions = controller.transitionsVersion;
        }
        return _slots;
    }
}
