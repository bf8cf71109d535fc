using Cellblock.Engine;

namespace TAVREL;

/// <summary>Runs its scene-bound setter when the object starts, typically handing hand targets to a <see cref="HandIk"/>.</summary>
public sealed class SetterForHandIk : Behaviour
{
    public Action? setter;

    protected override void Start() => setter?.Invoke();
}
