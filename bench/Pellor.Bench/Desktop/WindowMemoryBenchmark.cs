/*
 * Measures how much memory the game holds after a few levels played in a real window, once for
 * each way of presenting a frame. Run starts a virtual X display and launches this same assembly
 * again for each path with the memory-child command, so one path's figures carry nothing left over
 * from the other. There Child boots the game on an empty data folder and starts the Play
 * coroutine, which plays the levels, adds to a shared list of figures and then asks the host to
 * quit. Child prints that list once host.Run has returned.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Platform;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// Memory of the game in a real window under a private Xvfb after playing five levels from a
/// fresh start (answers typed, Next on each win dialog), for each way of presenting a frame, each
/// in a process of its own: resident set, GC heap, and the managed part after a full collection.
/// </summary>
/// <remarks>Usage: Pellor.Bench memory [--levels N]</remarks>
internal static class WindowMemoryBenchmark
{
    /// <summary>
    /// Only decides between "met" and "MISSED" in the printed line; the exit code does not depend
    /// on it.
    /// </summary>
    private const double TargetMb = 250;

    public static int Run(string[] args)
    {
        int levels = 5;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed with ++i, so it is not read as an option itself. A trailing
            // --levels without a value is ignored and leaves the count at 5.
            if (args[i] == "--levels" && i + 1 < args.Length)
                levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        Console.WriteLine("memory after " + levels.ToString(CultureInfo.InvariantCulture) + " levels played in a window under Xvfb, each path in a process of its own:");
        int code = 0;
        foreach (string path in new[] { "surface", "renderer" })
        {
            // Shell execution must be off, since the child's environment can only be changed for a
            // directly started process.
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
            psi.ArgumentList.Add(typeof(WindowMemoryBenchmark).Assembly.Location);
            foreach (string a in new[] { "memory-child", path, levels.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = xvfb.Display;
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            // Without this, a desktop session's Wayland display would still be visible to the
            // child, and the window could open there instead of on the Xvfb display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the memory run");
            child.WaitForExit();
            // The codes are OR-ed, so a failure of the first path survives a clean second one, and
            // both paths run either way.
            code |= child.ExitCode;
        }
        return code;
    }

    /// <summary>In the child: the game in a window, five levels, then the figures.</summary>
    public static int Child(string path, int levels)
    {
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-memory-").FullName;
        try
        {
            using var host = new SdlHost(new SdlHostOptions { Seed = 1, Present = path == "renderer" ? PresentPath.Renderer : PresentPath.WindowSurface });
            var calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0), TimeSpan.FromHours(3.5));
            using var game = new PellorGame(host, new PellorOptions(dataDir) { StartLevel = "0,0,0", Calendar = calendar, LinkOpener = new NoLinks() });
            game.Start();
            var figures = new List<string>();
            int played = 0;
            host.Scheduler.StartCoroutine(Play(host, levels, figures, () => played++));
            // A guard against a stalled run.
            using var guard = new System.Threading.Timer(_ => host.Scheduler.Post(host.RequestQuit), null, TimeSpan.FromSeconds(120), Timeout.InfiniteTimeSpan);
            // Blocks until a quit is requested, by Play after its last figure or by the 120 s
            // guard. After a guard quit in mid-play, played is below levels and the result is 1.
            host.Run();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "  {0,-10} ({1}): {2} levels; {3}", path, host.RendererName, played, string.Join("; ", figures)));
            return played == levels ? 0 : 1;
        }
        finally
        {
            // The using declarations belong to the try block, so game and host are already
            // disposed here, before the statics are reset and the data folder is deleted.
            GameStatics.Reset();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Runs as a coroutine on the host's scheduler, where each yield return null lets the frame
    /// loop carry on. The won callback raises the caller's count once per finished level.
    /// </summary>
    private static IEnumerator<object?> Play(SdlHost host, int levels, List<string> figures, Action won)
    {
        for (int n = 0; n < levels; n++)
        {
            // All three conditions are needed: the gameplay scene is current, no fade is blocking,
            // and the board exists.
            while (host.Scenes.CurrentIndex != (int)Scenes.main || (ScreenFader.Exists && ScreenFader.instance.IsBlocking) || WordRegion.instance is null)
                yield return null;
            for (int f = 0; f < 20; f++)
                yield return null;
            var board = WordRegion.instance;
            for (int i = 0; i < board.lines.Count; i++)
            {
                host.Input.Type(board.lines[i].answer);
                host.Input.Press(Key.Enter);
                yield return null;
            }
            while (WinDialog.Instance is null)
                yield return null;
            for (int f = 0; f < 90; f++)
                yield return null;
            won();
            host.Input.Press(Key.Enter);
            // Gives the key press some frames to act before the loop tests the scene again, as the
            // old board could still satisfy that test.
            for (int f = 0; f < 5; f++)
                yield return null;
        }
        for (int f = 0; f < 120; f++)
            yield return null;
        using (var process = Process.GetCurrentProcess())
        {
            // The order matters: the first reading still includes garbage, while the second forces
            // a collection. The resident size is read after both, so it reflects the state after
            // that collection.
            long heap = GC.GetTotalMemory(false);
            long live = GC.GetTotalMemory(true);
            process.Refresh();
            figures.Add(string.Format(CultureInfo.InvariantCulture, "resident {0:F1} MB (target <= {1} MB: {2}), peak {3:F1} MB, GC heap {4:F1} MB, live after a full GC {5:F1} MB",
                Mb(process.WorkingSet64), TargetMb, Mb(process.WorkingSet64) <= TargetMb ? "met" : "MISSED", Mb(process.PeakWorkingSet64), Mb(heap), Mb(live)));
            figures.Add(MemoryBreakdown.Now());
        }
        host.RequestQuit();
    }

    /// <summary>
    /// Converts to binary megabytes: 262,144,000 bytes give 250.
    /// </summary>
    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private sealed class NoLinks : ILinkOpener
    {
        /// <summary>
        /// Opens nothing and only returns the verdict of the link check.
        /// </summary>
        public bool Open(string url) => LinkOpener.IsSafe(url);
    }
}
