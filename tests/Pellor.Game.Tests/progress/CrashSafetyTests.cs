using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pellor.Engine.Storage;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Progress;

/// <summary>Progress written by another process that is killed with SIGKILL.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;

    public void Dispose()
    {
        PrefsStore.Detach();
        CPlayerPrefs.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    public void AKilledWriterLeavesEverythingUpToItsLastSave(int roundsBeforeKill)
    {
        int lastPrinted;
        using (Process probe = StartProbe("write"))
        {
            ReadUntil(probe, "saved " + roundsBeforeKill.ToString(CultureInfo.InvariantCulture));
            probe.Kill();
            probe.WaitForExit();
            // The probe runs on while the test reads: collect what it printed before it died.
            lastPrinted = Math.Max(roundsBeforeKill, ReadUntil(probe, null));
        }

        using SettingsStore store = SettingsStore.Open(dataDir);
        PrefsStore.Attach(store);
        Assert.Empty(Directory.GetFiles(dataDir, "*.corrupt-*"));
        // The kill may land before, during or after a save: the store holds one whole saved
        // round (the last one printed, or the one whose save finished just before the kill),
        // never the unsaved -1 writes and never a mix of two rounds.
        int round = CPlayerPrefs.GetInt(PrefKeys.CURRENCY, 0);
        Assert.InRange(round, lastPrinted, lastPrinted + 1);
        Assert.Equal(round, Prefs.totalExtraAdded);
        string text = round.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([text, "1010" + text], Prefs.levelProgress);
        Assert.Equal(round, CUtils.GetActionTime("probe"));
        for (int i = 0; i < 300; i++)
            Assert.Equal(round, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void ASecondProcessOnTheSameFolderIsRefused()
    {
        using Process probe = StartProbe("hold");
        ReadUntil(probe, "holding");

        var e = Assert.Throws<SettingsStoreInUseException>(() => SettingsStore.Open(dataDir));

        Assert.Contains("already in use", e.Message, StringComparison.Ordinal);
        probe.Kill();
        probe.WaitForExit();
        // The kernel drops the dead process's lock: the folder opens again at once.
        using SettingsStore store = SettingsStore.Open(dataDir);
    }

    private Process StartProbe(string mode)
    {
        string dll = typeof(CrashSafetyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashProbe").Value!;
        Assert.True(File.Exists(dll), "the crash probe is built next to the tests: " + dll);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(dataDir);
        return Process.Start(start)!;
    }

    // Reads the probe's lines up to the wanted one (null: to the end of its output); returns
    // the last saved round seen.
    private static int ReadUntil(Process probe, string? wanted)
    {
        int lastSaved = 0;
        while (probe.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal))
                lastSaved = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line == wanted)
                return lastSaved;
        }
        if (wanted is null)
            return lastSaved;
        Assert.Fail("the probe ended before printing '" + wanted + "': " + probe.StandardError.ReadToEnd());
        return 0;
    }
}
