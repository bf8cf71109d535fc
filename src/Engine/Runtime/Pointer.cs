namespace Cellblock.Engine;

/// <summary>Something a pointer press (or a script's tap) activates, such as a button.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
