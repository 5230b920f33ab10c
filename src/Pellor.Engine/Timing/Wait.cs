namespace Pellor.Engine.Timing;

/// <summary>
/// What a coroutine yields: <c>null</c> waits one frame, <see cref="Seconds"/> waits clock time,
/// <see cref="Until"/> waits for a condition checked once a frame, and a nested
/// <see cref="IEnumerator{T}"/> runs to its end first.
/// </summary>
public sealed class Wait
{
    private Wait(double seconds, Func<bool>? condition)
    {
        Duration = seconds;
        Condition = condition;
    }

    public double Duration { get; }

    public Func<bool>? Condition { get; }

    public static Wait Seconds(double seconds) => new(Math.Max(0, seconds), null);

    public static Wait Until(Func<bool> condition) => new(0, condition);
}
