using Cellblock.Engine;

namespace TAVREL;

/// <summary>Tells the developer options whether the hidden spot is held down this frame.</summary>
public sealed class HoldControl : CachedBehaviour
{
    public Selectable? spot;
    public DeveloperOptions? options;

    protected override void Update()
    {
        if (spot == null || options == null) return;
        bool held = spot.currentState == SelectionState.Pressed;
        // Told on change only: the options clear the flag when the panel opens, and a hold that goes on does not reopen it.
        if (held != _wasHeld) options.IsDown = held;
        _wasHeld = held;
    }

    bool _wasHeld;
}
