using System.Numerics;

namespace Cellblock.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a selectable's looks, multiplied into its target graphic's colour.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float fadeDuration)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.white, new Color(0.94f, 0.94f, 0.94f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// A control the pointer works: a button, toggle, slider or text field. A press on any raycast-target
/// graphic of its object or of its children reaches it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerClickHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the looks; the object's own graphic when unset.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public SelectionState currentState { get; internal set; }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Interactable, active and enabled, and not switched off by a canvas group.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && GroupsAllow();

    // The canvas groups from this object up to its topmost canvas, up to the first that ignores those above.
    bool GroupsAllow()
    {
        Transform? root = null;
        for (Transform? t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) root = t;
        if (root == null) return true;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null && !group._destroyed)
            {
                if (!group.interactable) return false;
                if (group.ignoreParentGroups) return true;
            }
            if (t == root) break;
        }
        return true;
    }

    /// <summary>A click: a press and release on this control, or a script's tap.</summary>
    public abstract void OnPointerClick();

    internal virtual void PointerDown(Vector2 screenPoint) { }
    internal virtual void PointerDrag(Vector2 screenPoint) { }

    internal Graphic? ResolveTargetGraphic() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void Awake() => ResolveTargetGraphic();
}
