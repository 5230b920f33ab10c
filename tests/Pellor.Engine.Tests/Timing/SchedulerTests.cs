/*
 * Drives a Scheduler from a clock that moves only when a test advances it, so delays, repeats and
 * coroutine waits are checked without real waiting. Frame stands for one turn of the game loop,
 * and most callbacks write to a log whose order is then compared. The last test posts from several
 * threads and checks that the work runs on the thread that calls Update.
 */
using Pellor.Engine.Timing;

namespace Pellor.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the clock and the log
    /// start fresh.
    /// </summary>
    private readonly ManualClock clock = new();
    private readonly List<string> log = [];

    private Scheduler NewScheduler() => new(clock);

    /// <summary>
    /// Time moves before the update, so a task that falls due within this step runs in it.
    /// </summary>
    private void Frame(Scheduler s, double seconds)
    {
        clock.Advance(seconds);
        s.Update();
    }

    [Fact]
    public void TasksRunInDueOrderThenInTheOrderTheyWereScheduled()
    {
        var s = NewScheduler();
        s.After(0.5, () => log.Add("b"));
        s.After(0.2, () => log.Add("a"));
        s.After(0.5, () => log.Add("c"));
        s.After(1.0, () => log.Add("late"));
        Frame(s, 0.6);

        Assert.Equal(["a", "b", "c"], log);
    }

    [Fact]
    public void RepeatingTaskCatchesUpAndStopsWhenCancelled()
    {
        var s = NewScheduler();
        int ticks = 0;
        var task = s.Every(1.0, () => ticks++);
        Frame(s, 0.99);
        Assert.Equal(0, ticks);
        // The clock now stands at 3.01, past the marks at 1, 2 and 3, so one update has to run
        // three ticks.
        Frame(s, 2.02);
        Assert.Equal(3, ticks);
        task.Cancel();
        Frame(s, 5);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void TaskScheduledWhileRunningWaitsForTheNextFrame()
    {
        var s = NewScheduler();
        s.After(0, () =>
        {
            log.Add("first");
            // This is due at once, yet it must wait for the next update; otherwise a task that
            // reschedules itself could keep one frame running forever.
            s.After(0, () => log.Add("second"));
        });
        Frame(s, 0.016);
        Assert.Equal(["first"], log);
        Frame(s, 0.016);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void CoroutineWaitsFramesSecondsConditionsAndNestedRoutines()
    {
        var s = NewScheduler();
        bool gate = false;
        IEnumerator<object?> Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(1);
            log.Add("inner done");
        }
        IEnumerator<object?> Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return Wait.Seconds(2);
            log.Add("after 2s");
            yield return Wait.Until(() => gate);
            log.Add("gate");
            yield return Inner();
            log.Add("end");
        }
        var task = s.StartCoroutine(Outer());
        // The routine runs up to its first yield inside StartCoroutine, before any frame.
        Assert.Equal(["start"], log);
        Frame(s, 0.1);
        Assert.Equal("next frame", log[^1]);
        // The two-second wait began at 0.1 and ends at 2.1. This frame reaches only 1.6; the next
        // one reaches 2.1.
        Frame(s, 1.5);
        Assert.Equal("next frame", log[^1]);
        Frame(s, 0.5);
        Assert.Equal("after 2s", log[^1]);
        Frame(s, 3);
        Assert.Equal("after 2s", log[^1]);
        gate = true;
        // One frame sees the open gate, logs it and also runs the nested routine up to its own
        // wait.
        Frame(s, 0.1);
        Assert.Equal("inner", log[^1]);
        Frame(s, 1);
        Assert.Equal(["start", "next frame", "after 2s", "gate", "inner", "inner done", "end"], log);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void CancelledCoroutineNeverResumes()
    {
        var s = NewScheduler();
        IEnumerator<object?> Routine()
        {
            yield return Wait.Seconds(1);
            log.Add("resumed");
        }
        var task = s.StartCoroutine(Routine());
        task.Cancel();
        Frame(s, 2);
        Assert.Empty(log);
    }

    [Fact]
    public void PostedWorkFromManyThreadsRunsOnTheUpdatingThreadInPerThreadOrder()
    {
        var s = NewScheduler();
        var seen = new List<(int Thread, int Index, int RunOn)>();
        const int producers = 8, each = 500;
        var threads = Enumerable.Range(0, producers).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // The loop variable is shared by the lambdas made in the loop, so each needs its
                // own copy.
                int index = i;
                s.Post(() => seen.Add((t, index, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first means all 4000 actions are queued before the update. They then run on this
        // thread, so the plain list needs no lock.
        threads.ForEach(t => t.Join());
        Frame(s, 0.016);

        Assert.Equal(producers * each, seen.Count);
        Assert.All(seen, x => Assert.Equal(Environment.CurrentManagedThreadId, x.RunOn));
        // GroupBy keeps the order of the elements, so each group shows its thread's run order.
        // Nothing is asked of the order between threads.
        foreach (var group in seen.GroupBy(x => x.Thread))
            Assert.Equal(Enumerable.Range(0, each), group.Select(x => x.Index));
    }
}
