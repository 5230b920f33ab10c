using Pellor.Engine.Timing;

namespace Pellor.Game.Analytics;

/// <summary>
/// The game analytics service: progression, resource (currency) and ad events, recorded as
/// "game" lines of the journal, and named timers measured on the game's clock. Main thread only.
/// </summary>
public sealed class GameAnalytics
{
    public const string ProgressionStart = "start";
    public const string ProgressionComplete = "complete";
    public const string ProgressionFail = "fail";
    public const string FlowSource = "source";
    public const string FlowSink = "sink";
    public const string AdShow = "show";
    public const string AdFailedShow = "failed_show";
    public const string AdRewardedVideo = "rewarded_video";

    private readonly AnalyticsRecorder recorder;
    private readonly IClock clock;
    private readonly Dictionary<string, RunTimer> timers = new(StringComparer.Ordinal);

    public GameAnalytics(AnalyticsRecorder recorder, IClock clock)
    {
        this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service's session: a "session_start" line, once per run.</summary>
    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        recorder.Record(AnalyticsRecorder.GameService, "session_start");
    }

    /// <summary>"progression_start", "progression_complete" or "progression_fail" with the three progression texts.</summary>
    public void NewProgressionEvent(string status, string progression01, string progression02, string progression03) =>
        recorder.Record(AnalyticsRecorder.GameService, "progression_" + status,
        [
            AnalyticsParameter.Of("progression01", progression01),
            AnalyticsParameter.Of("progression02", progression02),
            AnalyticsParameter.Of("progression03", progression03),
        ]);

    /// <summary>"resource_source" or "resource_sink": <paramref name="amount"/> of <paramref name="currency"/> for an item.</summary>
    public void NewResourceEvent(string flow, string currency, float amount, string itemType, string itemId) =>
        recorder.Record(AnalyticsRecorder.GameService, "resource_" + flow,
        [
            AnalyticsParameter.Of("currency", currency),
            AnalyticsParameter.Of("amount", (double)amount),
            AnalyticsParameter.Of("item_type", itemType),
            AnalyticsParameter.Of("item_id", itemId),
        ]);

    /// <summary>"ad_show" or "ad_failed_show"; a duration (whole seconds) when one was measured.</summary>
    public void NewAdEvent(string action, string adType, string network, string placement, long? duration = null)
    {
        AnalyticsParameter[] parameters = duration is { } seconds
            ? [AnalyticsParameter.Of("ad_type", adType), AnalyticsParameter.Of("network", network), AnalyticsParameter.Of("placement", placement), AnalyticsParameter.Of("duration", seconds)]
            : [AnalyticsParameter.Of("ad_type", adType), AnalyticsParameter.Of("network", network), AnalyticsParameter.Of("placement", placement)];
        recorder.Record(AnalyticsRecorder.GameService, "ad_" + action, parameters);
    }

    /// <summary>Starts (or restarts) the timer named <paramref name="key"/>.</summary>
    public void StartTimer(string key) => timers[key] = new RunTimer(clock.Now);

    public void PauseTimer(string key)
    {
        if (timers.TryGetValue(key, out var timer))
            timer.Pause(clock.Now);
    }

    public void ResumeTimer(string key)
    {
        if (timers.TryGetValue(key, out var timer))
            timer.Resume(clock.Now);
    }

    /// <summary>Stops and forgets the timer; its running time in whole seconds (0 for a timer never started).</summary>
    public long StopTimer(string key)
    {
        if (!timers.Remove(key, out var timer))
            return 0;
        return (long)Math.Floor(timer.Elapsed(clock.Now));
    }

    private sealed class RunTimer(double startedAt)
    {
        private double runningSince = startedAt;
        private double banked;
        private bool paused;

        public void Pause(double now)
        {
            if (paused)
                return;
            banked += now - runningSince;
            paused = true;
        }

        public void Resume(double now)
        {
            if (!paused)
                return;
            runningSince = now;
            paused = false;
        }

        public double Elapsed(double now) => paused ? banked : banked + now - runningSince;
    }
}
