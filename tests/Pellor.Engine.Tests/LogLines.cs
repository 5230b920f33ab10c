using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Engine.Tests;

/// <summary>Warnings and errors that mention one text (a folder, an address), written while the capture is installed.</summary>
internal sealed class LogLines : IDisposable, ILogEventSink
{
    private readonly ILogger previous = Log.Logger;
    private readonly string mention;
    private readonly List<string> lines = [];

    public LogLines(string mention)
    {
        this.mention = mention;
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
        // Tests in other classes run alongside and log too: only lines that mention the text count.
        if (!text.Contains(mention, StringComparison.Ordinal))
            return;
        lock (lines)
            lines.Add(text);
    }

    public void Dispose() => Log.Logger = previous;
}
