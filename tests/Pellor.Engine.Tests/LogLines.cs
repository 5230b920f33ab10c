using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Engine.Tests;

/// <summary>Warnings and errors that mention one text (a folder, an address), written while the capture is installed.</summary>
/// <remarks>
/// Test classes run side by side and the logger is process-wide: one logger, installed once, hands
/// every line to every capture alive, so one test's capture never takes another's lines away.
/// </remarks>
internal sealed class LogLines : IDisposable
{
    private static readonly Lock Gate = new();
    private static readonly List<LogLines> Alive = [];
    private static bool installed;

    private readonly string mention;
    private readonly List<string> lines = [];

    public LogLines(string mention)
    {
        this.mention = mention;
        lock (Gate)
        {
            if (!installed)
            {
                Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new Fanout()).CreateLogger();
                installed = true;
            }
            Alive.Add(this);
        }
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    public void Dispose()
    {
        lock (Gate)
            Alive.Remove(this);
    }

    private void Take(string text)
    {
        // Tests in other classes run alongside and log too: only lines that mention the text count.
        if (!text.Contains(mention, StringComparison.Ordinal))
            return;
        lock (lines)
            lines.Add(text);
    }

    private sealed class Fanout : ILogEventSink
    {
        public void Emit(LogEvent logEvent)
        {
            if (logEvent.Level < LogEventLevel.Warning)
                return;
            string text = logEvent.RenderMessage(CultureInfo.InvariantCulture);
            LogLines[] captures;
            lock (Gate)
                captures = [.. Alive];
            foreach (var capture in captures)
                capture.Take(text);
        }
    }
}
