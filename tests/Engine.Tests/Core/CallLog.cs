namespace Cellblock.Engine.Tests.Core;

/// <summary>What the recorders of one world saw, as "Name.Callback" lines in call order.</summary>
internal sealed class CallLog
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    /// <summary>The lines whose callback is one of <paramref name="callbacks"/>.</summary>
    public List<string> Only(params string[] callbacks)
    {
        var result = new List<string>();
        foreach (string line in Lines)
            if (Array.IndexOf(callbacks, line[(line.IndexOf('.') + 1)..]) >= 0) result.Add(line);
        return result;
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (string l in Lines) if (l == line) n++;
        return n;
    }

    public void Clear() => Lines.Clear();

    /// <summary>A world with a log that every <see cref="Recorder"/> in it writes to.</summary>
    public static (World World, CallLog Log) NewWorld()
    {
        var world = new World(seed: 7);
        var log = new CallLog();
        world.SetService(log);
        return (world, log);
    }

    public static void Write(string line) => World.Current.GetService<CallLog>()!.Add(line);
}
