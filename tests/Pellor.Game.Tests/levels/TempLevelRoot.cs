/*
 * Gives a test its own level folder and a record of logged errors by swapping two process-wide
 * statics, LevelStore.Root and Log.Logger. Construction saves both and replaces them, the Write
 * overloads fill the folder, Emit receives the log events, and Dispose restores both before
 * deleting the folder.
 */
using Pellor.Game.Levels;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Game.Tests.Levels;

/// <summary>A fresh level folder that <see cref="LevelStore.Root"/> points at, and the log lines written meanwhile.</summary>
public sealed class TempLevelRoot : IDisposable, ILogEventSink
{
    /// <summary>
    /// Field initialisers run before the constructor body, so both fields hold the values from
    /// before the swap.
    /// </summary>
    private readonly string previousRoot = LevelStore.Root;
    private readonly ILogger previousLogger = Log.Logger;

    public TempLevelRoot()
    {
        Path = Directory.CreateTempSubdirectory("pellor-levels-").FullName;
        LevelStore.Root = Path;
        Log.Logger = new LoggerConfiguration().WriteTo.Sink(this).CreateLogger();
    }

    public string Path { get; }

    public List<string> Errors { get; } = [];

    public void Write(string relative, string text)
    {
        // Spelled in full because the Path property hides the class name here.
        string file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Write(string relative, byte[] bytes)
    {
        string file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Emit(LogEvent logEvent)
    {
        // Lower levels are dropped, so a test can assert that Errors is empty.
        if (logEvent.Level >= LogEventLevel.Error)
        {
            Errors.Add(logEvent.RenderMessage(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void Dispose()
    {
        LevelStore.Root = previousRoot;
        Log.Logger = previousLogger;
        Directory.Delete(Path, recursive: true);
    }
}
