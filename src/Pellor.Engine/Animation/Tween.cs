using System.Numerics;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Animation;

/// <summary>
/// A tween is data: its value is a pure function of the record and the clock time, so it is
/// exact under a manual clock and trivial to kill or restart.
/// </summary>
public struct Tween
{
    public int Id;
    public Node? Node;
    public TweenTarget Target;
    public Vector2 From, To;
    public bool Relative;
    public bool FromCaptured;
    public double StartTime, Delay, Duration;
    public Ease Easing;
    public LoopMode Loop;
    /// <summary>Cycles to play; -1 loops for ever. A ping-pong there and back is two cycles.</summary>
    public int Cycles;
    public Action? Complete;
    public Action<float>? OnValue;
    public Vector2[]? Path;
    public float[]? PathLengths;

    /// <summary>Eased progress 0..1 of the current cycle at <paramref name="now"/>, already reversed on ping-pong's way back.</summary>
    public readonly float ProgressAt(double now)
    {
        double elapsed = now - StartTime - Delay;
        if (elapsed <= 0)
            return Animation.Easing.Apply(Easing, 0f);
        if (Duration <= 0)
            return Loop == LoopMode.PingPong && Cycles % 2 == 0 ? 0f : 1f;
        double cycles = elapsed / Duration;
        if (Cycles >= 0 && cycles >= Cycles)
            return Loop == LoopMode.PingPong && Cycles % 2 == 0 ? 0f : 1f;
        long index = (long)Math.Floor(cycles);
        float t = (float)(cycles - index);
        if (Loop == LoopMode.PingPong && index % 2 == 1)
            t = 1f - t;
        return Animation.Easing.Apply(Easing, t);
    }

    public readonly bool IsFinishedAt(double now) =>
        Cycles >= 0 && now - StartTime - Delay >= Duration * Math.Max(1, Cycles);

    public readonly bool HasStartedAt(double now) => now - StartTime >= Delay;
}
