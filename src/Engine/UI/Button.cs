namespace Cellblock.Engine;

/// <summary>A push button: a press and release on it (or a script's tap) runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    public override void OnPointerClick()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
