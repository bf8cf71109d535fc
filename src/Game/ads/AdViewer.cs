using Cellblock.Engine;

namespace TAVREL;

/// <summary>For scene buttons that show or hide the banner.</summary>
public sealed class AdViewer : CachedBehaviour
{
    public void ToggleBanner(bool state)
    {
        BannerAds? banner = AdManager.m_BannerAds;
        if (banner == null) return;
        if (state) banner.ShowBanner();
        else banner.HideBanner();
    }
}
