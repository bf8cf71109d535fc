using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's timed offers: the segway pickups, the diamond briefcases and the diamond burst on the HUD.</summary>
public static class Prison01Offers
{
    // Plan: metres, x east, z north; on the walkways, clear of the money briefcase and segway spots.
    public static readonly Vector3[] DiamondSpots = [new(-10f, 0f, 13f), new(22f, 0f, -12f)];

    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        GameController controller = prison.Controller;
        controller.segway = OffersKit.SegwayPickup;
        OffersKit.SegwayPanel(root);

        DiamondBriefcaseManager diamonds = PrisonContext.Add<DiamondBriefcaseManager>(prison.Managers, "DiamondBriefcaseManager");
        diamonds.diamondBriefcase = MoneyKit.DiamondCase;
        var spots = new GameObject("DiamondBriefcaseSpots").transform;
        spots.SetParent(root, false);
        for (int i = 0; i < DiamondSpots.Length; i++)
        {
            var spot = new GameObject("DiamondBriefcaseSpot_" + (i + 1)).transform;
            spot.SetParent(spots, false);
            spot.localPosition = DiamondSpots[i];
            diamonds.spawnPoints.Add(spot);
        }
        OffersKit.DiamondPanel panel = OffersKit.DiamondBriefcasePanel(root, MoneyKit.BriefcaseDiamonds);
        diamonds.diamondBriefcasePanel = panel.Panel;
        diamonds.claimWithAdBtn = panel.ClaimWithAd;
        diamonds.claimWithMoneyBtn = panel.ClaimWithMoney;
        diamonds.noThanksBtn = panel.NoThanks;

        if (prison.Money.destinationDiamond is { } counter)
            diamonds.onClaimed.AddListener(DiamondBurst(prison.Hud.transform, counter.transform).AnimateCoins);
    }

    // A shower of gems across the screen that land one by one on the diamond counter.
    static CoinAnimator DiamondBurst(Transform hud, Transform counter)
    {
        var go = new GameObject("CoinAnimator");
        go.transform.SetParent(hud, false);
        RectTransform.Of(go);
        var burst = go.AddComponent<CoinAnimator>();
        burst._coinSimulationType = CoinSimulationType.Both;
        burst._canvas = hud;
        burst._destination = counter;
        burst._coinSprite = UiIcon.Diamond;
        burst._coinColor = UiKit.Gem;
        burst._useDefaultSize = true;
        burst._shouldBeInsideTheArea = true;
        burst._amount = 10;
        burst._delay = DiamondBriefcaseManager.DiamondStepSeconds;
        burst._timeToReachDestination = 0.5f;
        return burst;
    }
}
