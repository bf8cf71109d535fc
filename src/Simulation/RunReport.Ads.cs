/*
 * Collects the advertisement figures of a run and writes them as the "ads" object of the report.
 * AdsSection.Read takes them from the live ad manager, the analytics and the pads when
 * RunProbe.Finish calls it, and ToJson later has WriteAds put them out.
 */
using System.Text.Json;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

// The report's advertisement figures: whether ads were on, what rewarded requests came to, the
// reward events by type, and the pads unlocked through a rewarded advertisement.
public sealed partial class RunReport
{
    /// <summary>
    /// Null when the run had no ad manager; the report then has no "ads" key at all, which differs
    /// from ads being present but off.
    /// </summary>
    public AdsSection? ads;

    void WriteAds(Utf8JsonWriter w)
    {
        if (ads == null) return;
        w.WriteStartObject("ads");
        w.WriteBoolean("on", ads.On);
        w.WriteNumber("rewardedRequests", ads.RewardedRequests);
        w.WriteNumber("rewardedGranted", ads.RewardedGranted);
        w.WriteNumber("grantedAtOnce", ads.GrantedAtOnce);
        w.WriteNumber("interstitialsShown", ads.InterstitialsShown);
        w.WriteStartObject("rewardEvents");
        foreach (var (type, count) in ads.RewardEvents) w.WriteNumber(type, count);
        w.WriteEndObject();
        w.WriteStartArray("rewardedUnlocks");
        foreach (string name in ads.RewardedUnlocks) w.WriteStringValue(name);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}

/// <summary>
/// A copy of the figures at one moment; it does not follow later changes in the game.
/// </summary>
public sealed class AdsSection
{
    public bool On;
    public int RewardedRequests, RewardedGranted, GrantedAtOnce, InterstitialsShown;
    public readonly List<string> RewardedUnlocks = new();
    /// <summary>
    /// Sorted by ordinal comparison, so the keys come out in the same order on every machine.
    /// </summary>
    public readonly SortedDictionary<string, int> RewardEvents = new(StringComparer.Ordinal);

    /// <summary>
    /// Must run while the game's objects still exist, since it reads them directly.
    /// </summary>
    public static AdsSection? Read()
    {
        AdManager? manager = AdManager.Instance;
        if (manager == null) return null;
        var s = new AdsSection { On = manager.AreAdsOn };
        // Without a rewarded or interstitial object its counts stay 0, and the section is still
        // written.
        if (AdManager.m_RewardedAds is { } rewarded)
        {
            s.RewardedRequests = rewarded.Requests;
            s.RewardedGranted = rewarded.Granted;
            s.GrantedAtOnce = rewarded.GrantedAtOnce;
        }
        if (AdManager.m_InterstitialAds is { } interstitial) s.InterstitialsShown = interstitial.Shown;
        if (TavrelAnalytics.Instance is { } analytics)
            foreach (var (type, count) in analytics.RewardEvents) s.RewardEvents[type] = count;
        // Inactive pads are searched too, so an unlocked pad that has been switched off still
        // counts.
        foreach (UnlockableByAd pad in EngineObject.FindObjectsOfType<UnlockableByAd>(includeInactive: true))
            if (pad.isUnlocked) s.RewardedUnlocks.Add(pad.name);
        // Sorting keeps the list independent of the order in which the search finds the pads.
        s.RewardedUnlocks.Sort(StringComparer.Ordinal);
        return s;
    }
}
