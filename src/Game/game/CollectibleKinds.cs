using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A HUD icon that flies to its counter. Icons fly many a second, one flight at a time each, so an icon makes its flight's callbacks once.</summary>
public abstract class HudIcon : Collectible
{
    internal RectTransform? rect;
    internal RectTransform? destination;
    internal Func<Vector2>? position;
    internal Action<Vector2>? move;
    internal Action? arrived;
}

/// <summary>The HUD money icon that flies to the counter.</summary>
public class MoneyUi : HudIcon { }

/// <summary>The HUD diamond icon that flies to the counter.</summary>
public class DiamondUi : HudIcon { }

public class Tshirt : Collectible { }

public class Plate : Collectible { }

/// <summary>Stone from the work area; its collider is off while it is carried.</summary>
public class Brick : Collectible
{
    public Collider? col;

    public override void ToggleCollider(bool state)
    {
        if (col != null) col.enabled = state;
    }
}

/// <summary>Wood from the work area; its collider is off while it is carried.</summary>
public class Wood : Collectible
{
    public Collider? col;

    public override void ToggleCollider(bool state)
    {
        if (col != null) col.enabled = state;
    }
}
