using Cellblock.Engine;

namespace Cellblock.Game.Tests.Core;

/// <summary>Runs a load on a thread of its own, so that a read that never ends fails the test instead of hanging it.</summary>
internal static class Loads
{
    public static bool WithinSeconds(World world, Action load, double seconds)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            world.MakeCurrent();
            try { load(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        bool done = thread.Join(TimeSpan.FromSeconds(seconds));
        world.MakeCurrent();
        if (failure != null) throw new InvalidOperationException("the load threw", failure);
        return done;
    }
}
