/*
 * Supplies the keys under which MoneyLedger totals earnings; it compares them ordinally, so a key
 * with changed spelling or letter case starts a separate total instead of adding to the existing
 * one.
 */
namespace TAVREL;

/// <summary>Where earned money came from, as the run reports group it.</summary>
public static class MoneySources
{
    public const string Admission = "admission";
    public const string Meals = "meals";
    public const string Gym = "gym";
    public const string Infirmary = "infirmary";
    public const string Play = "play";
    public const string Visits = "visits";
    public const string Resources = "resources";
    public const string Briefcases = "briefcases";
    public const string Rewards = "rewards";
    public const string StartHeap = "startHeap";
    public const string Developer = "developer";
    public const string Other = "other";
}
