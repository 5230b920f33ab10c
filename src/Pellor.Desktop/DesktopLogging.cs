using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Filters;

namespace Pellor.Desktop;

/// <summary>Warnings and worse to stderr as one plain line each; everything from Information up to a rolling file, in the data folder when it can be written.</summary>
internal static class DesktopLogging
{
    private const string PrintedProperty = "PrintedOnStderr";

    /// <summary>For events the caller also tells the player on stderr in its own words: they go to the log file only, so nothing is printed twice.</summary>
    public static ILogger Printed => Log.ForContext(PrintedProperty, true);

    /// <summary>A logger writing to <paramref name="logPath"/>, or to stderr only when it is null.</summary>
    public static Logger Create(string? logPath)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.Logger(console => console
                .Filter.ByExcluding(Matching.WithProperty(PrintedProperty))
                .WriteTo.Console(
                    restrictedToMinimumLevel: LogEventLevel.Warning,
                    outputTemplate: "pellor: {Message:lj}{NewLine}",
                    formatProvider: CultureInfo.InvariantCulture,
                    standardErrorFromLevel: LogEventLevel.Verbose));
        if (logPath is not null)
        {
            // Shared: a second copy that starts only to report the folder busy still logs why.
            config.WriteTo.File(
                logPath,
                formatProvider: CultureInfo.InvariantCulture,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                // pellor.log first; at 8 MB the log moves on to pellor_001.log, pellor_002.log and so
                // on (the highest number is the newest), and only the newest five files are kept.
                rollingInterval: RollingInterval.Infinite,
                retainedFileCountLimit: 5,
                fileSizeLimitBytes: 8 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                shared: true);
        }
        return config.CreateLogger();
    }

    /// <summary>
    /// The first place a log can be written: the data folder's logs/pellor.log, then
    /// $XDG_STATE_HOME/pellor (usually ~/.local/state/pellor), then a fresh private folder in the
    /// temp folder. Says on <paramref name="error"/> when it is not the data folder's, or that
    /// none could be written (null).
    /// </summary>
    public static string? ChooseLogPath(string dataDir, TextWriter error, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        string preferred = DataFolder.LogPath(dataDir);
        if (CanWrite(preferred, out string why))
            return preferred;
        string? state = StateFolder(environment ?? Environment.GetEnvironmentVariable);
        string? fallback = state is not null && CanWrite(Path.Combine(state, DataFolder.LogFileName), out _)
            ? Path.Combine(state, DataFolder.LogFileName)
            : PrivateTempLog();
        if (fallback is not null)
        {
            error.WriteLine("pellor: the log cannot be written in the data folder (" + why + "); it goes to " + Path.GetDirectoryName(fallback));
            return fallback;
        }
        error.WriteLine("pellor: no log file could be written (" + why + "); warnings and errors are shown here only");
        return null;
    }

    /// <summary>The temp folder is shared with other users: a new folder there that only this user can open.</summary>
    private static string? PrivateTempLog()
    {
        try
        {
            string log = Path.Combine(Directory.CreateTempSubdirectory("pellor-log-").FullName, DataFolder.LogFileName);
            return CanWrite(log, out _) ? log : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? StateFolder(Func<string, string?> environment)
    {
        string? state = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathRooted(state))
            return Path.Combine(state, "pellor");
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "state", "pellor");
    }

    private static bool CanWrite(string logPath, out string why)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
            using (new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = logPath + ": " + e.Message;
            return false;
        }
    }

    /// <summary>Flushes and closes the log; never throws, since it is the last thing on the way out.</summary>
    /// <remarks>A full disk makes the file's last flush fail; the lines it held are lost, the exit is not.</remarks>
    public static void Stop(TextWriter? error = null)
    {
        try
        {
            Log.CloseAndFlush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try
            {
                error?.WriteLine("pellor: the log file could not be finished: " + e.Message);
            }
            catch (IOException)
            {
                // Nowhere left to say it.
            }
        }
    }
}
