/*
 * Holds the preference key strings as constants, so code that writes a value and code that reads
 * it share one spelling. The text is what finds a stored value: changing it leaves values saved
 * under the old text unread. SaveSystem.ClearData deletes all preferences at once, so a new key
 * needs no clearing code there.
 */
namespace TAVREL;

/// <summary>Preference keys. Per-prison keys are prefixed with the prison's id where they are used.</summary>
public static class PlayerPrefsKey
{
    public const string GamePlayCount = "GamePlayCount";
    public const string LevelIndex = "LevelIndex";
    public const string Coins = "Coins";
    public const string Diamond = "Diamond";
    public const string Attempts = "Attempts";
    public const string Stone = "Stone";
    public const string Wood = "Wood";
    public const string InitialMoney = "InitialMoney";
    /// <summary>
    /// This key and the next contain a space, unlike their constant names; nameof would give a
    /// different key.
    /// </summary>
    public const string PlayerSpeed = "Player Speed";
    public const string StackCapacity = "Stack Capacity";
    public const string Tutorial = "Tutorial";
    public const string PropStorage = "PropStorage";
    public const string ReleaseTutorial = "ReleaseTutorial";
    public const string ResourceTutorial = "ResourceTutorial";
    public const string FirstHire = "FirstHire";
    public const string FirstSegway = "FirstSegway";
    public const string Scene = "Scene";
    public const string PrisonChanged = "PrisonChanged";
    public const string DateTime = "DateTime";
    public const string Day = "Day";
    public const string Outfits = "Outfits";
    public const string Animals = "Animals";
    public const string Weapons = "Weapons";
    public const string SegwayWholeDay = "SegwayWholeDay";
}
