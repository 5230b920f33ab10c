using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Ads;

/// <summary>
/// The game's side of the video ad network: configures and starts it, wraps its calls, and
/// carries its callbacks (from any thread) to the frame thread through the main-thread queue.
/// </summary>
public sealed class AdNetworkController : Component, IAdNetworkListener
{
    public static AdNetworkController? Instance;

    public static volatile bool interstetialLoaded;
    public static volatile bool videoLoaded;

    /// <summary>The network's application key (a setting).</summary>
    public string appKey = AdSettings.DefaultAppKey;

    private readonly IVideoAdNetwork network;
    private int unhandledGrants;

    public AdNetworkController(IVideoAdNetwork network) => this.network = network ?? throw new ArgumentNullException(nameof(network));

    public static bool Exists => Instance is not null;

    public IVideoAdNetwork Network => network;

    public void Init()
    {
        Log.Information("AdNetworkController Init");
        network.SetLogLevel("none");
        network.SetTesting(false);
        network.DisableNetwork("yandex");
        network.DisableNetwork("vungle");
        network.DisableLocationPermissionCheck();
        network.DisableWriteExternalStoragePermissionCheck();
        network.SetSmartBanners(false);
        network.SetBannerAnimation(false);
        network.SetTabletBanners(false);
        network.SetBannerBackground(false);
        network.SetChildDirectedTreatment(false);
        network.MuteVideosIfCallsMuted(true);
        network.SetAutoCache(AdType.INTERSTITIAL, false);
        network.Initialize(appKey, AdType.INTERSTITIAL + AdType.REWARDED_VIDEO, false);
        network.SetListener(this);
        if (AdController.Exists)
            AdController.instance.OnAdNetworkInit();
    }

    public bool hasInterstetial() => network.IsLoaded(AdType.INTERSTITIAL) && !network.IsPrecache(AdType.INTERSTITIAL);

    public bool showInterstitial()
    {
        if (network.IsLoaded(AdType.INTERSTITIAL))
            return network.Show(AdType.INTERSTITIAL);
        network.Load(AdType.INTERSTITIAL);
        return false;
    }

    /// <summary>Loads an interstitial when none is loaded; the network ignores a load already under way.</summary>
    public void RequestInterstitial()
    {
        if (!network.IsLoaded(AdType.INTERSTITIAL))
            network.Load(AdType.INTERSTITIAL);
    }

    public void RequestRewardVideo() => network.Load(AdType.REWARDED_VIDEO);

    public bool hasRewardVideo() => network.CanShow(AdType.REWARDED_VIDEO);

    public void showRewardedVideo()
    {
        if (network.CanShow(AdType.REWARDED_VIDEO))
            network.Show(AdType.REWARDED_VIDEO);
    }

    /// <summary>
    /// The game is closing: lets callbacks still on their way arrive, then keeps any granted
    /// reward that the frame thread has not taken, so it is paid at the next start.
    /// </summary>
    public void Shutdown(TimeSpan timeout)
    {
        if (network is HouseAdNetwork house)
            house.Shutdown(timeout);
        // A clip pays once, however often the network said so.
        if (TryTakeGrant() && (!AdController.Exists || AdController.instance.TakeOutstandingClip()) && PrefsStore.IsAttached)
            VideoRewardLedger.Grant();
        while (TryTakeGrant())
            Log.Warning("A second reward for one clip arrived as the game closed; not paid twice");
    }

    private bool TryTakeGrant()
    {
        while (true)
        {
            int n = Volatile.Read(ref unhandledGrants);
            if (n <= 0)
                return false;
            if (Interlocked.CompareExchange(ref unhandledGrants, n - 1, n) == n)
                return true;
        }
    }

    public void OnInterstitialLoaded(bool isPrecache)
    {
        Log.Information("Interstitial loaded (precache {Precache})", isPrecache);
        interstetialLoaded = true;
    }

    public void OnInterstitialFailedToLoad() => Log.Information("Interstitial failed to load");

    public void OnInterstitialShown()
    {
        Log.Information("Interstitial shown");
        interstetialLoaded = false;
    }

    public void OnInterstitialClosed() => Log.Information("Interstitial closed");

    public void OnRewardedVideoLoaded(bool isPrecache)
    {
        Log.Information("Rewarded video loaded (precache {Precache})", isPrecache);
        videoLoaded = true;
    }

    public void OnRewardedVideoFailedToLoad() => Log.Information("Rewarded video failed to load");

    public void OnRewardedVideoShown()
    {
        Log.Information("Rewarded video shown");
        videoLoaded = false;
    }

    public void OnRewardedVideoShowFailed()
    {
        Log.Information("Rewarded video show failed");
        if (AdController.Exists && MainThreadDispatcher.Exists)
            MainThreadDispatcher.Instance().Enqueue(() => AdController.instance.HandleRewardBasedVideoFailedToLoad());
    }

    public void OnRewardedVideoFinished(double amount, string name)
    {
        Log.Information("Rewarded video finished: {Amount} {Name}", amount, name);
        // Counted before it is queued: if no frame takes it (the game is closing), the shutdown keeps it.
        Interlocked.Increment(ref unhandledGrants);
        if (MainThreadDispatcher.Exists)
        {
            MainThreadDispatcher.Instance().Enqueue(() =>
            {
                if (TryTakeGrant())
                    AdController.RaiseRewarded();
            });
        }
    }

    public void OnRewardedVideoClosed(bool finished)
    {
        Log.Information("Rewarded video closed (finished {Finished})", finished);
        if (AdController.Exists && MainThreadDispatcher.Exists)
            MainThreadDispatcher.Instance().Enqueue(() => AdController.instance.HandleRewardBasedVideoClosed(finished));
    }

    protected override void Awake() => Instance = this;

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        interstetialLoaded = false;
        videoLoaded = false;
    }

    // Taken down with the services (the game closing): what the network still owes is kept first.
    protected override void OnDestroy()
    {
        Shutdown(TimeSpan.FromMilliseconds(300));
        if (Instance == this)
            Instance = null;
    }
}
