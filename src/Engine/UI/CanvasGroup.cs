namespace Cellblock.Engine;

/// <summary>Settings for a UI object and everything under it: a shared alpha, interaction and raycast blocking.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>False makes the controls below unresponsive (they show their disabled look).</summary>
    public bool interactable = true;
    /// <summary>False lets the pointer through the graphics below, to whatever lies behind.</summary>
    public bool blocksRaycasts = true;
    /// <summary>True stops the groups above from affecting this one.</summary>
    public bool ignoreParentGroups;
}
