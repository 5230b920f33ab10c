using Pellor.Game.Ads;
using Pellor.Game.Levels;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game;

/// <summary>
/// When an interstitial may be shown: past the level gate, not on the first levels, after the
/// configured period since the last one, with a level played since then, never during a drag,
/// and never when the player turned them off.
/// </summary>
public static partial class CUtils
{
    public const string SHOW_ADS_ACTION = "show_ads";

    /// <summary>No interstitial before this many levels are solved, whatever the remote gate says.</summary>
    public const int FirstInterstitialLevel = 12;

    // Levels finished in this run since the last interstitial; a fresh run must play one first.
    private static int levelsSinceInterstitial;

    /// <summary>A level was finished: the next interstitial may come.</summary>
    public static void LevelPlayed() => levelsSinceInterstitial++;

    public static void ShowInterstitialAd()
    {
        if (!AdController.Exists || !IsInterstetialShowLevelMet())
            return;
        if (!AdsEnabled() || levelsSinceInterstitial == 0 || IsDraggingOnTheWheel())
            return;
        if (!IsActionAvailable(SHOW_ADS_ACTION, ConfigController.Config.adPeriod, availableFirstTime: true))
            return;
        if (AdController.instance.ShowInterstitial())
        {
            SetActionTime(SHOW_ADS_ACTION);
            levelsSinceInterstitial = 0;
        }
        else
        {
            AdController.instance.RequestInterstitial();
        }
    }

    /// <summary>The remote level gate, and never on the first levels.</summary>
    public static bool IsInterstetialShowLevelMet()
    {
        int? gate = null;
        RemoteConfigController.GetData(RemoteConfigController.REWARD_VIDEO_LEVEL, ref gate);
        int solved = Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);
        return Math.Max(gate ?? 1, FirstInterstitialLevel) <= solved;
    }

    /// <summary>Once the first level is solved.</summary>
    public static bool IsRewardVideoShowLevelMet() =>
        Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) >= 1;

    public static void ShowBannerAd()
    {
        if (AdController.Exists)
            AdController.instance.ShowBanner();
    }

    public static void CloseBannerAd()
    {
        if (AdController.Exists)
            AdController.instance.HideBanner();
    }

    public static void RequestBannerAd() => Log.Information("Banner Ad is Disabled");

    private static bool IsDraggingOnTheWheel() => Wheel.LineDrawer.instance is { } drawer && drawer.Node.IsLive && drawer.isDragging;

    private static bool AdsEnabled() =>
        !PrefsStore.IsAttached || PrefsStore.Facility.GetInt(AdSettings.InterstitialsKey, 1) != 0;

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void ResetAds() => levelsSinceInterstitial = 0;
}
