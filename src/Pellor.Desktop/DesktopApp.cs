using Pellor.Desktop.Demo;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Storage;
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

    /// <summary>Runs the game as the command line asks and returns the process exit code. Prints only one-line messages.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var options = PellorCommandLine.Parse(args, output, error, out int exitCode);
        if (options is null)
            return exitCode;
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("pellor: cannot use the data folder " + dataDir + ": " + e.Message);
            return ExitError;
        }
        DesktopLogging.Start(dataDir);
        try
        {
            Log.Information("Pellor starting; data folder {DataDir}", dataDir);
            return RunWithStore(options, dataDir, output, error);
        }
        catch (SettingsStoreInUseException)
        {
            error.WriteLine("pellor: another copy of Pellor is already using " + dataDir + "; close it first (or pass another --data-dir)");
            return ExitDataFolderInUse;
        }
        catch (DisplayUnavailableException e)
        {
            Log.Information("No display: {Reason}", e.Message);
            error.WriteLine("pellor: " + e.Message + "; run with --headless to play without a window");
            return ExitNoDisplay;
        }
        catch (DllNotFoundException e)
        {
            Log.Error(e, "A native library is missing");
            error.WriteLine("pellor: a native library could not be loaded (" + e.Message + "); run with --headless or install SDL's system libraries");
            return ExitNoDisplay;
        }
        catch (Exception e)
        {
            Log.Fatal(e, "Stopped by an unexpected error");
            error.WriteLine("pellor: stopped by an unexpected error: " + e.Message + " (details in " + DataFolder.LogPath(dataDir) + ")");
            return ExitError;
        }
        finally
        {
            Log.Information("Pellor stopped");
            DesktopLogging.Stop();
        }
    }

    private static int RunWithStore(DesktopOptions options, string dataDir, TextWriter output, TextWriter error)
    {
        using var store = SettingsStore.Open(dataDir);
        if (options.Reset)
            DataFolder.Reset(dataDir, store);
        return options.Headless
            ? RunHeadless(options, store, error)
            : RunWindowed(options, store, output, error);
    }

    private static int RunHeadless(DesktopOptions options, SettingsStore store, TextWriter error)
    {
        using var host = new HeadlessHost();
        using var signals = QuitSignals.Watch(host);
        host.Quitting += () => store.Save();
        StartContent(host, store, options);
        if (options.ScriptDrag is { } drag)
            ScriptedDrag.Start(host.Scheduler, drag, (kind, at) => host.Input.Enqueue(new InputEvent(kind, InputQueue.MousePointer, at)));
        long frames = options.Frames ?? DefaultHeadlessFrames;
        for (long i = 0; i < frames && !host.QuitRequested; i++)
            host.Step();
        Log.Information("Headless run ended after {Frames} frames ({Draws} drawn)", host.FrameCount, host.DrawCount);
        return WriteScreenshot(options, host.SaveScreenshot, error);
    }

    private static int RunWindowed(DesktopOptions options, SettingsStore store, TextWriter output, TextWriter error)
    {
        using var host = new SdlHost(new SdlHostOptions
        {
            Fullscreen = options.Fullscreen,
            SoftwareRenderer = options.SoftwareRenderer,
            FrameLimit = options.Frames,
        });
        using var signals = QuitSignals.Watch(host);
        host.Quitting += () => store.Save();
        if (options.ReportFirstFrame)
        {
            host.FirstFramePresented += () =>
            {
                output.WriteLine("first-frame");
                output.Flush();
            };
        }
        if (!host.IsAudioOpen)
            Log.Information("Running silent");
        StartContent(host, store, options);
        if (options.ScriptDrag is { } drag)
            ScriptedDrag.Start(host.Scheduler, drag, host.InjectMouse);
        host.Run();
        Log.Information(
            "Window closed after {Frames} frames ({Draws} drawn); first frame after {First:0.000} s",
            host.FrameCount, host.DrawCount, host.FirstFrameSeconds ?? double.NaN);
        return WriteScreenshot(options, host.SaveScreenshot, error);
    }

    private static void StartContent(Host host, SettingsStore store, DesktopOptions options)
    {
        if (options.Level is { } level)
            Log.Information("--level {Level} has no effect on the demo screen", level);
        DemoScene.Start(host, store);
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
            Log.Error(e, "Could not write the screenshot {Path}", path);
            error.WriteLine("pellor: could not write the screenshot " + path + ": " + e.Message);
            return ExitError;
        }
    }
}
