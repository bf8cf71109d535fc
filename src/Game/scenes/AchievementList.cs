/*
 * Holds the achievements as a constant table and turns a row into an Achievement asset the first
 * time its name is asked for. Get looks in Resources first, and otherwise builds the asset with
 * Create and registers it under the same path, so later callers receive that same object. All runs
 * every row through Get, in table order. A row's position also feeds the difficulty of its tiers,
 * so moving rows changes those numbers.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Every achievement with its ladder, one asset of each per world, shared by the panel and the places
/// that count. Difficulties are unique over all tiers: they order the panel's rows.
/// </summary>
public static class AchievementList
{
    /// <summary>
    /// Each name is both the key of a table row and the end of its resource path; a new one needs a
    /// row too, or Get throws.
    /// </summary>
    public const string GameStart = "GameStart";
    public const string PadsBought = "PadsBought";
    public const string Upgrades = "Upgrades";
    public const string PrisonersReleased = "PrisonersReleased";
    public const string MealsServed = "MealsServed";
    public const string PatientsHealed = "PatientsHealed";
    public const string FightsEnded = "FightsEnded";

    const string ResourceFolder = "Achievements/";

    /// <summary>
    /// Category is one of the Achievement currency constants and decides what Reward is paid in.
    /// The pad messages word Max as an amount on top of the earlier tiers: 3, then 10 more, then 25
    /// more, which makes 38 in all.
    /// </summary>
    sealed record Tier(string Title, string Message, int Max, int Reward, string Category);

    /// <summary>
    /// Tiers are listed from first to last, and their index becomes the hundreds of the difficulty.
    /// </summary>
    static readonly (string Name, string Description, UiIcon Icon, string Color, Tier[] Tiers)[] Table =
    [
        (GameStart, "Start a shift", UiIcon.Play, "#3DBE6B",
        [
            new("First Shift", "Welcome to Cellblock!", 1, 100, Achievement.Money),
            new("Regular", "Five shifts on the block", 5, 5, Achievement.Diamond),
            new("Old Hand", "Fifteen more shifts done", 15, 15, Achievement.Diamond),
        ]),
        (PadsBought, "Buy pads", UiIcon.Lock, "#F2A93B",
        [
            new("Builder", "Three pads bought", 3, 200, Achievement.Money),
            new("Contractor", "Ten more pads bought", 10, 1000, Achievement.Money),
            new("Architect", "Twenty-five more pads bought", 25, 20, Achievement.Diamond),
        ]),
        (Upgrades, "Buy upgrades", UiIcon.Arrow, "#5B7CFA",
        [
            new("Tuned Up", "Two upgrades bought", 2, 300, Achievement.Money),
            new("Souped Up", "Five more upgrades bought", 5, 10, Achievement.Diamond),
            new("Maxed Out", "Ten more upgrades bought", 10, 25, Achievement.Diamond),
        ]),
        (PrisonersReleased, "Release prisoners", UiIcon.Check, "#35C4C9",
        [
            new("Time Served", "Your first prisoner went home", 1, 150, Achievement.Money),
            new("Open Doors", "Ten more prisoners released", 10, 1500, Achievement.Money),
            new("Reformer", "Fifty more prisoners released", 50, 30, Achievement.Diamond),
        ]),
        (MealsServed, "Serve meals", UiIcon.Star, "#F5B971",
        [
            new("Soup's On", "Ten meals served", 10, 200, Achievement.Money),
            new("Canteen", "Fifty more meals served", 50, 1000, Achievement.Money),
            new("Head Chef", "Two hundred more meals served", 200, 20, Achievement.Diamond),
        ]),
        (PatientsHealed, "Heal patients", UiIcon.Check, "#7CC4A8",
        [
            new("First Aid", "Five patients healed", 5, 300, Achievement.Money),
            new("Ward Round", "Twenty-five more patients healed", 25, 1500, Achievement.Money),
            new("Chief Doctor", "A hundred more patients healed", 100, 25, Achievement.Diamond),
        ]),
        (FightsEnded, "Break up fights", UiIcon.Baton, "#E04B3A",
        [
            new("Peacekeeper", "Your first fight broken up", 1, 200, Achievement.Money),
            new("Riot Control", "Ten more fights broken up", 10, 1500, Achievement.Money),
            new("Iron Warden", "Forty more fights broken up", 40, 25, Achievement.Diamond),
        ]),
    ];

    /// <summary>The world's asset of that name, created on first use.</summary>
    public static Achievement Get(string name)
    {
        // Looking here first is what keeps one shared object per name; building a new one each
        // time would split the callers between separate copies.
        Achievement? found = Resources.Load<Achievement>(ResourceFolder + name);
        if (found != null) return found;
        for (int a = 0; a < Table.Length; a++)
        {
            if (Table[a].Name != name) continue;
            Achievement made = Create(a);
            // Registered under the exact path the lookup above uses, so the next call stops there.
            Resources.Register(ResourceFolder + name, made);
            return made;
        }
        // A misspelt name fails at the call instead of handing back null.
        throw new ArgumentException($"There is no achievement named \"{name}\".", nameof(name));
    }

    public static Achievement[] All()
    {
        var all = new Achievement[Table.Length];
        for (int a = 0; a < Table.Length; a++) all[a] = Get(Table[a].Name);
        return all;
    }

    /// <summary>
    /// Takes the row's index, not its name, because the difficulty is worked out from it.
    /// </summary>
    static Achievement Create(int a)
    {
        var (name, description, icon, color, tiers) = Table[a];
        var achievement = new Achievement
        {
            name = name,
            achievementName = name,
            description = description,
            icon = new Sprite(icon, Color.Hex(color)),
            notifications = new Achievement.Notification[tiers.Length],
        };
        for (int i = 0; i < tiers.Length; i++)
        {
            // Difficulty is ten per row plus a hundred per tier: PadsBought, row 1, gets 10, 110
            // and 210, and the last row, 6, gets 60, 160 and 260. In rising order, all first tiers
            // come before any second tier. An eleventh row would break uniqueness, since row 10
            // tier 0 and row 0 tier 1 both give 100.
            var n = new Achievement.Notification
            {
                difficulty = a * 10 + i * 100,
                title = tiers[i].Title,
                message = tiers[i].Message,
                max = tiers[i].Max,
                rewardAmount = tiers[i].Reward,
            };
            // Any category other than Diamond is paid as money.
            if (tiers[i].Category == Achievement.Diamond) n.ChangeToDiamond();
            else n.ChangeToMoney();
            achievement.notifications[i] = n;
        }
        return achievement;
    }
}
