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

    private Startup(DesktopOptions? options, int exitCode, string dataDir, Task<Logger>? logger)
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

    /// <summary>
    /// The real logger, made on a worker (the first frame does not wait for it); once made it has
    /// taken what the start-up log kept and is the static logger.
    /// </summary>
    public Task<Logger>? Logger { get; }

    public static Startup Prepare(IReadOnlyList<string> args, TextWriter output, TextWriter error, StartupLog early)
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
        // The store and the logger each take tens of milliseconds to get going; side by side,
        // and only the store is waited for.
        var opening = Task.Run(() => OpenStore(dataDir, options.Reset));
        string? logPath = DesktopLogging.ChooseLogPath(dataDir, error);
        Log.Information("Pellor starting; data folder {DataDir}", dataDir);
        var logger = Task.Run(() =>
        {
            Logger made;
            try
            {
                made = DesktopLogging.Create(logPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine("pellor: the log file cannot be written (" + e.Message + "); warnings and errors are shown here only");
                made = DesktopLogging.Create(null);
            }
            // The kept events compile the sinks here, off the main thread.
            early.Attach(made);
            Log.Logger = made;
            return made;
        });
        var startup = new Startup(options, 0, dataDir, logger) { LogPath = logPath };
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
