namespace Pellor.Engine.Timing;

/// <summary>A handle to a delayed, repeating or coroutine task; cancel it when its owner goes.</summary>
public sealed class ScheduledTask
{
    internal ScheduledTask(Action? action, IEnumerator<object?>? routine, double interval)
    {
        Action = action;
        Routine = routine;
        Interval = interval;
    }

    internal Action? Action { get; }

    internal IEnumerator<object?>? Routine { get; }

    /// <summary>Seconds between runs of a repeating task; zero for one-shot tasks.</summary>
    internal double Interval { get; }

    internal double Due { get; set; }

    internal long Sequence { get; set; }

    internal Stack<IEnumerator<object?>>? Nested { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    public bool IsCancelled { get; private set; }

    public bool IsCompleted { get; internal set; }

    public bool IsActive => !IsCancelled && !IsCompleted;

    public void Cancel() => IsCancelled = true;
}
