/*
 * Named layers are single bits, so masks combine with |: Player | GangsterEnemy is 64 + 256 = 320,
 * while Everything, -1, has all 32 bits set.
 */
namespace TAVREL;

/// <summary>Physics layer masks, one bit per layer.</summary>
public static class Layers
{
    public const int Nothing = 0;
    public const int Everything = -1;
    public const int Default = 1;
    public const int TransparentFX = 2;
    public const int IgnoreRaycast = 4;
    public const int Water = 16;
    public const int UI = 32;
    public const int Player = 64;
    public const int GangsterPlayer = 128;
    public const int GangsterEnemy = 256;
}
