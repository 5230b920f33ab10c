using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Engine.Storage;
using Pellor.Game.Ads;
using Pellor.Game.Analytics;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Serilog;
using Pellor.Game.Audio;

namespace Pellor.Game;

/// <summary>
/// The game on a host: opens the preference store, registers the scenes, makes the persistent
/// services and shows the first scene. The host runs the frames; dispose the host first, then
/// the game, so the last flush still finds the store open.
/// </summary>
public sealed class PellorGame : IDisposable
{
    /// <summary>Plain stored setting: an http(s) URL serving the remote settings document; empty for none.</summary>
    public const string RemoteSettingsUrlKey = "remote_settings_url";

    /// <summary>Plain stored setting: an http(s) URL of the remote key document, used when the options give none; empty for none.</summary>
    public const string RemoteKeysUrlKey = "remote_keys_url";

    /// <summary>The launcher entry's name, so desktop reminders carry the game's icon.</summary>
    public const string DesktopEntry = "pellor";

    private readonly Host host;
    private RemoteSettingsService? remoteSettings;
    private AnalyticsRecorder? analytics;
    private IVideoAdNetwork? adNetwork;
    private ILocalNotifications? notifications;
    private FreedesktopNotifications? ownNotifications;
    private AdSettings adSettings = new();
    private readonly (int World, int SubWorld, int Level)? startLevel;
    private SettingsStore? store;
    private bool ownsStore;
    private bool splashShown;
    private bool disposed;

    /// <exception cref="FormatException"><see cref="PellorOptions.StartLevel"/> names no level.</exception>
    public PellorGame(Host host, PellorOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        this.host = host;
        Options = options;
        if (options.StartLevel is { } level)
            startLevel = PellorOptions.ParseLevel(level);
    }

    public PellorOptions Options { get; }

    public Host Host => host;

    /// <summary>The open store; null before <see cref="Start"/> (or <see cref="ShowSplash"/>).</summary>
    public SettingsStore? Store => store;

    public bool IsStarted => store is not null;

    /// <summary>
    /// The first part of <see cref="Start"/> for a game that opens on the splash: opens the store
    /// and puts up the splash and nothing else, so its first frame can be drawn before the
    /// services, the remote settings, analytics and ads are made. Call <see cref="Start"/> after that frame.
    /// </summary>
    /// <exception cref="SettingsStoreInUseException">Another game holds the data folder.</exception>
    public void ShowSplash()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (store is not null)
            throw new InvalidOperationException("The game has already started.");
        if (startLevel is not null)
            throw new InvalidOperationException("A game asked to open a level shows no splash.");
        OpenStore();
        SceneList.Register(host.Scenes);
        GameManager.currentScene = SceneIndex.splash;
        host.Scenes.Load((int)SceneIndex.splash);
        splashShown = true;
    }

    /// <summary>Opens the store and shows the splash (or the start level), or goes on from <see cref="ShowSplash"/>; the first frame builds it.</summary>
    /// <exception cref="SettingsStoreInUseException">Another game holds the data folder.</exception>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (store is not null && !splashShown)
            throw new InvalidOperationException("The game has already started.");
        if (!splashShown)
            OpenStore();
        StartServices();
    }

    private void OpenStore()
    {
        GameManager.Reset();
        GameCalendar.Current = Options.Calendar;
        ownsStore = Options.Store is null;
        store = Options.Store ?? SettingsStore.Open(Options.DataDirectory, Options.Calendar);
        if (Options.Reset)
        {
            Log.Information("Forgetting every stored preference (reset asked for)");
            store.DeleteAll();
            store.Save();
        }
        PrefsStore.Attach(store);
        CPlayerPrefs.setSalt(Options.Progress.Salt);
        CPlayerPrefs.useRijndael(true);
    }

    private void StartServices()
    {
        StartRemoteSettings();
        // Coins and hints still flying when the game last stopped are paid once the remote
        // settings are in: a balance never written reads as their default, which they may change.
        SettleReservedWhenRemoteSettingsAreIn();
        SeasonalRewardLedger.SettlePending();
        StartAnalytics();
        StartAds();
        notifications = Options.Notifications ?? (ownNotifications = new FreedesktopNotifications(null, Options.Calendar, "پلور", DesktopEntry));

        StockDialogs.Register();
        DailyChallengeArt.Register();
        RewardArt.Register();
        SeasonalRewardArt.Register();
        EconomyNodes.RegisterDialogs();
        PellorTutorial.TutorialArt.Register();
        if (!splashShown)
            SceneList.Register(host.Scenes);
        GameServices.Template = new NodeTemplate(() => ServicesNode.Build(host, Options, adNetwork!, adSettings, notifications!));
        GameServices.EnsureCreated(host.Scenes, GameServices.Template);
        GTil.Configure(RemoteKeySettings(Options.Progress, store!), static action => MainThreadDispatcher.Instance().Enqueue(action));
        EconomyHooks.ShowToast = static (text, seconds) =>
        {
            if (Toast.Exists)
                Toast.instance.ShowMessage(text, seconds);
        };
        EconomyHooks.PlayButtonSound = static () =>
        {
            if (Sound.Exists)
                Sound.instance.PlayButton();
        };
        SaveFailureNotice.Show = static (text, seconds) =>
        {
            if (!Toast.Exists || Toast.instance.Node.IsDestroyed)
                return false;
            Toast.instance.ShowMessage(text, seconds);
            return true;
        };
        host.Quitting += OnQuitting;
        host.LetterboxPainter = LetterboxBackdrop.Paint;

        if (startLevel is { } at)
        {
            if (IsPastUnlocked(at))
            {
                Log.Warning(
                    "Level {World},{SubWorld},{Level} is not unlocked yet (the unlocked level is {UW},{US},{UL}): it plays as a replay, so solving it unlocks nothing and pays no coins",
                    at.World, at.SubWorld, at.Level, Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);
            }
            GameState.currentWorld = at.World;
            GameState.currentSubWorld = at.SubWorld;
            GameState.currentLevel = at.Level;
            GameManager.GameMode = GamePlayMode.Normal;
            CUtils.LoadScene(SceneIndex.main, false);
        }
        else if (splashShown)
        {
            // The services came after the splash's load: what they do on a load is done here.
            splashShown = false;
            GTil.PushInfo();
        }
        else
        {
            CUtils.LoadScene(SceneIndex.splash, false);
        }
    }

    private static bool IsPastUnlocked((int World, int SubWorld, int Level) at) =>
        Utils.GetCollapsedLevelNumber(at.World, at.SubWorld, at.Level) > Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);

    /// <summary>The remote settings in use; null before <see cref="Start"/>.</summary>
    public RemoteSettingsService? RemoteSettings => remoteSettings;

    /// <summary>The start-up fetch of the remote settings; its result reaches the game on the frame after it ends.</summary>
    public Task? RemoteSettingsFetch { get; private set; }

    private void SettleReservedWhenRemoteSettingsAreIn()
    {
        if (remoteSettings is null || remoteSettings.IsReady)
        {
            CurrencyController.SettleReserved();
            return;
        }
        var service = remoteSettings;
        void Settle()
        {
            service.Updated -= Settle;
            // A game stopped before the fetch ended keeps its reservation for the next start.
            if (!disposed && ReferenceEquals(remoteSettings, service))
                CurrencyController.SettleReserved();
        }
        service.Updated += Settle;
    }

    // Read from the data folder's file and, when the stored URL is set, from there; fetched
    // off the frame, the result handed back through the scheduler. Reads never wait for it.
    private void StartRemoteSettings()
    {
        string url = PrefsStore.Facility.GetString(RemoteSettingsUrlKey, "");
        string file = Path.Combine(Options.DataDirectory, RemoteSettingsService.FileName);
        remoteSettings = new RemoteSettingsService(host.Scheduler.Post, file, url);
        RemoteConfigController.Service = remoteSettings;
        RemoteSettingsFetch = remoteSettings.Fetch();
    }

    // The journal opens off the frame (the services object's start-up check waits for it); the
    // player id lives in the store, so a reset of the store makes a new one.
    private void StartAnalytics()
    {
        var settings = PrefsStore.Facility;
        analytics = new AnalyticsRecorder(Options.DataDirectory, AnalyticsSettings.PlayerId(settings), AnalyticsSettings.IsEnabled(settings),
            AnalyticsSettings.Url(settings), Options.Calendar, Options.Analytics);
        AnalyticsController.Recorder = analytics;
        _ = analytics.Open();
    }

    // The network lives as long as the game; its clips play on the host's screen.
    private void StartAds()
    {
        adSettings = AdSettings.Read(PrefsStore.Facility);
        adNetwork = Options.AdNetwork?.Invoke(adSettings)
            ?? new HouseAdNetwork(adSettings, new OverlayClipPresenter(), new Random(host.Random.Next()));
    }

    /// <summary>The run's video ad network; null before <see cref="Start"/>.</summary>
    public IVideoAdNetwork? AdNetwork => adNetwork;

    /// <summary>The run's analytics journal and uploader; null before <see cref="Start"/>.</summary>
    public AnalyticsRecorder? Analytics => analytics;

    // The endpoint is a setting like the remote settings URL: a maintainer sets it in the store
    // without a new build; options given by the embedding program win.
    internal static ProgressSettings RemoteKeySettings(ProgressSettings options, SettingsStore settings)
    {
        if (!string.IsNullOrEmpty(options.RemoteKeyEndpoint))
            return options;
        string stored = settings.GetString(RemoteKeysUrlKey, "");
        return stored.Length == 0 ? options : new ProgressSettings
        {
            Salt = options.Salt,
            RemoteKeyEndpoint = stored,
            RemoteKeyTimeout = options.RemoteKeyTimeout,
            RemoteKeyMaxBodyBytes = options.RemoteKeyMaxBodyBytes,
        };
    }

    /// <summary>Commits every preference written so far; false when the disk refused (logged).</summary>
    public bool Flush() => store is not null && PrefsStore.IsAttached && CPlayerPrefs.Save();

    private void OnQuitting() => Flush();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        host.Quitting -= OnQuitting;
        if (store is null)
            return;
        // A video granted as the game closes is kept for the next start before the last flush.
        AdNetworkController.Instance?.Shutdown(TimeSpan.FromMilliseconds(300));
        adNetwork?.Dispose();
        adNetwork = null;
        ownNotifications?.Dispose();
        ownNotifications = null;
        Flush();
        if (RemoteConfigController.Service == remoteSettings)
            RemoteConfigController.Service = null;
        remoteSettings?.Dispose();
        remoteSettings = null;
        if (AnalyticsController.Recorder == analytics)
            AnalyticsController.Reset();
        analytics?.Dispose();
        analytics = null;
        GameServices.Template = null;
        PrefsStore.Detach();
        if (ownsStore)
            store.Dispose();
        store = null;
    }
}
