/*
 * Gives each character pose a constant, so code that names a pose and code that shows it can agree
 * on one spelling. Poses are matched as text, so a constant's value matters and not just its
 * identifier; here the two are always the same. Changing a value means changing whatever spells
 * that pose as a literal, which the compiler will not point out.
 */
namespace TAVREL;

/// <summary>The poses the characters can show; controller states name one of them.</summary>
public static class PoseNames
{
    public const string Idle = "Idle";
    public const string Locomotion = "Locomotion";
    public const string Carry = "Carry";
    public const string Fidget = "Fidget";
    public const string Sit = "Sit";
    public const string SitEat = "SitEat";
    public const string SitCards = "SitCards";
    public const string SitChess = "SitChess";
    public const string SitRead = "SitRead";
    public const string SitPhone = "SitPhone";
    public const string SitTalk = "SitTalk";
    public const string SitLaugh = "SitLaugh";
    public const string SitLean = "SitLean";
    public const string Sleep = "Sleep";
    public const string Talk = "Talk";
    public const string Gesture = "Gesture";
    public const string Wave = "Wave";
    public const string Drink = "Drink";
    public const string Read = "Read";
    public const string Work = "Work";
    public const string GuardStance = "GuardStance";

    public const string Treadmill = "Treadmill";
    public const string InclineBench = "InclineBench";
    public const string BenchPress = "BenchPress";
    public const string BarbellCurl = "BarbellCurl";
    /// <summary>
    /// An exercise, not a seated pose, though it shares their prefix: a StartsWith("Sit") test
    /// would pick it up along with SitEat and SitRead.
    /// </summary>
    public const string SitUp = "SitUp";
    public const string PushUp = "PushUp";
    public const string Sick = "Sick";
    public const string SickLie = "SickLie";
    public const string SickCough = "SickCough";
    public const string SickToss = "SickToss";
    public const string SickBelly = "SickBelly";
    public const string Cheer = "Cheer";
    public const string CheerFist = "CheerFist";
    public const string CheerClap = "CheerClap";
    public const string FightStance = "FightStance";
    public const string PunchLeft = "PunchLeft";
    public const string PunchRight = "PunchRight";
    public const string Defeat = "Defeat";
    public const string Bathe = "Bathe";
    public const string AxeHold = "AxeHold";
    public const string AxeChop = "AxeChop";
    public const string PickaxeHold = "PickaxeHold";
    public const string PickaxeSwing = "PickaxeSwing";

    /// <summary>
    /// The Pet prefix keeps these apart from the human Idle and Sit, so one lookup by name can hold
    /// both.
    /// </summary>
    public const string PetIdle = "PetIdle";
    public const string PetWalk = "PetWalk";
    public const string PetSit = "PetSit";
    public const string BirdPerch = "BirdPerch";
    public const string BirdFly = "BirdFly";
}
