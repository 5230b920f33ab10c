using System.Numerics;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Economy;

/// <summary>
/// The attention pulse of a button: after <see cref="startDelay"/> seconds it scales its node to
/// <see cref="scaleTo"/> and back, <see cref="timer"/> seconds each way, for as long as it is
/// enabled. Put it on a child of the button so the press effect keeps the button's own scale.
/// </summary>
public sealed class Scaler : Component
{
    public Vector2 scaleTo = new(1.2f, 1.2f);

    /// <summary>Seconds before the pulse starts.</summary>
    public float startDelay = 1f;

    /// <summary>Seconds for one half of the pulse.</summary>
    public float timer = 1f;

    public bool enable = true;

    private Engine.Timing.ScheduledTask? waiting;

    /// <summary>True while the pulse runs (not while it waits for its delay).</summary>
    public bool IsPulsing => Node.IsLive && Tweens.HasTweens(Node);

    public void Enable()
    {
        enable = true;
        Restart();
    }

    public void Disable()
    {
        enable = false;
        if (Node.IsLive)
            Tweens.Kill(Node);
        Restart();
    }

    protected override void Start() => Restart();

    private void Restart()
    {
        Node.Scale = Vector2.One;
        waiting?.Cancel();
        waiting = null;
        if (!Node.IsLive || !enable)
            return;
        Tweens.Kill(Node);
        waiting = After(startDelay, () =>
        {
            waiting = null;
            if (enable)
                Tweens.ScaleTo(Node, scaleTo, timer).PingPong();
        });
    }
}
