using System.Text.Json;
using Pellor.Engine.Platform;
using Pellor.Engine.Timing;
using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

/// <summary>
/// Analytics on a fresh temporary folder with both services installed in the controller's
/// statics, as the game has them once its start-up check has passed; no scene needed.
/// </summary>
public sealed class AnalyticsProbe : IDisposable
{
    /// <summary>The calendar's start: noon in Tehran, 08:30 UTC.</summary>
    public static readonly DateTime Start = new(2026, 3, 20, 12, 0, 0);

    public AnalyticsProbe(bool enabled = true, bool checkPassed = true)
    {
        Folder = Directory.CreateTempSubdirectory("pellor-analytics-").FullName;
        AnalyticsController.Reset();
        Recorder = new AnalyticsRecorder(Folder, "player-1", enabled, null, Calendar);
        AnalyticsController.Recorder = Recorder;
        if (checkPassed)
            AnalyticsController.appAnalytics = AppAnalytics.CheckDependencies(Recorder).GetAwaiter().GetResult().App;
        AnalyticsController.gameAnalytics = new GameAnalytics(Recorder, Clock);
    }

    public string Folder { get; }

    public string JournalFolder => Path.Combine(Folder, EventJournal.FolderName);

    public ManualClock Clock { get; } = new();

    public ManualCalendar Calendar { get; } = new(Start, TimeSpan.FromHours(3.5));

    public AnalyticsRecorder Recorder { get; }

    /// <summary>Every line written so far, after the writer has caught up.</summary>
    public List<JsonElement> Lines()
    {
        Recorder.Journal.Flush().GetAwaiter().GetResult();
        return JournalReader.Read(JournalFolder);
    }

    public void Dispose()
    {
        AnalyticsController.Reset();
        Recorder.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
