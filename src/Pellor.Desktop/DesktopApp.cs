using System.Runtime.ExceptionServices;
using Pellor.Desktop.Demo;
using Pellor.Desktop.Install;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Storage;
using Pellor.Game;
using Pellor.Game.Art;
using Serilog;

namespace Pellor.Desktop;

/// <summary>The executable: command line, data folder, logging, the host, and what runs on it.</summary>
public static class DesktopApp
{
    public const int DefaultHeadlessFrames = 60;

    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitNoDisplay = 3;
    public const int ExitDataFolderInUse = 4;

    /// <summary>The data folder or its store cannot be written or read (read-only, permissions, a disk error); nothing in it was touched.</summary>
    public const int ExitDataFolderUnusable = 5;

    /// <summary>Runs the game as the command line asks and returns the process exit code. Prints only one-line messages.</summary>
    /// <remarks>
    /// With <paramref name="openWindowEarly"/> (the executable's own start) a start that will most
    /// likely want a window opens SDL's window, hidden until the first frame, on this thread while
    /// the command line, the logger and the store get ready on another: the two take about as long.
    /// In-process callers leave it off, so only a windowed run touches SDL.
    /// </remarks>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool openWindowEarly = false)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        if (!AsksOnly(args) && NativeLibraries.FindMissing(window: LooksWindowed(args)) is { } missing)
        {
            // Nothing that needs them has started. A bad command line is still reported as one.
            if (PellorCommandLine.Parse(args, output, error, out int code) is null)
                return code;
            error.WriteLine("pellor: " + missing);
            return ExitError;
        }
        if (IsInstallerRun(args))
            return InstallerRun.Run(args, output, error);
        bool windowLikely = openWindowEarly && LooksWindowed(args);
        if (windowLikely)
            _ = Task.Run(StartupWarmUp.Run);
        // Log events from either thread wait here until the real logger exists.
        var early = new StartupLog();
        Log.Logger = early;
        var preparing = Task.Run(() => Startup.Prepare(args, output, error, early));
        SdlHost? host = null;
        Exception? hostFailure = null;
        if (windowLikely)
        {
            try
            {
                host = new SdlHost(HostOptions(args.Contains("--software-renderer"), args.Contains("--gl-renderer")));
            }
            catch (Exception e) when (e is DisplayUnavailableException or DllNotFoundException)
            {
                hostFailure = e;
            }
        }
        Startup startup;
        try
        {
            startup = preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Nothing is logged yet to say more; one line, no stack trace.
            host?.Dispose();
            DesktopLogging.Stop(error);
            error.WriteLine("pellor: could not start: " + e.Message);
            return ExitError;
        }
        if (startup.Options is null)
        {
            host?.Dispose();
            DesktopLogging.Stop(error);
            return startup.ExitCode;
        }
        try
        {
            return Run(startup, host, hostFailure, output, error);
        }
        finally
        {
            Log.Information("Pellor stopped");
            // The last lines go out through the real logger, made by now or waited for here.
            startup.Logger?.GetAwaiter().GetResult();
            DesktopLogging.Stop(error);
        }
    }

    private static SdlHostOptions HostOptions(bool software, bool gl) => new()
    {
        SoftwareRenderer = software,
        Present = software || gl ? PresentPath.Renderer : PresentPath.WindowSurface,
    };

    /// <summary>Whether the arguments will most likely ask for a window, so it is worth opening one before they are parsed.</summary>
    internal static bool LooksWindowed(IReadOnlyList<string> args)
    {
        foreach (string a in args)
        {
            if (a.StartsWith("--headless", StringComparison.Ordinal) || IsQuestion(a) || a.StartsWith('@') || IsInstallerOption(a))
                return false;
        }
        return true;
    }

    /// <summary>Whether the command line only asks something (help, version), which needs no native library.</summary>
    private static bool AsksOnly(IReadOnlyList<string> args) => args.Any(IsQuestion);

    /// <summary>Whether the command line installs, uninstalls or writes icons: work done here, with no game, window or data folder.</summary>
    private static bool IsInstallerRun(IReadOnlyList<string> args) => args.Any(IsInstallerOption);

    private static bool IsInstallerOption(string arg) =>
        arg is "--install" or "--uninstall" || arg.StartsWith("--icons", StringComparison.Ordinal);

    private static bool IsQuestion(string arg) => arg is "--help" or "-h" or "-?" or "/?" or "/h" or "--version";

    private static int Run(Startup startup, SdlHost? host, Exception? hostFailure, TextWriter output, TextWriter error)
    {
        var options = startup.Options!;
        string dataDir = startup.DataDir;
        SettingsStore? store = null;
        try
        {
            try
            {
                store = startup.TakeStore();
                if (options.Headless)
                {
                    host?.Dispose();
                    host = null;
                    return RunHeadless(options, dataDir, store, error);
                }
                if (hostFailure is not null)
                    ExceptionDispatchInfo.Throw(hostFailure);
                host ??= new SdlHost(HostOptions(options.SoftwareRenderer, options.GlRenderer));
                return RunWindowed(options, dataDir, host, store, output, error);
            }
            finally
            {
                // The store outlives the host: the host's last act is Quitting, which saves it.
                host?.Dispose();
                store?.Dispose();
            }
        }
        catch (SettingsStoreInUseException)
        {
            error.WriteLine("pellor: another copy of Pellor is already using " + dataDir + "; close it first (or pass another --data-dir)");
            return ExitDataFolderInUse;
        }
        catch (SettingsStoreUnavailableException e)
        {
            DesktopLogging.Printed.Error("{Reason}", e.Message);
            error.WriteLine("pellor: " + e.Message + " Fix that (or pass another --data-dir) and start again." + LogNote(startup));
            return ExitDataFolderUnusable;
        }
        catch (DisplayUnavailableException e)
        {
            Log.Information("No display: {Reason}", e.Message);
            error.WriteLine("pellor: " + e.Message + "; run with --headless to play without a window");
            return ExitNoDisplay;
        }
        catch (DllNotFoundException e)
        {
            DesktopLogging.Printed.Error(e, "A native library is missing");
            error.WriteLine("pellor: " + NativeLibraries.Describe(e));
            return ExitError;
        }
        catch (Exception e)
        {
            DesktopLogging.Printed.Fatal(e, "Stopped by an unexpected error");
            error.WriteLine("pellor: stopped by an unexpected error: " + e.Message + LogNote(startup));
            return ExitError;
        }
    }

    private static string LogNote(Startup startup) =>
        startup.LogPath is { } log ? " (details in the log in " + Path.GetDirectoryName(log) + ")" : " (no log file could be written)";

    private static int RunHeadless(DesktopOptions options, string dataDir, SettingsStore store, TextWriter error)
    {
        var host = new HeadlessHost();
        IDisposable? content = null;
        try
        {
            using var signals = QuitSignals.Watch(host);
            content = StartContent(host, store, dataDir, options);
            host.Quitting += () => store.Save();
            if (options.ScriptDrag is { } drag)
                ScriptedDrag.Start(host.Scheduler, drag, (kind, at) => host.Input.Enqueue(new InputEvent(kind, InputQueue.MousePointer, at)));
            long frames = options.Frames ?? DefaultHeadlessFrames;
            for (long i = 0; i < frames && !host.QuitRequested; i++)
                host.Step();
            Log.Information("Headless run ended after {Frames} frames ({Draws} drawn)", host.FrameCount, host.DrawCount);
            return WriteScreenshot(options, host.SaveScreenshot, error);
        }
        finally
        {
            // Host first (its Quitting flushes), then the game, while the store is still open.
            host.Dispose();
            content?.Dispose();
        }
    }

    private static int RunWindowed(DesktopOptions options, string dataDir, SdlHost host, SettingsStore store, TextWriter output, TextWriter error)
    {
        IDisposable? content = null;
        try
        {
            using var signals = QuitSignals.Watch(host);
            host.FrameLimit = options.Frames;
            if (options.Fullscreen)
                host.SetFullscreen(true);
            if (options.ReportFirstFrame)
            {
                host.FirstFramePresented += () =>
                {
                    output.WriteLine("first-frame");
                    output.Flush();
                };
            }
            content = StartContent(host, store, dataDir, options, firstFrame: () =>
            {
                host.RunFrame();
                // A frame limit counts the splash's first frame as one of its frames.
                if (host.FrameLimit is long limit && host.FrameCount >= limit)
                    host.RequestQuit();
            });
            host.Quitting += () => store.Save();
            SetIconSoon(host);
            if (options.ScriptDrag is { } drag)
                ScriptedDrag.Start(host.Scheduler, drag, host.InjectMouse);
            host.Run();
            Log.Information(
                "Window closed after {Frames} frames ({Draws} drawn); first frame after {First:0.000} s",
                host.FrameCount, host.DrawCount, host.FirstFrameSeconds ?? double.NaN);
            return WriteScreenshot(options, host.SaveScreenshot, error);
        }
        finally
        {
            host.Dispose();
            content?.Dispose();
        }
    }

    /// <summary>Draws the window's icon on a worker thread, off the first frame's way, and hands it to the window.</summary>
    private static void SetIconSoon(SdlHost host) =>
        _ = Task.Run(() =>
        {
            try
            {
                var icon = AppIcon.Render(AppIcon.WindowSize);
                host.Scheduler.Post(() =>
                {
                    using (icon)
                        host.SetIcon(icon);
                });
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                Log.Debug(e, "No window icon");
            }
        });

    /// <summary>Starts the game (or, with --demo, the engine demo) on the host. The result is disposed after the host.</summary>
    private static IDisposable? StartContent(Host host, SettingsStore store, string dataDir, DesktopOptions options, Action? firstFrame = null)
    {
        if (options.Demo)
        {
            if (options.Level is { } level)
                Log.Information("--level {Level} has no effect on the demo screen", level);
            DemoScene.Start(host, store);
            return null;
        }
        var game = new PellorGame(host, new PellorOptions(dataDir)
        {
            // Opened (and reset, when asked) here already; the game uses it and leaves closing it to us.
            Store = store,
            StartLevel = options.Level?.ToString(),
            Tutorial = !options.NoTutorial,
            // Nothing may cover what a headless run records: no ad is ever ready there.
            AdNetwork = options.Headless ? static _ => new Pellor.Game.Ads.OfflineAdNetwork() : null,
        });
        if (firstFrame is not null && options.Level is null)
        {
            // The splash reads only the store: its first frame is on screen before the rest of the game is made.
            game.ShowSplash();
            firstFrame();
        }
        game.Start();
        return game;
    }

    private static int WriteScreenshot(DesktopOptions options, Action<string> save, TextWriter error)
    {
        if (options.Screenshot is not { } path)
            return ExitOk;
        try
        {
            save(path);
            Log.Information("Screenshot written to {Path}", path);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            DesktopLogging.Printed.Error(e, "Could not write the screenshot {Path}", path);
            error.WriteLine("pellor: could not write the screenshot " + path + ": " + e.Message);
            return ExitError;
        }
    }
}
