/*
 * Sends log lines from static calls to the current world's Logger, or to standard error when no
 * world is current. The Logger counts warnings, errors and exceptions, keeps the latest texts and
 * hands each line to Sink if one is set. Contains and Count search the kept texts alone, while the
 * counters go on counting lines that have since dropped out.
 */
namespace Cellblock.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Where log lines go: a host's console or file, plus counts for reports and tests.</summary>
public sealed class Logger
{
    readonly Queue<string> _recent = new();
    public int RecentCapacity = 500;

    public Action<LogLevel, string>? Sink;
    public int Exceptions { get; private set; }
    public int Errors { get; private set; }
    public int Warnings { get; private set; }
    public IReadOnlyCollection<string> Recent => _recent;

    public void Write(LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Exception: Exceptions++; break;
            case LogLevel.Error: Errors++; break;
            case LogLevel.Warning: Warnings++; break;
        }
        // The new line goes in before the oldest go out: with a capacity of 500, the 501st line
        // pushes out the first.
        _recent.Enqueue(text);
        while (_recent.Count > RecentCapacity) _recent.Dequeue();
        Sink?.Invoke(level, text);
    }

    public bool Contains(string fragment)
    {
        foreach (string line in _recent)
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (string line in _recent)
            if (line.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }
}

public static class Debug
{
    static Logger? Current => World.CurrentOrNull?.Log;

    static void Write(LogLevel level, string text)
    {
        Logger? log = Current;
        if (log != null) log.Write(level, text);
        else Console.Error.WriteLine(text);
    }

    /// <summary>
    /// A null message, or one whose ToString gives null, is logged as the text "Null".
    /// </summary>
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e, EngineObject? context = null)
    {
        // The place is named only when the context has a name, as in "NullReferenceException in
        // Door (Trap): ...".
        string where = context != null && !ReferenceEquals(context.name, null) ? $" in {context.name} ({context.GetType().Name})" : "";
        Write(LogLevel.Exception, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }
}
