using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Serilog;

namespace Pellor.Game.Analytics;

/// <summary>
/// The only way the game reports what players do. Every operation is static and cheap: it
/// writes its debug line and queues a journal line for the app service (once its start-up check
/// has passed) and, for level, item and ad outcomes, for the game service. Nothing is recorded
/// while the player has switched analytics off.
/// </summary>
/// <remarks>
/// Also a component of the persistent services object: it runs the start-up check, starts the
/// game service, keeps the current screen in step with the scene and pauses the ad timer with
/// the game. Operations are called on the main thread.
/// </remarks>
public sealed class AnalyticsController : Component
{
    /// <summary>The key of the game service's ad timer.</summary>
    public const string AdTimer = "";

    private const string LogFormat = "Analyttics event {Name:l}";

    private static readonly string[] SceneNames = Enum.GetNames<SceneIndex>();

    public static AnalyticsController instance = null!;

    /// <summary>The app service; null until the start-up check has passed, and every app call is skipped while it is.</summary>
    public static volatile AppAnalytics? appAnalytics;

    /// <summary>The game service; null while the game runs without analytics.</summary>
    public static GameAnalytics? gameAnalytics;

    /// <summary>True while the ad timer runs.</summary>
    public static bool timerCounting;

    /// <summary>What both services write through; the game sets it at start-up, before the services object exists.</summary>
    public static AnalyticsRecorder? Recorder;

    /// <summary>
    /// Starts cloud messaging once the app service is available (the messaging handler sets it
    /// when it exists); run on the main thread.
    /// </summary>
    public static Action? InitializeMessaging;

    public static bool Exists => instance is not null;

    /// <summary>The last start-up check; tests wait for it.</summary>
    public static Task DependencyCheck { get; private set; } = Task.CompletedTask;

    private Action<int> onSceneLoaded = null!;

    // ---- Levels ------------------------------------------------------------------------------

    /// <summary>The gameplay scene started level <paramref name="index"/> of a subworld and world (0-based).</summary>
    public static void LevelStart(int index, string sub_world, string world)
    {
        Log.Debug(LogFormat, nameof(LevelStart));
        appAnalytics?.LogEvent("level_start", LevelParameters(index, sub_world, world));
        gameAnalytics?.NewProgressionEvent(GameAnalytics.ProgressionStart, "world" + world, "sub_world" + sub_world, "level" + Text(index));
    }

    public static void LevelStart(int index, int sub_world, int world) => LevelStart(index, Text(sub_world), Text(world));

    /// <summary>Every answer of the level is shown.</summary>
    public static void LevelComplete(int index, string sub_world, string world)
    {
        Log.Debug(LogFormat, nameof(LevelComplete));
        appAnalytics?.LogEvent("level_complete", LevelParameters(index, sub_world, world));
        gameAnalytics?.NewProgressionEvent(GameAnalytics.ProgressionComplete, "world" + world, "sub_world" + sub_world, "level" + Text(index));
    }

    public static void LevelComplete(int index, int sub_world, int world) => LevelComplete(index, Text(sub_world), Text(world));

    /// <summary>The player left the level through the pause menu.</summary>
    public static void LevelSkip(int index, string sub_world, string world)
    {
        Log.Debug(LogFormat, nameof(LevelSkip));
        appAnalytics?.LogEvent("level_skip", LevelParameters(index, sub_world, world));
    }

    public static void LevelSkip(int index, int sub_world, int world) => LevelSkip(index, Text(sub_world), Text(world));

    public static void LevelFail(int index, string sub_world, string world)
    {
        Log.Debug(LogFormat, nameof(LevelFail));
        appAnalytics?.LogEvent("level_fail", LevelParameters(index, sub_world, world));
    }

    public static void LevelQuit(int index, string sub_world, string world)
    {
        Log.Debug(LogFormat, nameof(LevelQuit));
        appAnalytics?.LogEvent("level_quit", LevelParameters(index, sub_world, world));
    }

    // ---- Tutorial ----------------------------------------------------------------------------

    /// <summary>The answer to the tutorial's permission question: "granted" or "refused".</summary>
    public static void FirstInteraction(string result)
    {
        Log.Debug(LogFormat, nameof(FirstInteraction));
        appAnalytics?.LogEvent("first_interaction", "result", result);
    }

    public static void TutorialStart(string tutorial_ID)
    {
        Log.Debug(LogFormat, nameof(TutorialStart));
        appAnalytics?.LogEvent("tutorial_start_" + tutorial_ID);
    }

    public static void TutorialComplete(string tutorial_ID)
    {
        Log.Debug(LogFormat, nameof(TutorialComplete));
        appAnalytics?.LogEvent("tutorial_complete_" + tutorial_ID);
    }

    /// <summary>The tutorial's skip button, on the step titled <paramref name="tutorial_step"/>.</summary>
    public static void TutorialSkip(string tutorial_ID, string tutorial_step)
    {
        Log.Debug(LogFormat, nameof(TutorialSkip));
        appAnalytics?.LogEvent("tutorial_skip_" + tutorial_ID, "tutorial_step", tutorial_step);
    }

    // ---- Screens and sharing -----------------------------------------------------------------

    public static void SocialSharePlayer() => appAnalytics?.LogEvent(AppAnalytics.EventShare);

    /// <summary>Names the current screen (a line of its own); scene loads also set it, without a line.</summary>
    public static void ScreenVisit(string screen_name) => appAnalytics?.SetCurrentScreen(screen_name);

    // ---- Coins -------------------------------------------------------------------------------

    /// <summary>Coins credited for a reason ("levelComplete", "reward_video", "daily_challenge_reward").</summary>
    public static void ItemAcquired(string aquire_id, float amount, int level, int sub_world, int world)
    {
        Log.Debug(LogFormat, nameof(ItemAcquired));
        appAnalytics?.LogEvent("item_acquired", ItemParameters("aquire_id", aquire_id, amount, level, sub_world, world));
        gameAnalytics?.NewResourceEvent(GameAnalytics.FlowSource, "coin", amount, "aquire_id", aquire_id);
    }

    /// <summary>Coins debited for a reason ("hint", "random_hint", "selectable_hint", "daily_challenge_entrance").</summary>
    public static void ItemSpent(string spent_id, float amount, int level, int sub_world, int world)
    {
        Log.Debug(LogFormat, nameof(ItemSpent));
        appAnalytics?.LogEvent("item_spent", ItemParameters("spent_id", spent_id, amount, level, sub_world, world));
        gameAnalytics?.NewResourceEvent(GameAnalytics.FlowSink, "coin", amount, "spent_id", spent_id);
    }

    // ---- Ads ---------------------------------------------------------------------------------

    /// <summary>The level-complete dialog shows its double-reward video button.</summary>
    public static void DoubleRewardAddOffer()
    {
        Log.Debug(LogFormat, nameof(DoubleRewardAddOffer));
        CustomEvent("double_ad_offer");
    }

    /// <summary>The double-reward button was clicked.</summary>
    public static void DoubleRewardAdd()
    {
        Log.Debug(LogFormat, nameof(DoubleRewardAdd));
        CustomEvent("double_ad_reward");
    }

    /// <summary>A video button offers a video; <paramref name="source"/> names the button ("home" gives "home_ad_offer").</summary>
    public static void AdOffer(string source)
    {
        Log.Debug(LogFormat, nameof(AdOffer));
        CustomEvent(string.IsNullOrEmpty(source) ? "ad_offer" : source + "_ad_offer");
    }

    /// <summary>A video button was clicked while a video could be shown.</summary>
    public static void AdClick(string source)
    {
        Log.Debug(LogFormat, nameof(AdClick));
        CustomEvent(string.IsNullOrEmpty(source) ? "ad_click" : source + "_ad_click");
    }

    /// <summary>A rewarded video was granted outside the level-complete dialog.</summary>
    public static void AdComplete()
    {
        Log.Debug(LogFormat, nameof(AdComplete));
        CustomEvent("ad_complete");
        gameAnalytics?.NewAdEvent(GameAnalytics.AdShow, GameAnalytics.AdRewardedVideo, "", "");
    }

    /// <summary>A rewarded video was closed; the game service gets how long it was open (0 when it was never timed).</summary>
    public static void AdClose()
    {
        Log.Debug(LogFormat, nameof(AdClose));
        CustomEvent("ad_close");
        timerCounting = false;
        if (gameAnalytics is { } game)
            game.NewAdEvent(GameAnalytics.AdShow, GameAnalytics.AdRewardedVideo, "", "", game.StopTimer(AdTimer));
    }

    /// <summary>A rewarded video failed to show.</summary>
    public static void AdFail()
    {
        Log.Debug(LogFormat, nameof(AdFail));
        CustomEvent("ad_fail");
        gameAnalytics?.NewAdEvent(GameAnalytics.AdFailedShow, GameAnalytics.AdRewardedVideo, "", "");
    }

    /// <summary>A video opened: starts the ad timer that <see cref="AdClose"/> reads.</summary>
    public static void AdOpen()
    {
        Log.Debug(LogFormat, nameof(AdOpen));
        CustomEvent("ad_open");
        gameAnalytics?.StartTimer(AdTimer);
        timerCounting = true;
    }

    public static void AdStart()
    {
        Log.Debug(LogFormat, nameof(AdStart));
        CustomEvent("ad_start");
    }

    public static void AdSkip()
    {
        Log.Debug(LogFormat, nameof(AdSkip));
        CustomEvent("ad_skip");
    }

    // ---- Anything else -----------------------------------------------------------------------

    /// <summary>An event of the game's own naming (lower case with underscores); empty names are not sent.</summary>
    public static void CustomEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        Log.Debug(LogFormat, eventName);
        if (appAnalytics is not { } app || string.IsNullOrEmpty(eventName))
            return;
        if (parameters is { Length: > 0 })
            app.LogEvent(eventName, parameters);
        else
            app.LogEvent(eventName);
    }

    /// <summary>A user property ("musicToggle", "soundToggle", ...); sent only when both texts are non-empty.</summary>
    public static void SetUserProperty(string propertyName, string propertyValue)
    {
        Log.Debug(LogFormat, propertyName);
        if (appAnalytics is not { } app || string.IsNullOrEmpty(propertyName) || string.IsNullOrEmpty(propertyValue))
            return;
        app.SetUserProperty(propertyName, propertyValue);
    }

    /// <summary>The settings switch: stores the choice; on, it opens the journal and runs the start-up check again when it had not passed.</summary>
    public static void SetEnabled(bool enabled)
    {
        if (Progress.PrefsStore.IsAttached)
            AnalyticsSettings.SetEnabled(Progress.PrefsStore.Facility, enabled);
        if (Recorder is not { } recorder)
            return;
        recorder.Enabled = enabled;
        if (enabled)
            CheckDependencies();
    }

    /// <summary>Whether analytics records anything (the settings switch).</summary>
    public static bool IsEnabled => Recorder?.Enabled ?? (!Progress.PrefsStore.IsAttached || AnalyticsSettings.IsEnabled(Progress.PrefsStore.Facility));

    /// <summary>Forgets the run's services; the game calls it when it closes, tests between games.</summary>
    public static void Reset()
    {
        instance = null!;
        appAnalytics = null;
        gameAnalytics = null;
        timerCounting = false;
        Recorder = null;
        InitializeMessaging = null;
        DependencyCheck = Task.CompletedTask;
    }

    protected override void Awake()
    {
        instance = this;
        timerCounting = false;
        if (Recorder is { } recorder)
            gameAnalytics ??= new GameAnalytics(recorder, Clock);
        onSceneLoaded = OnSceneLoaded;
        Scenes.SceneLoaded += onSceneLoaded;
        CheckDependencies();
    }

    protected override void Start() => gameAnalytics?.Initialize();

    protected override void OnPause()
    {
        if (timerCounting)
            gameAnalytics?.PauseTimer(AdTimer);
    }

    protected override void OnResume()
    {
        if (timerCounting)
            gameAnalytics?.ResumeTimer(AdTimer);
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= onSceneLoaded;
        if (instance == this)
            instance = null!;
    }

    // The check opens the journal on a worker; its continuation only stores the handle and
    // hands the start of cloud messaging to the main thread.
    private static void CheckDependencies()
    {
        if (appAnalytics is not null)
            return;
        var recorder = Recorder;
        var dispatcher = MainThreadDispatcher.Exists ? MainThreadDispatcher.Instance() : null;
        DependencyCheck = Task.Run(async () =>
        {
            var (status, app) = await AppAnalytics.CheckDependencies(recorder).ConfigureAwait(false);
            // A check that outlived its game (closed meanwhile) leaves the next game alone.
            if (!ReferenceEquals(Recorder, recorder))
                return;
            switch (status)
            {
                case DependencyStatus.Available:
                    appAnalytics = app;
                    dispatcher?.Enqueue(StartMessaging);
                    break;
                case DependencyStatus.Disabled:
                    Log.Information("Analytics is switched off in the settings: nothing is recorded or sent");
                    break;
                case DependencyStatus.NotConfigured:
                    Log.Debug("The game runs without analytics");
                    break;
                default:
                    Log.Error("Could not resolve all analytics dependencies: {Status}", status);
                    break;
            }
        });
    }

    private static void StartMessaging()
    {
        if (InitializeMessaging is { } start)
            start();
        else
            // No messaging handler in this build yet: worth knowing, not an error.
            Log.Information("CloudMessagingHandler not Initialized because CloudMessagingHandler.Instance is null");
    }

    private void OnSceneLoaded(int index)
    {
        if (index >= 0 && index < SceneNames.Length)
            Recorder?.SetScreen(SceneNames[index], writeLine: false);
    }

    private static AnalyticsParameter[] LevelParameters(int index, string sub_world, string world) =>
    [
        AnalyticsParameter.Of("level", (long)index),
        AnalyticsParameter.Of("sub_world", sub_world),
        AnalyticsParameter.Of("world", world),
    ];

    private static AnalyticsParameter[] ItemParameters(string reasonName, string reason, float amount, int level, int sub_world, int world) =>
    [
        AnalyticsParameter.Of(reasonName, reason),
        AnalyticsParameter.Of("amount", (double)amount),
        AnalyticsParameter.Of("level_number", "level" + Text(level)),
        AnalyticsParameter.Of("sub_world", "subWorld" + Text(sub_world)),
        AnalyticsParameter.Of("world", "world" + Text(world)),
    ];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
