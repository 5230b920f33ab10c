/*
 * Drives the frame-thread dispatcher, the scheduled tasks and the toast queue through a
 * GameFixture, which a test moves on with Frames, Run or RunUntil. Work is handed over first and
 * checked after the frames have run, so a wrong order or a wrong lifetime shows up as a missing,
 * early or surplus effect. The services are reached through static members such as
 * MainThreadDispatcher.Instance(), Timer.Schedule and Toast.instance, which need a living game
 * behind them. For that reason a fixture is made before they are touched, and one test checks what
 * happens once it is gone.
 */
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Timer = Pellor.Game.Flow.Timer;

namespace Pellor.Game.Tests.Flow;

public sealed class ServicesTests
{
    [Fact]
    public void DispatcherKeepsEachThreadsOrderAndRunsOnlyOnTheFrameThread()
    {
        using var game = new GameFixture();
        game.ToHome();
        const int producers = 8;
        const int jobsEach = 2000;
        int frameThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock: it is written from the queued jobs, so it depends on those
        // running on the frame thread, which is what the test goes on to prove.
        var seen = new List<(int Producer, int Sequence, int Thread)>();
        var dispatcher = MainThreadDispatcher.Instance();
        var threads = new Thread[producers];
        for (int p = 0; p < producers; p++)
        {
            // Copied because a for variable is shared by the lambdas that capture it; without the
            // copy a thread could read a p that has already moved on.
            int producer = p;
            threads[p] = new Thread(() =>
            {
                for (int i = 0; i < jobsEach; i++)
                {
                    // The same copy for the job: it runs on a later frame, when i may have
                    // advanced, and would record the wrong sequence number.
                    int sequence = i;
                    dispatcher.Enqueue(() => seen.Add((producer, sequence, Environment.CurrentManagedThreadId)));
                }
            });
        }
        foreach (var t in threads)
            t.Start();
        // Frames run while the producers are still enqueueing.
        for (int frame = 0; frame < 100_000 && (seen.Count < producers * jobsEach); frame++)
        {
            game.Frames(1);
            if (frame % 64 == 0 && Array.TrueForAll(threads, t => !t.IsAlive) && seen.Count < producers * jobsEach)
                game.Frames(1);
        }
        foreach (var t in threads)
            t.Join();
        // The loop above can end on its frame limit with jobs still queued, so one more frame runs
        // after the producers have finished.
        game.Frames(1);

        Assert.Equal(producers * jobsEach, seen.Count);
        Assert.All(seen, s => Assert.Equal(frameThread, s.Thread));
        // Holds the sequence number expected next from each producer. Producers may interleave
        // freely: (0,0), (3,0), (0,1) passes, while (0,1) ahead of (0,0) fails because 0 was
        // expected.
        var next = new int[producers];
        foreach (var (producer, sequence, _) in seen)
        {
            Assert.Equal(next[producer], sequence);
            next[producer]++;
        }
    }

    [Fact]
    public void DispatchedRoutineRunsOnTheFrameThread()
    {
        using var game = new GameFixture();
        var steps = new List<int>();
        MainThreadDispatcher.Instance().Enqueue(Routine(steps));
        Assert.Empty(steps);
        // One frame takes the routine to its yield and the next resumes it, so two frames are
        // enough for both steps.
        game.Frames(2);
        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void DispatcherIsMissingOutsideAGame()
    {
        // A game is made and disposed first, so the check also covers an instance left behind by
        // an ended game.
        using (new GameFixture())
        {
        }
        var e = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
        Assert.Contains("MainThreadDispatcher", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ScheduledTaskRunsAfterItsDelay()
    {
        using var game = new GameFixture();
        game.ToHome();
        int runs = 0;
        Timer.Schedule(HomeController.instance, 1.0, () => runs++);
        // Stops just short of the one-second delay; the next run brings the total to 1.05 seconds,
        // just past it.
        game.Run(0.95);
        Assert.Equal(0, runs);
        game.Run(0.1);
        Assert.Equal(1, runs);
        Assert.Same(HomeController.instance, Timer.behaviour);
    }

    [Fact]
    public void ScheduledTaskDiesWithItsOwner()
    {
        using var game = new GameFixture();
        game.ToHome();
        var dialog = game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT)!;
        int runs = 0;
        Timer.Schedule(dialog, 1.0, () => runs++);
        dialog.Close();
        // Twice the delay, so a task that had outlived the closed dialog would have run by now.
        game.Run(2);
        Assert.True(dialog.Node.IsDestroyed);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void ScheduledTaskDiesWithItsScene()
    {
        using var game = new GameFixture();
        game.ToHome();
        int runs = 0;
        Timer.Schedule(HomeController.instance, 0.5, () => runs++);
        // Leaving home ends the task's owner before the half second is over.
        game.GoTo(SceneIndex.select_world);
        game.Run(1);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void ToastsQueueAndEachStaysForItsOwnTime()
    {
        using var game = new GameFixture();
        game.ToHome();
        var toast = Toast.instance;
        toast.ShowMessage("اول", 1.5f);
        toast.ShowMessage("دوم", 0.5f);
        toast.ShowMessage("سوم", 2f);
        var shown = new List<(string Text, double At)>();
        string last = "";
        double start = game.Host.Clock.Now;
        game.RunUntil(() =>
        {
            // A new toast is recognised by its text, so the three messages must differ; two equal
            // ones in a row would be recorded once.
            if (toast.IsShowing && toast.Message != last)
            {
                last = toast.Message;
                shown.Add((last, game.Host.Clock.Now - start));
            }
            return !toast.IsShowing && toast.QueuedCount == 0;
        }, 10, "the three toasts");
        Assert.Equal(["اول", "دوم", "سوم"], shown.ConvertAll(s => s.Text));
        // Each toast: its own time, then the one-second hide, then the next.
        // Frame-driven waits may end up to a frame late each.
        Assert.InRange(shown[1].At, 2.5 - 0.02, 2.5 + 0.07);
        // Start times add up as 1.5 + 1 = 2.5 for the second toast, 2.5 + 0.5 + 1 = 4.0 for the
        // third, and 4.0 + 2 + 1 = 7.0 for the end. The upper margin widens because the lateness
        // accumulates.
        Assert.InRange(shown[2].At, 4.0 - 0.02, 4.0 + 0.1);
        Assert.InRange(game.Host.Clock.Now - start, 7.0 - 0.02, 7.0 + 0.15);
        Assert.All(toast.Node.Children, c => Assert.False(c.Active));
    }

    [Fact]
    public void ToastOutlivesASceneChange()
    {
        using var game = new GameFixture();
        game.ToHome();
        Toast.instance.ShowMessage("فعلا ویدئو در دسترس نیست", 1.5f);
        // The whole fade and load has to fit inside the toast's 1.5 seconds for the next check to
        // hold.
        game.GoTo(SceneIndex.select_world, useScreenFader: true);
        Assert.True(Toast.instance.IsShowing);
        Assert.Equal("فعلا ویدئو در دسترس نیست", Toast.instance.Message);
    }

    private static IEnumerator<object?> Routine(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
    }
}
