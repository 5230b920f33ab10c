using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Game.Tests.Bot;

/// <summary>
/// Listens to the game's log while the bot plays: keeps the first error line and every warning,
/// and passes everything on to the logger that was in place before.
/// </summary>
public sealed class BotLogWatch : ILogEventSink, IDisposable
{
    private readonly ILogger previous = Log.Logger;
    private readonly Logger logger;
    private readonly List<string> warnings = [];
    private bool disposed;

    public BotLogWatch()
    {
        logger = new LoggerConfiguration()
            .MinimumLevel.Warning()
            .WriteTo.Sink(this)
            .WriteTo.Logger(previous)
            .CreateLogger();
        Log.Logger = logger;
    }

    /// <summary>The first error (or fatal) line logged, with its exception; null while there is none.</summary>
    public string? FirstError { get; private set; }

    public IReadOnlyList<string> Warnings => warnings;

    public void Emit(LogEvent logEvent)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        string text = logEvent.RenderMessage(CultureInfo.InvariantCulture);
        if (logEvent.Exception is { } e)
            text += " — " + e;
        if (logEvent.Level >= LogEventLevel.Error)
            FirstError ??= text;
        else
            warnings.Add(text);
    }

    public void Dispose()
    {
        // The logger disposes its sinks, this one included.
        if (disposed)
            return;
        disposed = true;
        if (Log.Logger == logger)
            Log.Logger = previous;
        logger.Dispose();
    }
}
