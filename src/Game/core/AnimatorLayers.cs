/*
 * Gives the animator layer indices 0 to 6 names as compile-time constants.
 */
namespace TAVREL;

public static class AnimatorLayers
{
    public const int Base = 0;
    public const int Visit = 1;
    public const int Axe = 2;
    public const int Pickaxe = 3;
    public const int Cheer = 4;
    public const int Read = 5;
    public const int Drink = 6;
}
