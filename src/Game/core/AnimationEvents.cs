using Cellblock.Engine;

namespace TAVREL;

/// <summary>Relays animation clip events to handler lists bound in the scene.</summary>
public sealed class AnimationEvents : Behaviour
{
    public List<Action?> events = new();

    public void InvokeEventByIndex(int eventIndex)
    {
        if (eventIndex < 0 || eventIndex >= events.Count) return;
        events[eventIndex]?.Invoke();
    }
}
