/*
 * Kills the game at successive writes of its settings store and checks what survives. One clean
 * run under strace counts the writes, then one trial per write starts from a copy of the same seed
 * folder and is killed at that write. The trials run in parallel, but their folders are judged
 * afterwards in order of kill point, because each verdict depends on the progress that earlier
 * kills had kept. RunGame starts the game under strace, and Read turns a data folder into the few
 * values that are compared.
 */
using System.Diagnostics;
using Pellor.Engine.Storage;
using Pellor.Game.Economy;
using Pellor.Game.Progress;
using Xunit.Abstractions;

namespace Pellor.Desktop.Tests;

/// <summary>
/// The game killed at every write of its store while one level is played and won: strace
/// counts the store's writes over a clean run, then each trial starts from the same folder and
/// dies (SIGKILL) at write N. Whatever the store holds afterwards must be a state the player
/// reached: the unlock never without its reward, a found answer never lost, no damaged file.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CrashTrialTests(ITestOutputHelper output)
{
    private const string Level = "0,0,0";
    /// <summary>
    /// The least number of coins the win must add: with 100 before it, an unlocked store must show
    /// 110 or more.
    /// </summary>
    private const int Reward = 10;

    // Every order of the wheel's letters, whatever the level builder put on the first level.
    private static readonly string Script = WheelScript.EveryOrder(FirstWheelLetters());

    // Time for every stroke, the win dialog a second later, and the coins' flight.
    private static readonly int Frames = (Script.Split('|').Length * 40) + 300;

    [SkippableFact]
    public void KilledAtEveryWriteOfTheStoreOverOneLevelTheGameLosesNothing()
    {
        string? strace = FindStrace();
        Skip.If(strace is null, "strace is not installed (apt-get install strace); the kill points come from its fault injection");
        using var folder = new TempFolder();
        string seed = folder.File("seed");
        // A short run creates the store first, so its creation is not among the writes of a trial
        // and all trials share one starting state.
        Assert.Equal(0, DesktopApp.Run(["--headless", "--frames", "2", "--data-dir", seed], TextWriter.Null, TextWriter.Null));

        string clean = Copy(seed, folder.File("clean"));
        string trace = folder.File("trace.txt");
        int cleanExit = RunGame(strace, clean, ["-o", trace], out string straceSaid);
        // Only a refusal that mentions ptrace skips the test, as containers often forbid tracing;
        // another failure of the clean run is a real one and fails below.
        Skip.If(cleanExit != 0 && straceSaid.Contains("ptrace", StringComparison.Ordinal), "strace cannot trace here: " + straceSaid.Trim());
        Assert.True(cleanExit == 0, "the clean run under strace: " + straceSaid);
        // With -f, strace may split a call into an "unfinished" and a "resumed" line. Just the
        // first contains "pwrite64(" with its bracket, so a split call is still counted once.
        int writes = File.ReadLines(trace).Count(l => l.Contains("pwrite64(", StringComparison.Ordinal));
        var final = Read(clean);
        Assert.True(final.Unlocked == (0, 0, 1), "the clean run wins the level: " + final);
        Assert.True(writes > 5, "the store is written during the level: " + writes);

        var trials = new string[writes];
        var codes = new int[writes];
        // Each trial writes only its own folder and its own slot in the two arrays, so no lock is
        // needed. strace counts calls from 1, hence n + 1.
        Parallel.For(0, writes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            trials[n] = Copy(seed, folder.File("trial" + (n + 1)));
            codes[n] = RunGame(strace, trials[n], ["-o", "/dev/null", "-e", "inject=pwrite64:signal=SIGKILL:when=" + (n + 1)], out _);
        });

        var lost = new List<string>();
        int bestBoard = 0;
        int wealthBeforeWin = 0;
        bool won = false;
        for (int n = 0; n < writes; n++)
        {
            // Exit code 0 means the run reached its end before write n + 1, so this trial tested
            // no crash at all.
            if (codes[n] == 0)
                lost.Add("trial " + (n + 1) + " was not killed: the run wrote less than the clean one");
            var state = Read(trials[n]);
            string at = "killed at write " + (n + 1) + " of " + writes + ": " + state;
            if (state.Moved)
                lost.Add(at + ": the store was moved aside as damaged");
            if (state.Unlocked == (0, 0, 0))
            {
                // Kill points rise with n, so once one trial has kept the unlock, a later kill
                // must keep it too. The same reasoning makes the number of saved letters one that
                // may grow but not shrink.
                if (won)
                    lost.Add(at + ": the unlock of an earlier trial is gone");
                if (state.Board < bestBoard)
                    lost.Add(at + ": the board shows fewer letters than an earlier kill kept (" + bestBoard + ")");
                bestBoard = Math.Max(bestBoard, state.Board);
                wealthBeforeWin = Math.Max(wealthBeforeWin, state.Wealth);
            }
            else if (state.Unlocked == (0, 0, 1))
            {
                // The reward is measured against the most wealth seen in trials that had not
                // unlocked yet, so an unlock saved ahead of its coins falls short.
                won = true;
                if (state.Wealth < wealthBeforeWin + Reward)
                    lost.Add(at + ": unlocked without the level's " + Reward + " coins (had " + wealthBeforeWin + " before)");
                if (state.Board != 0)
                    lost.Add(at + ": the next level starts with a board saved");
            }
            else
            {
                lost.Add(at + ": an unlocked position the level never leads to");
            }
        }

        output.WriteLine("crash trials run: " + writes + "; data lost: " + lost.Count);
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    private static string? FindStrace()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string path = Path.Combine(dir, "strace");
            // An empty PATH entry would turn the path into a bare "strace" in the current folder,
            // so it is passed over.
            if (dir.Length > 0 && File.Exists(path))
                return path;
        }
        return null;
    }

    // The store's own files only: the kill lands on a write of the store, never of the log.
    private static int RunGame(string strace, string dataDir, string[] straceArgs, out string stderr)
    {
        string db = Path.Combine(dataDir, SettingsStore.FileName);
        var psi = new ProcessStartInfo(strace) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The -P filters limit tracing, and so the counting and the kill, to the database and its
        // two side files. The clean run and the trials must share these arguments, or write N
        // would mean different things in each.
        foreach (string a in (string[])["-f", "-qq", "-e", "trace=pwrite64", .. straceArgs, "-P", db, "-P", db + "-wal", "-P", db + "-journal"])
            psi.ArgumentList.Add(a);
        // The dotnet command line sets this variable to its own path, so the child uses the same
        // host as the test run.
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (string a in (string[])[Path.Combine(AppContext.BaseDirectory, "pellor.dll"), "--headless", "--level", Level,
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir,
            "--script-drag", Script])
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        using Process p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; if one filled up, the child would block on
        // it and run into the timeout.
        _ = p.StandardOutput.ReadToEndAsync();
        Task<string> said = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ChildProcess.Guard))
        {
            // The game is a child of strace, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game under strace did not end");
        }
        p.WaitForExit();
        stderr = said.GetAwaiter().GetResult();
        return p.ExitCode;
    }

    private static int FirstWheelLetters()
    {
        // This runs from a static initializer, so a level that fails to load surfaces as a type
        // initialization error. The three zeros must name the same level as the Level constant.
        Assert.True(Pellor.Game.Levels.Utils.TryLoad(0, 0, 0, out var first, out string error), error);
        return first!.GetWord().Length;
    }

    private static string Copy(string from, string to)
    {
        // Only files directly in the folder are copied; subfolders are left behind.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }

    private static State Read(string dataDir)
    {
        bool moved = Directory.GetFileSystemEntries(dataDir, "*.corrupt-*").Length > 0;
        using SettingsStore store = SettingsStore.Open(dataDir);
        PrefsStore.Attach(store);
        try
        {
            // The salt and cipher are set before the first value is read through CPlayerPrefs.
            CPlayerPrefs.setSalt(ProgressSettings.DefaultSalt);
            CPlayerPrefs.useRijndael(true);
            // Coins still reserved for flight are paid at the next start: they count as the player's.
            int wealth = CPlayerPrefs.GetInt(PrefKeys.CURRENCY, CurrencyController.DEFAULT_CURRENCY) + CurrencyController.GetReserved(Stock.Coins);
            // Counts the shown letters over all lines: "1010" and "1" give 3.
            int board = Prefs.levelProgress.Sum(line => line.Count(c => c == '1'));
            return new State((Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel), wealth, board, moved);
        }
        finally
        {
            // The attached store is shared static state, so it is detached even after a failed
            // read, before the next folder is opened.
            PrefsStore.Detach();
        }
    }

    /// <summary>
    /// A record, so its generated text lists the values in the failure messages.
    /// </summary>
    private sealed record State((int World, int SubWorld, int Level) Unlocked, int Wealth, int Board, bool Moved);
}
