using Cellblock.Engine;

namespace TAVREL;

/// <summary>A briefcase of diamonds: it floats and goes like a money briefcase, but opens the diamond offer.</summary>
public sealed class DiamondBriefcase : MoneyBriefcase
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsHiding || !other.CompareTag(Tags.Player)) return;
        DiamondBriefcaseManager.Instance?.OpenPanel(this);
        Tweens.Pause(CachedTransform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTriggered || !other.CompareTag(Tags.Player)) return;
        DiamondBriefcaseManager.Instance?.ClosePanel();
        Tweens.Play(CachedTransform);
    }

    public override void OnClose() => DiamondBriefcaseManager.Instance?.ReleaseSpawnPoint(this);
}

/// <summary>The case pictured on the diamond offer; its lid opens when the panel has grown.</summary>
public sealed class DiamondUIBriefcase : UIBriefcase
{
}
