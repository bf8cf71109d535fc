/*
 * Connects plain C# handlers to event channels through listener components: each Listen overload
 * has Listener make a child object named after the channel, then gives it the channel and a fresh
 * response holding the handler.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Scene bindings of event channels: a listener object under a parent that hands every raise to one handler.</summary>
public static class ChannelKit
{
    /// <summary>
    /// Each call adds another listener, so listening twice with one handler runs it twice per
    /// raise.
    /// </summary>
    public static IntListener Listen(IntEvent channel, Transform parent, Action<int> handler)
    {
        var l = Listener<IntListener>(channel.name, parent);
        l.gameEvent = channel;
        l.eventResponse = new IntResponse();
        l.eventResponse.AddListener(handler);
        return l;
    }

    public static VoidListener Listen(VoidEvent channel, Transform parent, Action handler)
    {
        var l = Listener<VoidListener>(channel.name, parent);
        l.gameEvent = channel;
        l.eventResponse = new VoidResponse();
        l.eventResponse.AddListener(handler);
        return l;
    }

    static T Listener<T>(string channel, Transform parent) where T : Behaviour, new()
    {
        var go = new GameObject(channel + "Listener");
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }
}
