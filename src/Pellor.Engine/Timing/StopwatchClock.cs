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

    public void Sample()
    {
        double elapsed = Elapsed;
        double delta = Math.Clamp(elapsed - lastElapsed, 0, MaxDelta);
        lastElapsed = elapsed;
        (Now, Delta) = (Now + delta, delta);
    }

    private double lastElapsed;
}
