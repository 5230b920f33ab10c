using System.Collections.Concurrent;
using Pellor.Engine.Diagnostics;

namespace Pellor.Engine.Timing;

/// <summary>
/// Delayed, repeating and coroutine tasks on the main thread, run in due-time order and, for
/// equal times, in the order they were scheduled, so a run under a manual clock repeats exactly.
/// </summary>
/// <remarks>
/// Only <see cref="Post"/> may be called from other threads; everything else is main-thread only.
/// A task scheduled while the scheduler is running waits at least until the next frame.
/// </remarks>
public sealed class Scheduler(IClock clock)
{
    private readonly PriorityQueue<ScheduledTask, (double Due, long Sequence)> queue = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private long nextSequence;

    public IClock Clock { get; } = clock;

    /// <summary>Called from the posting thread after <see cref="Post"/>, so a sleeping host wakes up.</summary>
    public Action? WakeUp { get; set; }

    /// <summary>The earliest time a queued task is due, or null when nothing waits.</summary>
    public double? NextDue => queue.TryPeek(out _, out var key) ? key.Due : null;

    public bool HasPosted => !posted.IsEmpty;

    public int Count => queue.Count;

    public ScheduledTask After(double delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var task = new ScheduledTask(action, null, 0);
        Enqueue(task, Clock.Now + Math.Max(0, delay));
        return task;
    }

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds, first after <paramref name="firstDelay"/> (default: one interval).</summary>
    public ScheduledTask Every(double interval, Action action, double? firstDelay = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        var task = new ScheduledTask(action, null, interval);
        Enqueue(task, Clock.Now + Math.Max(0, firstDelay ?? interval));
        return task;
    }

    /// <summary>Starts a coroutine; its first step runs now, the rest as its yields allow.</summary>
    public ScheduledTask StartCoroutine(IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new ScheduledTask(null, routine, 0);
        Step(task);
        return task;
    }

    /// <summary>Thread-safe: runs <paramref name="action"/> on the main thread at the start of the next update, in posting order.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
        WakeUp?.Invoke();
    }

    public void Update()
    {
        DrainPosted();
        long startSequence = nextSequence;
        double now = Clock.Now;
        while (queue.TryPeek(out var task, out var key))
        {
            if (key.Due > now || (key.Due >= now && key.Sequence >= startSequence))
                break;
            queue.Dequeue();
            if (task.IsCancelled)
                continue;
            if (task.Routine is not null)
                Resume(task);
            else
                RunAction(task);
        }
    }

    private void DrainPosted()
    {
        // Only what was posted before this frame began; later posts wait for the next frame.
        int count = posted.Count;
        for (int i = 0; i < count && posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Faults.Report(e, "posted action");
            }
        }
    }

    private void RunAction(ScheduledTask task)
    {
        if (task.Interval > 0)
            Enqueue(task, task.Due + task.Interval);
        else
            task.IsCompleted = true;
        try
        {
            task.Action!();
        }
        catch (Exception e)
        {
            Faults.Report(e, "scheduled task");
        }
    }

    private void Resume(ScheduledTask task)
    {
        if (task.WaitCondition is { } condition)
        {
            bool met;
            try
            {
                met = condition();
            }
            catch (Exception e)
            {
                Faults.Report(e, "coroutine wait condition");
                task.Cancel();
                return;
            }
            if (!met)
            {
                Enqueue(task, Clock.Now);
                return;
            }
            task.WaitCondition = null;
        }
        Step(task);
    }

    private void Step(ScheduledTask task)
    {
        var current = task.Nested is { Count: > 0 } nested ? nested.Peek() : task.Routine!;
        while (true)
        {
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                Faults.Report(e, "coroutine");
                task.Cancel();
                return;
            }
            if (task.IsCancelled)
                return;
            if (!moved)
            {
                if (task.Nested is { Count: > 0 })
                {
                    task.Nested.Pop();
                    current = task.Nested.Count > 0 ? task.Nested.Peek() : task.Routine!;
                    continue;
                }
                task.IsCompleted = true;
                return;
            }
            switch (current.Current)
            {
                case null:
                    Enqueue(task, Clock.Now);
                    return;
                case Wait { Condition: { } condition }:
                    task.WaitCondition = condition;
                    Enqueue(task, Clock.Now);
                    return;
                case Wait wait:
                    Enqueue(task, Clock.Now + wait.Duration);
                    return;
                case IEnumerator<object?> inner:
                    task.Nested ??= new Stack<IEnumerator<object?>>();
                    task.Nested.Push(inner);
                    current = inner;
                    continue;
                default:
                    Enqueue(task, Clock.Now);
                    return;
            }
        }
    }

    private void Enqueue(ScheduledTask task, double due)
    {
        task.Due = due;
        task.Sequence = nextSequence++;
        queue.Enqueue(task, (due, task.Sequence));
    }
}
