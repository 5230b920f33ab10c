using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Desktop;

/// <summary>Warnings and worse to stderr as one plain line each; everything from Information up to a rolling file in the data folder.</summary>
internal static class DesktopLogging
{
    public static Logger Create(string dataDir)
    {
        return new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.Console(
                restrictedToMinimumLevel: LogEventLevel.Warning,
                outputTemplate: "pellor: {Message:lj}{NewLine}",
                formatProvider: CultureInfo.InvariantCulture,
                standardErrorFromLevel: LogEventLevel.Verbose)
            // Shared: a second copy that starts only to report the folder busy still logs why.
            .WriteTo.File(
                DataFolder.LogPath(dataDir),
                formatProvider: CultureInfo.InvariantCulture,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                // One current file named pellor.log; older ones roll to pellor_001.log and so on by size.
                rollingInterval: RollingInterval.Infinite,
                retainedFileCountLimit: 5,
                fileSizeLimitBytes: 8 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                shared: true)
            .CreateLogger();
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
