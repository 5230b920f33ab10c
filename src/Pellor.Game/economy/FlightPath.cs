using System.Numerics;
using Pellor.Game.Art;

namespace Pellor.Game.Economy;

/// <summary>
/// The bent paths flying words and coins take: a smooth curve from begin to end through a
/// middle point pushed sideways. Points are in a y-down space (the canvas or any node's).
/// </summary>
public static class FlightPath
{
    /// <summary>Points a curve is sampled into.</summary>
    public const int Samples = 16;

    /// <summary>
    /// The midpoint of begin and end moved <paramref name="delta"/> world units along the flight
    /// direction turned a quarter turn counter-clockwise as seen on screen; a negative delta bends
    /// the other way.
    /// </summary>
    public static Vector2 Middle(Vector2 begin, Vector2 end, float delta)
    {
        Vector2 d = end - begin;
        float length = d.Length();
        Vector2 mid = (begin + end) / 2f;
        if (length < 1e-4f)
            return mid;
        // Counter-clockwise on a y-down screen turns (dx, dy) into (dy, -dx).
        return mid + delta * SceneScale.WorldUnit * new Vector2(d.Y, -d.X) / length;
    }

    /// <summary>Fills <paramref name="points"/> with the quadratic curve through begin, the bent middle (at its halfway point) and end.</summary>
    public static void Curve(Vector2 begin, Vector2 end, float delta, Span<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException("A curve needs at least two points.", nameof(points));
        Vector2 control = 2f * Middle(begin, end, delta) - (begin + end) / 2f;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float t = i / (float)last;
            float u = 1f - t;
            points[i] = u * u * begin + 2f * u * t * control + t * t * end;
        }
    }
}
