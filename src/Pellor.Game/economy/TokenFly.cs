using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Economy;

/// <summary>
/// A coin or hint icon flying to its counter. When it reaches the end of its path it shrinks
/// to nothing over 0.15 s, is destroyed 0.2 s later and pays one of its <see cref="Stock"/>.
/// </summary>
/// <remarks>
/// A token destroyed before it lands (the scene was left mid-flight) pays on the way out, so
/// a reward in flight is never lost; a reserved token pays from its reservation.
/// </remarks>
public abstract class TokenFly : Component
{
    public const double ShrinkSeconds = 0.15;
    public const double DestroyDelay = 0.2;

    /// <summary>Paid from a reservation made with <see cref="CurrencyController.Reserve"/>.</summary>
    public bool reserved;

    public abstract Stock Stock { get; }

    public bool IsDelivered { get; private set; }

    /// <summary>Moves along <paramref name="path"/> (points in the parent's space) at a speed in logical units per second, landing at its end.</summary>
    public TweenHandle Fly(ReadOnlySpan<Vector2> path, float unitsPerSecond) =>
        Tweens.MovePathBySpeed(Node, path, unitsPerSecond).OnComplete(OnMoveComplete);

    /// <summary>Moves along <paramref name="path"/> in a fixed time.</summary>
    public TweenHandle FlyFor(ReadOnlySpan<Vector2> path, double seconds) =>
        Tweens.MovePath(Node, path, seconds).OnComplete(OnMoveComplete);

    public void OnMoveComplete()
    {
        if (IsDelivered)
            return;
        Tweens.ScaleTo(Node, 0f, ShrinkSeconds);
        After(DestroyDelay, Node.Destroy);
        Pay();
        OnLanded();
    }

    /// <summary>Reached its counter (not called for a token cut short by a scene change).</summary>
    protected virtual void OnLanded()
    {
    }

    protected override void OnDestroy()
    {
        if (!IsDelivered)
            Pay();
    }

    private void Pay()
    {
        IsDelivered = true;
        CurrencyController.Deliver(Stock, reserved);
    }
}
