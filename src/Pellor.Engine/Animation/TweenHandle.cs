namespace Pellor.Engine.Animation;

/// <summary>A small handle to a running tween; its verbs chain. Stale handles do nothing.</summary>
public readonly struct TweenHandle(TweenRunner runner, int id)
{
    public int Id => id;

    public bool IsActive => runner is not null && runner.IsActive(id);

    public TweenHandle SetEase(Ease ease)
    {
        runner?.Modify(id, static (ref Tween t, Ease e) => t.Easing = e, ease);
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; its start value is read when it starts.</summary>
    public TweenHandle SetDelay(double seconds)
    {
        runner?.Modify(id, static (ref Tween t, double d) => t.Delay = Math.Max(0, d), seconds);
        return this;
    }

    /// <summary>Ping-pong for <paramref name="cycles"/> legs (there and back is two); -1 for ever.</summary>
    public TweenHandle PingPong(int cycles = -1)
    {
        runner?.Modify(id, static (ref Tween t, int c) => (t.Loop, t.Cycles) = (LoopMode.PingPong, c), cycles);
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> times from the start; -1 for ever.</summary>
    public TweenHandle Repeat(int cycles = -1)
    {
        runner?.Modify(id, static (ref Tween t, int c) => (t.Loop, t.Cycles) = (LoopMode.Restart, c), cycles);
        return this;
    }

    /// <summary>Runs once, on the main thread, after the tween lands on its end value. Not run when killed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        runner?.Modify(id, static (ref Tween t, Action a) => t.Complete += a, action);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => runner?.Kill(id, complete);
}
