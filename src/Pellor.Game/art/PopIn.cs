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

    private Vector2 built;

    // Hidden from the moment it is made, so a dialog made ahead of its showing is readied as it first shows.
    protected override void Awake()
    {
        built = Node.Scale;
        Node.Scale = Vector2.Zero;
    }

    protected override void Start() => Tweens.ScaleTo(Node, built, duration).SetDelay(delay).SetEase(Ease.BackOut);
}
