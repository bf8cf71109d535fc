/*
 * Keeps a set of scene objects active or inactive along with developer mode, listening from Awake
 * until OnDestroy.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Shows its test controls only while developer mode is on.</summary>
public sealed class DevModeControls : CachedBehaviour
{
    public GameObject[] controls = [];

    readonly Action<bool> _show;

    public DevModeControls() => _show = Show;

    protected override void Awake()
    {
        base.Awake();
        DeveloperOptions.OnSwitchedDevMode += _show;
    }

    /// <summary>
    /// The mode may have gone on before this object subscribed, so the present state is read once
    /// here.
    /// </summary>
    protected override void Start() => Show(DeveloperOptions.IsOn);

    protected override void OnDestroy() => DeveloperOptions.OnSwitchedDevMode -= _show;

    void Show(bool on)
    {
        foreach (GameObject control in controls)
            if (control.Alive()) control.SetActive(on);
    }
}
