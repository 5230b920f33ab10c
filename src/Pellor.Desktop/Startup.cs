using System.Runtime.ExceptionServices;
using Pellor.Engine.Storage;
using Serilog;
using Serilog.Core;

namespace Pellor.Desktop;

/// <summary>
/// What can be got ready off the main thread before the game runs: the command line, the data
/// folder, the logger and the opened store. A failure to open the store is kept and rethrown on
/// the main thread, where the exit codes are decided.
/// </summary>
internal sealed class Startup
{
    private SettingsStore? store;
    private ExceptionDispatchInfo? storeFailure;

    private Startup(DesktopOptions? options, int exitCode, string dataDir, Logger? logger)
    {
        Options = options;
        ExitCode = exitCode;
        DataDir = dataDir;
        Logger = logger;
    }

    /// <summary>Null when the command line was answered already (help, usage error) or the folder is unusable; see <see cref="ExitCode"/>.</summary>
    public DesktopOptions? Options { get; }

    public int ExitCode { get; }

    public string DataDir { get; }

    /// <summary>Where the log file is written; null when none could be.</summary>
    public string? LogPath { get; private init; }

    /// <summary>The real logger; the caller installs it as Serilog's static logger.</summary>
    public Logger? Logger { get; }

    public static Startup Prepare(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = PellorCommandLine.Parse(args, output, error, out int exitCode);
        if (options is null)
            return new Startup(null, exitCode, "", null);
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("pellor: cannot use the data folder " + dataDir + ": " + e.Message);
            return new Startup(null, DesktopApp.ExitDataFolderUnusable, dataDir, null);
        }
        // The store and the logger each take tens of milliseconds to get going; side by side.
        var opening = Task.Run(() => OpenStore(dataDir, options.Reset));
        string? logPath = DesktopLogging.ChooseLogPath(dataDir, error);
        var startup = new Startup(options, 0, dataDir, DesktopLogging.Create(logPath)) { LogPath = logPath };
        // Written straight to the new logger: its first event compiles the sinks here, off the main thread.
        startup.Logger!.Information("Pellor starting; data folder {DataDir}", dataDir);
        (startup.store, startup.storeFailure) = opening.GetAwaiter().GetResult();
        return startup;
    }

    private static (SettingsStore?, ExceptionDispatchInfo?) OpenStore(string dataDir, bool reset)
    {
        SettingsStore? store = null;
        try
        {
            store = SettingsStore.Open(dataDir);
            if (reset)
                DataFolder.Reset(dataDir, store);
            return (store, null);
        }
        catch (Exception e)
        {
            store?.Dispose();
            return (null, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>The opened store, now owned by the caller; throws what opening it threw.</summary>
    public SettingsStore TakeStore()
    {
        storeFailure?.Throw();
        var taken = store ?? throw new InvalidOperationException("The store was taken already.");
        store = null;
        return taken;
    }
}
