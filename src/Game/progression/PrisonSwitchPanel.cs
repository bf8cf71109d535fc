using Cellblock.Engine;

namespace TAVREL;

/// <summary>The menu's way into the prisons once the second one is open: one button per prison.</summary>
public sealed class PrisonSwitchPanel : CachedBehaviour
{
    Panel? _panel;
    public Button? closeButton;
    public Image? backImage;
    /// <summary>Button k opens prison k + 1.</summary>
    public Button[] prisonSwitchButtons = [];

    protected override void Start()
    {
        _panel = GetComponent<Panel>();
        closeButton?.onClick.AddListener(Close);
        for (int k = 0; k < prisonSwitchButtons.Length; k++)
        {
            int index = k + 1;
            prisonSwitchButtons[k].onClick.AddListener(() => Switch(index));
        }
    }

    void Switch(int index)
    {
        LevelManager.Instance.SwitchPrison(index);
        // Choosing the prison one is in loads nothing: the panel steps aside and play goes on.
        Close();
    }

    public void Close()
    {
        _panel?.Close();
        if (backImage.Alive()) backImage!.enabled = false;
    }
}
