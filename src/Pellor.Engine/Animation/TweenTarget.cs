namespace Pellor.Engine.Animation;

public enum TweenTarget : byte
{
    Position,
    Scale,
    Rotation,
    Opacity,
    /// <summary>A number handed to a callback each frame.</summary>
    Value,
    /// <summary>Position along a polyline, by arc length.</summary>
    Path,
    /// <summary>Nothing moves; the tween only waits and then completes.</summary>
    Delay,
}
