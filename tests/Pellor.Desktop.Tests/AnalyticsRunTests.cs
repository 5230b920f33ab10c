/*
 * Checks the analytics journal from end to end. Play runs the desktop app in process on one shared
 * temporary folder and then reads the player id back from the settings store. The journal is read
 * after the second run and before the reset run, so its lines come from two runs that must share
 * an id but not a session.
 */
using System.Text.Json;
using Pellor.Engine.Storage;
using Pellor.Game.Analytics;

namespace Pellor.Desktop.Tests;

[Collection(AppCollection.Name)]
public sealed class AnalyticsRunTests
{
    private static string Play(TempFolder folder, bool reset)
    {
        string[] args = ["--headless", "--level", "0,0,1", "--frames", "20", "--data-dir", folder.Path];
        var error = new StringWriter();
        int code = DesktopApp.Run(reset ? [.. args, "--reset"] : args, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        // The store is opened after Run has returned, so the id read is the one saved to disk.
        using var store = SettingsStore.Open(folder.Path);
        return store.GetString(AnalyticsSettings.PlayerIdKey);
    }

    [Fact]
    public void ARunJournalsItsLevelUnderAPlayerIdThatOnlyAResetChanges()
    {
        using var folder = new TempFolder();
        string first = Play(folder, reset: false);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, Play(folder, reset: false));

        // Clone detaches each element from its JsonDocument, which nothing here keeps.
        var lines = File.ReadAllLines(Path.Combine(folder.Path, EventJournal.FolderName, "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Contains(lines, l => l.GetProperty("name").GetString() == "progression_start"
            && l.GetProperty("params").GetProperty("progression03").GetString() == "level1");
        Assert.All(lines, l => Assert.Equal(first, l.GetProperty("player").GetString()));
        // Two runs, two sessions.
        Assert.Equal(2, lines.Select(l => l.GetProperty("session").GetString()).Distinct().Count());

        string afterReset = Play(folder, reset: true);
        Assert.Matches("^[0-9a-f]{32}$", afterReset);
        Assert.NotEqual(first, afterReset);
    }
}
