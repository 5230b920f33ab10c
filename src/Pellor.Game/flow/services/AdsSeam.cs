using Serilog;

namespace Pellor.Game.Flow;

/// <summary>The one place the screens ask the ad facade through.</summary>
internal static class AdsSeam
{
    public static void ShowInterstitialAd() => Log.Debug("interstitial requested");

    /// <summary>Whether a rewarded video is ready to show; the ad facade sets this when it exists.</summary>
    public static Func<bool> isLoadedVideo = NoVideoLoaded;

    /// <summary>
    /// Shows a rewarded video, then calls the first action when it was watched or the second
    /// when none could be shown. Without an ad facade none can.
    /// </summary>
    public static Action<Action, Action> showRewardBasedVideo = NoVideoShown;

    internal static void Reset()
    {
        isLoadedVideo = NoVideoLoaded;
        showRewardBasedVideo = NoVideoShown;
    }

    private static bool NoVideoLoaded() => false;

    private static void NoVideoShown(Action watched, Action failed) => failed();
}
