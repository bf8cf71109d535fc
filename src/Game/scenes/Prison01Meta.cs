using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's ties to the meta game: which counting place counts which achievement.</summary>
public static class Prison01Meta
{
    public static void Build(Transform root)
    {
        BindAchievements(root);
    }

    public static void BindAchievements(Transform root)
    {
        foreach (GameController c in root.GetComponentsInChildren<GameController>(includeInactive: true))
            c.achievement ??= AchievementList.Get(AchievementList.GameStart);
        foreach (Unlockable pad in root.GetComponentsInChildren<Unlockable>(includeInactive: true))
            pad.achievement ??= AchievementList.Get(AchievementList.PadsBought);
        foreach (UpgradeItem line in root.GetComponentsInChildren<UpgradeItem>(includeInactive: true))
            line.achievement ??= AchievementList.Get(AchievementList.Upgrades);
        foreach (SecurityCabin cabin in root.GetComponentsInChildren<SecurityCabin>(includeInactive: true))
            cabin.achievement ??= AchievementList.Get(AchievementList.PrisonersReleased);
    }
}
