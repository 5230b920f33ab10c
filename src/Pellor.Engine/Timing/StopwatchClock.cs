using System.Diagnostics;

namespace Pellor.Engine.Timing;

/// <summary>The real frame clock of a windowed run, sampled once per frame by the host.</summary>
public sealed class StopwatchClock : IClock
{
    // A hitch (a dragged window, a debugger stop) must not fast-forward every tween and timer.
    private const double MaxDelta = 0.25;

    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now { get; private set; }

    public double Delta { get; private set; }

    /// <summary>Seconds of real time since the clock was made, unclamped.</summary>
    public double Elapsed => Stopwatch.GetElapsedTime(origin).TotalSeconds;

    /// <summary>Moves the clock to real time, a step of at most <paramref name="maxDelta"/> seconds (default: a hitch's cap).</summary>
    /// <remarks>The window host passes no cap after it deliberately slept until a task was due, so the task is due on waking.</remarks>
    public void Sample(double maxDelta = MaxDelta)
    {
        double elapsed = Elapsed;
        double delta = Math.Clamp(elapsed - lastElapsed, 0, maxDelta);
        lastElapsed = elapsed;
        (Now, Delta) = (Now + delta, delta);
    }

    private double lastElapsed;
}
