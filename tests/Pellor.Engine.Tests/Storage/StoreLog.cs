using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Engine.Tests.Storage;

/// <summary>Warnings and errors that mention one folder, written while the capture is installed.</summary>
internal sealed class StoreLog : IDisposable, ILogEventSink
{
    private readonly ILogger previous = Log.Logger;
    private readonly string folder;
    private readonly List<string> lines = [];

    public StoreLog(string folder)
    {
        this.folder = folder;
        Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(this).CreateLogger();
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    public void Emit(LogEvent logEvent)
    {
        if (logEvent.Level < LogEventLevel.Warning)
            return;
        string text = logEvent.RenderMessage(CultureInfo.InvariantCulture);
        // Tests in other classes run alongside and log too: only this folder's lines count.
        if (!text.Contains(folder, StringComparison.Ordinal))
            return;
        lock (lines)
            lines.Add(text);
    }

    public void Dispose() => Log.Logger = previous;
}
