using Cellblock.Engine;

namespace TAVREL;

/// <summary>A scene-bound action run when the object starts, for pieces that are on from the beginning.</summary>
public sealed class StartEvent : Behaviour
{
    public Action? onStart;

    protected override void Start() => onStart?.Invoke();
}
