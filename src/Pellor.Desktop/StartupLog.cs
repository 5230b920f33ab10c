using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Desktop;

/// <summary>
/// The logger while the real one is still being made on another thread (the window opens and the
/// first frame is drawn meanwhile). It keeps each call as it came, with its time, and binds it to
/// its template only when handed to the real logger, in order: binding the very first event costs
/// tens of milliseconds that the window's start should not wait for. Once attached, it passes
/// every event straight on.
/// </summary>
internal sealed class StartupLog : ILogger
{
    private readonly Lock gate = new();
    private readonly List<Kept> kept = [];
    private Logger? target;

    public void Write(LogEvent logEvent)
    {
        if (Target() is { } logger)
            logger.Write(logEvent);
        else
            Keep(new Kept(logEvent, default, null, "", null, default));
    }

    public void Write(LogEventLevel level, Exception? exception, string messageTemplate, params object?[]? propertyValues)
    {
        if (messageTemplate is null)
            return;
        if (Target() is { } logger)
            logger.Write(level, exception, messageTemplate, propertyValues);
        else
            Keep(new Kept(null, level, exception, messageTemplate, propertyValues, DateTimeOffset.UtcNow));
    }

    /// <summary>Hands what was kept to <paramref name="logger"/>, in order, and from now on passes everything straight to it.</summary>
    /// <remarks>The kept events are written outside the lock (the first compiles the sinks): a thread logging meanwhile keeps its event for the next round instead of waiting.</remarks>
    public void Attach(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        while (true)
        {
            Kept[] round;
            lock (gate)
            {
                if (kept.Count == 0)
                {
                    Volatile.Write(ref target, logger);
                    return;
                }
                round = [.. kept];
                kept.Clear();
            }
            foreach (var k in round)
            {
                if (k.Event is { } e)
                    logger.Write(e);
                else if (logger.BindMessageTemplate(k.Template, k.Values, out var template, out var properties))
                    logger.Write(new LogEvent(k.Utc.ToLocalTime(), k.Level, k.Exception, template, properties));
            }
        }
    }

    private Logger? Target() => Volatile.Read(ref target);

    private void Keep(Kept k)
    {
        lock (gate)
        {
            if (target is { } logger)
            {
                // Attached meanwhile: the kept calls are out already, so this one follows them.
                if (k.Event is { } e)
                    logger.Write(e);
                else
                    logger.Write(k.Level, k.Exception, k.Template, k.Values);
                return;
            }
            kept.Add(k);
        }
    }

    private readonly record struct Kept(LogEvent? Event, LogEventLevel Level, Exception? Exception, string Template, object?[]? Values, DateTimeOffset Utc);
}
