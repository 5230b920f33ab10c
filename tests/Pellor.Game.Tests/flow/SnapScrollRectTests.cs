/*
 * Checks how a horizontal pager picks the page to rest on, both through its search methods
 * directly and through simulated drags on a headless host. Build makes a scene with pages side by
 * side inside a content node and lays the SnapScrollRect over them; it has to run before view or
 * content is used. Page positions are fractions from 0 to 1 in points, while the content itself
 * moves by -1080 for each page.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Tests.Flow;

public sealed class SnapScrollRectTests : IDisposable
{
    /// <summary>
    /// Made at 108 by 192, while the nodes and pointer positions below are given in units of a 1080
    /// by 1920 screen.
    /// </summary>
    private readonly HeadlessHost host = new(108, 192);
    private SnapScrollRect view = null!;
    private Node content = null!;
    private int clicks;

    public void Dispose() => host.Dispose();

    private void Build(int pages)
    {
        host.Scenes.Register(0, "s", root =>
        {
            content = root.AddChild(new Node("content") { Pivot = default });
            for (int i = 0; i < pages; i++)
            {
                // Centres lie one page width apart: 540, 1620, 2700 and so on.
                var page = content.AddChild(new Node("page" + i) { Position = new Vector2(540 + i * 1080, 960), Size = new SKSize(1080, 1920) });
                var button = page.AddChild(new Node("button") { Size = new SKSize(300, 300) }).AddComponent(new Clickable());
                button.Clicked += () => clicks++;
            }
            // Covers the same area as a page and is drawn above it, so a tap has to get past this
            // node to reach a button.
            var overlay = root.AddChild(new Node("view") { Pivot = default, Size = new SKSize(1080, 1920), DrawOrder = 1 });
            view = overlay.AddComponent(new SnapScrollRect(content, 1080));
        });
        host.Scenes.Load(0);
        host.Step();
    }

    /// <summary>
    /// Page i of n sits at i / (n - 1), so page 2 of 5 is at 2 / 4 = 0.5. A single page has no such
    /// quotient and gets 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(5, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    public void PointsSpreadPagesEvenly(int pages, float[] expected)
    {
        Build(pages);
        Assert.Equal(expected, view.points);
    }

    /// <summary>
    /// 0.125 is exactly halfway between 0 and 0.25 and goes to the lower page; 0.13 is 0.12 from
    /// 0.25 but 0.13 from 0, so it goes up.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.125f, 0)]
    [InlineData(0.13f, 1)]
    [InlineData(0.9f, 4)]
    public void SlowSwipeTakesTheNearestPageAndTheLowerOnATie(float at, int expected) =>
        Assert.Equal(expected, SnapScrollRect.FindNearest_SlowSwipe(at, [0f, 0.25f, 0.5f, 0.75f, 1f]));

    /// <summary>
    /// Page 2 rests at 0.5. At 0.6 it is still the nearest, yet the throw carries on to 3; at 0.51
    /// the movement is too small to leave it. Past the last point, at 1.05, the index stays on 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0.6f, 3)]
    [InlineData(1, 2, 0.51f, 2)]
    [InlineData(-1, 2, 0.45f, 1)]
    [InlineData(1, 4, 1.05f, 4)]
    public void FastSwipeGoesThePageItWasThrown(int direction, int index, float at, int expected)
    {
        Build(5);
        view.direction = direction;
        view.index = index;
        Assert.Equal(expected, view.FindNearest_FastSwipe(at, view.points));
    }

    [Fact]
    public void MovingPastEitherEndStaysOnTheEdgePage()
    {
        Build(3);
        view.MoveToPage(-1);
        Assert.Equal(0, view.index);
        view.MoveToPage(7);
        Assert.Equal(2, view.index);
        host.RunFor(3);
        // Page 2 rests at -2 * 1080.
        Assert.Equal(-2160f, content.X, 1);
    }

    [Fact]
    public void AFlickToTheRightGoesBackAPageAndATapStillPressesTheButton()
    {
        Build(3);
        view.SetPage(1);
        host.Step();
        // 400 units is less than half a page, so the nearest-page rule alone would have stayed on
        // page 1; the speed of the flick is what turns it back.
        host.Input.Drag(new Vector2(300, 1200), new Vector2(700, 1200), steps: 4);
        host.RunFor(3);
        Assert.Equal(0, view.index);

        host.Input.Click(new Vector2(540, 960));
        host.Step();
        // The counter is not reset after the drag, so exactly 1 also proves that the flick pressed
        // nothing.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ASlowDragSettlesOnTheNearestPage()
    {
        Build(3);
        host.Input.PointerDown(new Vector2(900, 1200));
        // Twenty moves of 35 units, with a step after each, make a slow drag of 700 units. That is
        // more than half of 1080, so page 1 is the nearest.
        for (int i = 1; i <= 20; i++)
        {
            host.Input.PointerMove(new Vector2(900 - i * 35, 1200));
            host.Step();
        }
        host.Input.PointerUp(new Vector2(200, 1200));
        host.RunFor(3);
        Assert.Equal(1, view.index);
        Assert.Equal(0, clicks);
    }
}
