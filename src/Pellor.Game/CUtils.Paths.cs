using System.Numerics;

namespace Pellor.Game;

/// <summary>Path helpers for things that fly across the screen.</summary>
public static partial class CUtils
{
    /// <summary>
    /// The midpoint of <paramref name="begin"/> and <paramref name="end"/> pushed sideways by
    /// <paramref name="delta"/> along the normalised perpendicular (−dy, dx): a bend for a curved flight.
    /// </summary>
    public static Vector2 GetMiddlePoint(Vector2 begin, Vector2 end, float delta)
    {
        var d = end - begin;
        var middle = (begin + end) / 2f;
        if (d == Vector2.Zero)
            return middle;
        return middle + delta * Vector2.Normalize(new Vector2(-d.Y, d.X));
    }
}
