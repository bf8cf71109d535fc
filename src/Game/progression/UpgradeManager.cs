using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The upgrade station's trigger: a player who stands in it while its ring fills for a second gets
/// the upgrade menu; leaving stops the ring and closes the menu.
/// </summary>
public sealed class UpgradeManager : CachedBehaviour
{
    /// <summary>The menu panel, kept active at scale 0 while closed so its lines announce their values.</summary>
    public Transform? upgradeMenu;
    public Progress? progress;

    Action? _openMenu;

    protected override void Awake()
    {
        base.Awake();
        _openMenu = OpenMenu;
        if (upgradeMenu == null) Debug.LogError($"{CachedObject.name}: the upgrade station has no menu to open.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (progress != null) progress.DoProgress().OnComplete(_openMenu);
        else OpenMenu();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        progress?.StopProgress();
        CloseMenu();
    }

    public void OpenMenu()
    {
        if (upgradeMenu != null) UiAnimations.OpenPanel(upgradeMenu);
    }

    public void CloseMenu()
    {
        if (upgradeMenu != null) UiAnimations.ClosePanel(upgradeMenu, deactivate: false);
    }
}
