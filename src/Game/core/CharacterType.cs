/*
 * Numbers the character kinds explicitly, so reordering the members changes no value.
 */
namespace TAVREL;

public enum CharacterType
{
    Guard = 0,
    Prisoner = 1,
    Cook = 2,
    Janitors = 3,
    Builders = 4,
}
