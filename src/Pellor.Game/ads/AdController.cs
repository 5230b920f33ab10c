using Pellor.Engine.Scenes;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Ads;

/// <summary>
/// The ad facade the game calls: interstitials, rewarded videos and whether one is ready. A
/// granted video doubles the level-complete dialog's reward when that dialog is open, and is
/// queued as a "video" gift for the reward dialog otherwise.
/// </summary>
public sealed class AdController : Component
{
    public const string VideoCampaignTitle = "video";
    public const string VideoCampaignMessage = "{0} سکه بردی! دریافتشون کن.";
    public const string ClosedEarly = "ویدئو تا آخر دیده نشد؛ این بار جایزه‌ای نیست.";

    public static AdController instance = null!;

    public AdNetworkController? adNetwork;
    public bool isAdNetworkInit;

    // A rewarded clip shown and not yet paid: a second grant for it is a duplicate.
    private bool clipOutstanding;

    /// <summary>Raised on the frame thread once per granted rewarded video.</summary>
    public static event Action? OnAdRewarded;

    public static bool Exists => instance is not null;

    public bool ShowInterstitial()
    {
        Log.Information("AdController ShowInterstitial");
        if (!isLoadedInterstetial())
        {
            Log.Information("AdController RequestInterstitial");
            RequestInterstitial();
            return false;
        }
        return adNetwork is not null && adNetwork.hasInterstetial() && adNetwork.showInterstitial();
    }

    public void RequestInterstitial()
    {
        Log.Information("AdController RequestInterstitial");
        adNetwork?.RequestInterstitial();
    }

    public void RequestRewardBasedVideo()
    {
        Log.Information("AdController RequestRewardBasedVideo");
        adNetwork?.RequestRewardVideo();
    }

    public void ShowRewardBasedVideo()
    {
        if (!isLoadedVideo())
        {
            Log.Information("Reward based video ad is not ready yet");
            return;
        }
        if (adNetwork is { } network && network.hasRewardVideo())
        {
            clipOutstanding = true;
            network.showRewardedVideo();
        }
    }

    public bool isLoadedVideo() => adNetwork is not null && adNetwork.hasRewardVideo();

    public bool isLoadedInterstetial() => adNetwork is not null && adNetwork.hasInterstetial();

    public bool isInitialized() => isAdNetworkInit;

    // No banners on the desktop: the screens keep all their room.
    public void ShowBanner() => Log.Information("AdController ShowBanner");

    public void HideBanner() => Log.Information("AdController HideBanner");

    public void OnAdNetworkInit()
    {
        Log.Information("AdController OnAdNetworkInit");
        isAdNetworkInit = true;
    }

    /// <summary>Whether a shown clip still waits for its reward; taking it marks it paid.</summary>
    public bool TakeOutstandingClip()
    {
        bool was = clipOutstanding;
        clipOutstanding = false;
        return was;
    }

    /// <summary>The network said a clip was watched: raises <see cref="OnAdRewarded"/> once per clip shown.</summary>
    internal static void RaiseRewarded()
    {
        if (!Exists || !instance.TakeOutstandingClip())
        {
            Log.Warning("A rewarded video reward arrived for no clip waiting to be paid; ignored");
            return;
        }
        var listeners = OnAdRewarded;
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(e, "A rewarded video listener failed");
            }
        }
    }

    public void onAdRewarded()
    {
        Log.Information("onAdRewarded event received for Playing Video");
        if (SeasonalRewardDialog.VideoEnded(watched: true))
            return;
        if (WinDialog.Instance is not null || (DialogController.Exists && DialogController.instance.current is { dialogType: DialogType.Win }))
        {
            (WinDialog.Instance ?? (WinDialog)DialogController.instance.current!).DoubleReward();
            return;
        }
        int amount = ConfigController.Config.rewardedVideoAmount;
        AnalyticsController.ItemAcquired("reward_video", amount, GameState.currentLevel, GameState.currentSubWorld, GameState.currentWorld);
        VideoRewardLedger.Grant();
        AnalyticsController.AdComplete();
    }

    public void HandleRewardBasedVideoClosed(bool finished)
    {
        RequestRewardBasedVideo();
        Log.Information("HandleRewardBasedVideoClosed event received");
        if (!finished && !SeasonalRewardDialog.VideoEnded(watched: false) && Toast.Exists)
            Toast.instance.ShowMessage(ClosedEarly, 2f);
        AnalyticsController.AdClose();
    }

    public void HandleRewardBasedVideoFailedToLoad()
    {
        Log.Information("HandleRewardBasedVideoFailedToLoad event received from ");
        clipOutstanding = false;
        // No clip after all: a video card pays as if watched, so no card is ever empty.
        SeasonalRewardDialog.VideoEnded(watched: true);
        WinDialog.Instance?.DoubleRewardFailed();
        AnalyticsController.AdFail();
    }

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(StartUp());

    protected override void OnDestroy()
    {
        OnAdRewarded -= onAdRewarded;
        if (instance == this)
            instance = null!;
    }

    private IEnumerator<object?> StartUp()
    {
        while (!GameManager.IsLoadingCompelete)
            yield return null;
        OnAdRewarded += onAdRewarded;
        adNetwork = AdNetworkController.Instance;
        adNetwork?.Init();
        while (!isAdNetworkInit)
            yield return null;
        Log.Information("AdController InitialzeAds");
        RequestInterstitial();
        RequestRewardBasedVideo();
        // A reward granted before the game last closed, not yet claimed.
        VideoRewardLedger.Restore();
    }

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void ResetStatics()
    {
        OnAdRewarded = null;
        instance = null!;
    }
}
