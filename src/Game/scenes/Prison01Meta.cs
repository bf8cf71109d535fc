/*
 * Fills in the achievement references of components already under the prison root, then builds the
 * shop and, when the menu has what it needs, the daily-rewards calendar. BindAchievements finds
 * its targets by component type, so it has to run after the stations, pads and controllers it
 * should reach exist. The shop that ShopKit returns is handed on to the calendar, which fixes the
 * order of those two steps.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's ties to the meta game: which counting place counts which achievement, the shop
/// on the HUD and the daily-rewards calendar on the menu. Runs after the camera exists.
/// </summary>
public static class Prison01Meta
{
    public static void Build(PrisonContext prison, Camera camera)
    {
        Transform root = prison.Root;
        BindAchievements(root);
        Shop shop = ShopKit.Build(root, prison.Hud.transform, camera);
        MenuManager? menu = root.GetComponentInChildren<MenuManager>(includeInactive: true);
        Transform? overlay = menu?.transform.Find("MenuOverlay");
        // A missing menu, dailyRewards or "MenuOverlay" child skips the calendar without an error;
        // the shop is built either way.
        if (menu?.dailyRewards != null && overlay != null) DailyRewardsKit.Build(menu, overlay, shop);
    }

    /// <summary>
    /// Inactive objects are searched too, so stations still hidden behind a pad are bound as well.
    /// Because of ??=, a component that already carries an achievement keeps it, and a repeated
    /// call rebinds nothing.
    /// </summary>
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
        foreach (ServingTable table in root.GetComponentsInChildren<ServingTable>(includeInactive: true))
            table.achievement ??= AchievementList.Get(AchievementList.MealsServed);
        foreach (HospitalBed bed in root.GetComponentsInChildren<HospitalBed>(includeInactive: true))
            bed.achievement ??= AchievementList.Get(AchievementList.PatientsHealed);
        foreach (Fighting fight in root.GetComponentsInChildren<Fighting>(includeInactive: true))
            fight.achievement ??= AchievementList.Get(AchievementList.FightsEnded);
    }
}
