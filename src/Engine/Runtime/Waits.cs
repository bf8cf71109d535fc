namespace Cellblock.Engine;

/// <summary>Something a routine can yield to pause itself. Instances hold no progress, so they can be shared.</summary>
public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

public sealed class WaitForFixedUpdate : YieldInstruction { }

public sealed class WaitForEndOfFrame : YieldInstruction { }
