using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The case pictured on the offer panel; its lid opens when the panel has grown.</summary>
public class UIBriefcase : CachedBehaviour
{
    public const float LidSeconds = 0.2f;
    public const float LidDelay = 0.3f;
    public const float PanelSeconds = 0.5f;
    const float MinLidHeight = 0.08f;
    static readonly Vector3 OpenLid = new(-90f, 0f, 0f);

    public Transform? briefcaseDoor;
    /// <summary>The drawn lid below <see cref="briefcaseDoor"/>; a flat picture, so the hinge turn shows as its height.</summary>
    public Transform? lidPicture;

    public void OpenBriefcase()
    {
        if (briefcaseDoor == null) return;
        Tweens.Complete(briefcaseDoor);
        briefcaseDoor.localRotation = Quaternion.Identity;
        briefcaseDoor.LocalRotateTo(OpenLid, LidSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.OutBack)
            .SetDelay(LidDelay);
    }

    public void CloseBriefcase(Transform moneyBriefcasePanel)
    {
        if (briefcaseDoor == null) return;
        Tweens.Complete(briefcaseDoor);
        briefcaseDoor.LocalRotateTo(Vector3.Zero, LidSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => moneyBriefcasePanel.ScaleTo(0f, PanelSeconds).SetEase(Ease.InBack));
    }

    protected override void LateUpdate()
    {
        if (briefcaseDoor == null || lidPicture == null) return;
        float facing = Vector3.Transform(Vector3.UnitY, briefcaseDoor.localRotation).Y;
        Vector3 scale = lidPicture.localScale;
        scale.Y = MathF.Max(facing, MinLidHeight);
        lidPicture.localScale = scale;
    }
}
