using Cellblock.Engine;

namespace TAVREL;

/// <summary>The HUD money icon that flies to the counter.</summary>
public class MoneyUi : Collectible { }

/// <summary>The HUD diamond icon that flies to the counter.</summary>
public class DiamondUi : Collectible { }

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
