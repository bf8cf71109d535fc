namespace TAVREL;

/// <summary>The characters the kit can build.</summary>
public enum CharacterKind
{
    Player,
    Prisoner,
    PrisonerUniform,
    Guard,
    Waiter,
    Nurse,
    Janitor,
    GymTrainer,
    Chef,
    Doctor,
    Visitor,
    Dog,
    Cat,
    Bird,
}
