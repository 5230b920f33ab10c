namespace Pellor.Game.Analytics;

/// <summary>
/// The app analytics service: named events with typed parameters, the current screen and user
/// properties, recorded as "app" lines of the journal. A handle exists only once its start-up
/// check has passed (<see cref="CheckDependencies"/>).
/// </summary>
public sealed class AppAnalytics
{
    /// <summary>The service's predefined event for sharing the game.</summary>
    public const string EventShare = "share";

    private readonly AnalyticsRecorder recorder;

    private AppAnalytics(AnalyticsRecorder recorder) => this.recorder = recorder;

    /// <summary>
    /// Opens the journal off the calling thread and reports whether events can be recorded; the
    /// task completes on a worker thread.
    /// </summary>
    public static async Task<(DependencyStatus Status, AppAnalytics? App)> CheckDependencies(AnalyticsRecorder? recorder)
    {
        if (recorder is null)
            return (DependencyStatus.NotConfigured, null);
        if (!recorder.Enabled)
            return (DependencyStatus.Disabled, null);
        bool open = await recorder.Open().ConfigureAwait(false);
        if (open)
            return (DependencyStatus.Available, new AppAnalytics(recorder));
        return (recorder.Enabled ? DependencyStatus.JournalUnavailable : DependencyStatus.Disabled, null);
    }

    public void LogEvent(string name) => recorder.Record(AnalyticsRecorder.AppService, name);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        recorder.Record(AnalyticsRecorder.AppService, name, [AnalyticsParameter.Of(parameterName, parameterValue)]);

    public void LogEvent(string name, AnalyticsParameter[] parameters) => recorder.Record(AnalyticsRecorder.AppService, name, parameters);

    /// <summary>The screen every later app line carries; the change is a line of its own.</summary>
    public void SetCurrentScreen(string screenName) => recorder.SetScreen(screenName, writeLine: true);

    public void SetUserProperty(string name, string value) => recorder.SetUserProperty(name, value);
}
