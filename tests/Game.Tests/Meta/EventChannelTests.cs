/*
 * Exercises event channels and the int reference that reads either a constant or a shared
 * variable. The channel tests register Probe objects that append to a list, so both the number and
 * the order of calls can be read back. The scene test builds VoidListener components in a loaded
 * scene instead, since there the enabled state decides who hears a raise.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Meta;

public sealed class EventChannelTests : IDisposable
{
    readonly World _world = new(1, Path.GetTempPath());

    public void Dispose() => _world.Quit();

    sealed class Probe(string name, List<string> log, Action? during = null) : IGameEventListener<int>
    {
        public void OnEventRaised(int item)
        {
            // The entry joins name and payload, so probe "a" hearing 2 logs "a2". Logging comes
            // before the extra action, so a probe that unregisters itself still leaves its entry.
            log.Add(name + item);
            during?.Invoke();
        }
    }

    [Fact]
    public void A_listener_registered_twice_is_called_once_and_an_empty_channel_raises_nothing()
    {
        var channel = new IntEvent();
        channel.Raise(1);
        var log = new List<string>();
        var probe = new Probe("a", log);

        channel.RegisterListener(probe);
        channel.RegisterListener(probe);
        channel.Raise(2);

        Assert.Equal(["a2"], log);
        channel.UnregisterListener(probe);
        channel.Raise(3);
        Assert.Equal(["a2"], log);
    }

    [Fact]
    public void A_listener_that_unregisters_itself_while_called_skips_no_other()
    {
        var channel = new IntEvent();
        var log = new List<string>();
        Probe? middle = null;
        channel.RegisterListener(new Probe("first", log));
        // The lambda captures the variable, which is still null here but assigned by the time
        // Raise runs it.
        middle = new Probe("middle", log, () => channel.UnregisterListener(middle!));
        channel.RegisterListener(middle);
        channel.RegisterListener(new Probe("last", log));

        channel.Raise(1);
        channel.Raise(2);

        // Listeners are called from the last registered to the first. "first" is still heard in
        // round one although "middle" has just left the list, and round two lacks "middle".
        Assert.Equal(["last1", "middle1", "first1", "last2", "first2"], log);
    }

    [Fact]
    public void A_scene_listener_hears_its_channel_only_while_enabled_and_one_that_disables_itself_is_dropped()
    {
        var channel = new VoidEvent();
        int heard = 0, quitter = 0;
        VoidListener listener = null!, selfDisabling = null!;
        _world.Scenes.Register("S", _ =>
        {
            listener = Listener(channel, () => heard++);
            selfDisabling = Listener(channel, () =>
            {
                quitter++;
                selfDisabling.enabled = false;
            });
        });
        _world.Scenes.LoadImmediate("S");

        channel.Raise();
        channel.Raise();
        listener.enabled = false;
        channel.Raise();

        // heard counts the two raises before the listener was disabled; quitter stops at one
        // because its own handler disabled it. With both disabled, the channel holds no listeners.
        Assert.Equal((2, 1), (heard, quitter));
        Assert.Equal(0, channel.ListenerCount);
    }

    static VoidListener Listener(VoidEvent channel, Action handler)
    {
        var l = new GameObject("Listener").AddComponent<VoidListener>();
        l.gameEvent = channel;
        l.eventResponse = new VoidResponse();
        l.eventResponse.AddListener(handler);
        return l;
    }

    [Theory]
    [InlineData(true, 7, 3)]
    [InlineData(false, 3, 7)]
    public void A_reference_reads_and_writes_its_constant_or_its_variable(bool useConstant, int readsFirst, int variableAfterWrite)
    {
        // The variable starts at 3 and the constant at 7. With the constant in use, writing 7
        // leaves the variable at 3; otherwise the first read gives 3 and the write turns the
        // variable into 7.
        var variable = new IntVariable { Value = 3 };
        var reference = new IntReference(7) { _useConstant = useConstant, _variable = variable };

        Assert.Equal(readsFirst, reference.Value);
        reference.Value = 7;
        Assert.Equal(variableAfterWrite, variable.Value);
        Assert.Equal(7, reference.Value);
    }
}
