/*
 * Checks the bend point of a coin's path: the midpoint of two points, moved sideways by delta.
 */
using System.Numerics;

namespace Pellor.Game.Tests.Gameplay;

public sealed class CoinPathTests
{
    /// <summary>
    /// From (0,0) to (10,0) the midpoint (5,0) moves up by 2 to (5,2); a negative delta bends the
    /// other way. Coinciding points have no direction and give back the point itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 2f, 5f, 2f)]
    [InlineData(0f, 0f, 0f, 10f, 2f, -2f, 5f)]
    [InlineData(0f, 0f, 10f, 0f, -0.4f, 5f, -0.4f)]
    [InlineData(3f, 4f, 3f, 4f, 1f, 3f, 4f)]
    public void TheMiddlePointBendsAlongThePerpendicular(float bx, float by, float ex, float ey, float delta, float mx, float my)
    {
        var m = CUtils.GetMiddlePoint(new Vector2(bx, by), new Vector2(ex, ey), delta);
        Assert.Equal(mx, m.X, 4);
        Assert.Equal(my, m.Y, 4);
    }
}
