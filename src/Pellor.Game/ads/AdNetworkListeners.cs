namespace Pellor.Game.Ads;

/// <summary>The listener calls every network makes the same way, by ad type.</summary>
public static class AdNetworkListeners
{
    /// <summary>A load of <paramref name="adType"/> ended, with a clip or without.</summary>
    public static void ReportLoad(this IAdNetworkListener listener, int adType, bool filled)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (adType == AdType.REWARDED_VIDEO)
        {
            if (filled)
                listener.OnRewardedVideoLoaded(false);
            else
                listener.OnRewardedVideoFailedToLoad();
        }
        else if (filled)
        {
            listener.OnInterstitialLoaded(false);
        }
        else
        {
            listener.OnInterstitialFailedToLoad();
        }
    }

    /// <summary>A clip of <paramref name="adType"/> is on screen.</summary>
    public static void ReportShown(this IAdNetworkListener listener, int adType)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (adType == AdType.REWARDED_VIDEO)
            listener.OnRewardedVideoShown();
        else
            listener.OnInterstitialShown();
    }
}
