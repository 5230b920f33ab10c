using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Art;

/// <summary>Grows its node from nothing to its built scale with a small overshoot, once, when it first shows.</summary>
public sealed class PopIn : Component
{
    /// <summary>Seconds to wait after the node first shows.</summary>
    public double delay;

    public double duration = 0.35;

    protected override void Start()
    {
        var scale = Node.Scale;
        Node.Scale = Vector2.Zero;
        Tweens.ScaleTo(Node, scale, duration).SetDelay(delay).SetEase(Ease.BackOut);
    }
}
