/*
 * Checks when a node marked CacheAsLayer is drawn from a stored image and when its content is
 * painted again, and that the pixels stay right either way. Build loads a small scene and draws
 * its first frame; a test then changes the scene, steps the host, and looks at two things: how far
 * the counter has risen and what colour a logical point shows. The counter is compared with a
 * value read just before the change, because Build has already drawn. MoveFrames steps the host
 * while an unrelated node moves, so frames go on being drawn while the cached subtree stays still.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

public sealed class LayerCacheTests : IDisposable
{
    /// <summary>
    /// The surface is half the logical size each way, so two logical units make one pixel. Whether
    /// a slide lands on whole pixels depends on this: 24 units are 12 pixels, 10.3 units are not a
    /// whole number.
    /// </summary>
    private readonly HeadlessHost host = new(540, 960);
    /// <summary>
    /// The node fields are filled by the scene's builder, so they are null until Build has run.
    /// </summary>
    private Node cached = null!;
    private Node mover = null!;
    private BoxVisual box = null!;
    /// <summary>
    /// Sits on the child inside the cached node, so it rises when the subtree's content is painted,
    /// whether live or into an image.
    /// </summary>
    private CountingVisual counter = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACachedSubtreeLooksTheSameAsALiveOne(bool cache)
    {
        Build(cache);
        MoveFrames(4);
        // The child covers y from 250 to 350, so (300, 400) shows the box alone, while (300, 300)
        // shows the child over it: red 0xFF at about half plus 0x20 at half gives 0x90.
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(300, 400)));
        // The half-transparent child over the box blends the same either way.
        Assert.Equal(new SKColor(0x90, 0x40, 0x5F), host.GetLogicalPixel(new Vector2(300, 300)));
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(900, 1800)));
    }

    [Fact]
    public void AStillSubtreeIsNotRepaintedWhileOthersMove()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        MoveFrames(30);
        Assert.Equal(draws, counter.Draws);
        // Shows that the frames really were drawn; without it, a host that skipped them would also
        // leave the counter unchanged.
        Assert.True(host.DrawCount > 30);
    }

    [Fact]
    public void ANewCachedSubtreeIsPaintedOnceNotAgainForItsImage()
    {
        Build(cache: true);
        MoveFrames(5);
        // The count includes Build's own frame, so the first showing and the taking of the image
        // together cost a single paint.
        Assert.Equal(1, counter.Draws);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.98f, true)]
    public void WhatAnOpaqueCoverHidesWholeIsNotPainted(float coverOpacity, bool seen)
    {
        // Uncached, so the subtree paints in each frame it can be seen in: three frames give 3
        // under the translucent cover and 0 under the opaque one.
        Build(cache: false);
        var cover = host.Scenes.SceneRoot.AddChild(new Node("cover") { Pivot = default, Size = Host.LogicalSize, Opacity = coverOpacity, DrawOrder = 10 });
        cover.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x14, 0x10) });
        int before = counter.Draws;
        MoveFrames(3);
        Assert.Equal(seen ? 3 : 0, counter.Draws - before);
        if (!seen)
            Assert.Equal(new SKColor(0x1b, 0x14, 0x10), host.GetLogicalPixel(new Vector2(300, 400)));
        // Uncovered, the hidden subtree paints again.
        cover.Active = false;
        MoveFrames(1);
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(300, 400)));
    }

    [Fact]
    public void ASubtreeScalingByItselfIsDrawnFromItsImageAndExactOnceAtRest()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        for (int i = 1; i <= 10; i++)
        {
            // Runs from 0.82 up to 1, a new scale each frame, so the subtree never rests during
            // the loop.
            cached.Scale = new Vector2(0.8f + 0.02f * i);
            host.Step();
        }
        // A pop-in: the image scaled, not the content painted again.
        Assert.Equal(draws, counter.Draws);
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(300, 400)));
        // At rest at a new scale it is taken again there, once.
        cached.Scale = new Vector2(1.2f);
        MoveFrames(4);
        Assert.Equal(draws + 1, counter.Draws);
        // Scaled about its centre: the box's edge at 300 + 200 × 1.2.
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(535, 400)));
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(545, 400)));
    }

    [Fact]
    public void ALayerTakenOnTheSurfaceOfOneGoneShowsNothingOfIt()
    {
        Build(cache: true);
        MoveFrames(3);
        // The next dialog's card, the same size in the same place, with less on it.
        cached.Destroy();
        // Has no visual of its own, so its centre must show the black behind it. Blue there would
        // be the destroyed box's pixels left on a reused surface.
        var next = host.Scenes.SceneRoot.AddChild(new Node("next") { Position = new Vector2(300, 400), Size = new SKSize(400, 400), CacheAsLayer = true });
        next.AddChild(new Node("spot") { Position = new Vector2(0, 150), Size = new SKSize(60, 60) })
            .AddComponent(new BoxVisual { Color = new SKColor(0x30, 0xA0, 0x40) });
        MoveFrames(4);
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(300, 400)));
        Assert.Equal(new SKColor(0x30, 0xA0, 0x40), host.GetLogicalPixel(new Vector2(300, 550)));
    }

    [Fact]
    public void ATweenOnACachedSubtreeLeavesItsImageGood()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        // A dialog's card shrinking away as it closes: the tween's start changes nothing inside.
        host.Tweens.ScaleTo(cached, 0.85f, 0.2);
        host.Tweens.FadeTo(cached, 0.5f, 0.2);
        host.RunFrames(10);
        Assert.Equal(draws, counter.Draws);
        MoveFrames(4);
        // The one new paint is for the resting scale of 0.85, which the image was not taken at.
        // The opacity needs none, as AFadingSubtreeBlendsTheSameCachedOrLive shows.
        Assert.Equal(draws + 1, counter.Draws);
    }

    [Fact]
    public void ASubtreeMovedAsAWholeSlidesAsItsImage()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        // Its parent carries it: no change inside, only where it is drawn.
        var carrier = host.Scenes.SceneRoot;
        for (int i = 1; i <= 8; i++)
        {
            // Ends at -82.4 units, which is 41.2 pixels. The fifth of a pixel left over is why the
            // image is taken again at rest.
            carrier.X = -i * 10.3f;
            host.Step();
        }
        Assert.Equal(draws, counter.Draws);
        // At rest part of a pixel off the image's grid: taken again there, once.
        MoveFrames(3);
        Assert.Equal(draws + 1, counter.Draws);
        // The box's right edge now at 500 - 82.4 in the scene's space, 417.6 on the canvas.
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(407, 400)));
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(427, 400)));
    }

    [Fact]
    public void ASubtreeChangedOnceWhileItSlidesIsTakenAgainOnceNotDrawnLiveAllTheWay()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        var carrier = host.Scenes.SceneRoot;
        // A press inside as the drag begins, then only the move.
        box.Color = new SKColor(0x10, 0xA0, 0x30);
        for (int i = 1; i <= 12; i++)
        {
            carrier.X = -i * 24f;
            host.Step();
        }
        // Live in the frame of the change, taken in the next, slid after that.
        Assert.Equal(draws + 2, counter.Draws);
        Assert.Equal(new SKColor(0x10, 0xA0, 0x30), host.GetLogicalPixel(new Vector2(300 - 12 * 24, 400)));
        // Taken on whole pixels: resting there it is not taken again.
        MoveFrames(3);
        Assert.Equal(draws + 2, counter.Draws);
    }

    [Fact]
    public void ASubtreeCarriedSmallerThanItsImageSlidesAsOneShrunkCopyAndGrowsBackFromItsImage()
    {
        // At full size: an image as large as a page's, not one filtered when scaled.
        host.Resize(1080, 1920);
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        // A list's next page: held small beside the current one, then carried in by a drag.
        cached.Scale = new Vector2(0.9f);
        host.Step();
        var carrier = host.Scenes.SceneRoot;
        for (int i = 1; i <= 6; i++)
        {
            carrier.X = -i * 10f;
            host.Step();
        }
        // The scale has held at 0.9 while only the parent moved, which is when the shrunk copy is
        // used. The unchanged counter shows that the copy was made without painting the content.
        Assert.True(cached.Layer!.SlidesFromCopy);
        Assert.Equal(draws, counter.Draws);
        // Shrunk about its centre: the box's right edge at 300 + 180 - 60, the child's middle at (240, 310).
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(410, 400)));
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(430, 400)));
        Assert.Equal(new SKColor(0x90, 0x40, 0x5F), host.GetLogicalPixel(new Vector2(240, 310)));
        // Settling back to its own scale where it was taken: from its image, not painted again.
        carrier.X = 0;
        host.Tweens.ScaleTo(cached, 1f, 0.2);
        host.RunFrames(5);
        // The scale now changes from frame to frame, so a copy made for 0.9 no longer fits and the
        // full-size image is used instead.
        Assert.False(cached.Layer!.SlidesFromCopy);
        MoveFrames(20);
        // Back at the scale and place it was taken at, the first image still fits exactly, so even
        // coming to rest costs no paint.
        Assert.Equal(draws, counter.Draws);
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(495, 400)));
        Assert.Equal(SKColors.Black, host.GetLogicalPixel(new Vector2(505, 400)));
    }

    [Fact]
    public void AChangeInsideASubtreeCarriedSmallShowsAtOnceAndStays()
    {
        host.Resize(1080, 1920);
        Build(cache: true);
        MoveFrames(3);
        cached.Scale = new Vector2(0.9f);
        host.Step();
        var carrier = host.Scenes.SceneRoot;
        for (int i = 1; i <= 4; i++)
        {
            carrier.X = -i * 10f;
            host.Step();
        }
        box.Color = new SKColor(0x10, 0xA0, 0x30);
        for (int i = 5; i <= 10; i++)
        {
            carrier.X = -i * 10f;
            host.Step();
            // Checked in each frame after the one change, so an old image or copy coming back
            // later in the slide would fail too. At y 450 the point is clear of the child, which
            // ends at 355 when shrunk.
            Assert.Equal(new SKColor(0x10, 0xA0, 0x30), host.GetLogicalPixel(new Vector2(300 - i * 10, 450)));
        }
    }

    [Fact]
    public void ATweenStartedOnACachedSubtreeKeepsItsImage()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        // Moves the cached node itself, where the sliding tests move its parent. A change to its
        // own position must not count as a change inside it.
        host.Tweens.MoveTo(cached, new Vector2(200, 400), 0.2);
        host.RunFrames(8);
        Assert.Equal(draws, counter.Draws);
    }

    [Fact]
    public void ASlidingLayerOverAnOpaqueBoxLooksTheSameAsALiveOne()
    {
        using var live = new HeadlessHost(540, 960);
        var pictures = new List<SKColor[]>();
        // The same scene and slide run on two hosts, cached on the first and live on the second,
        // so index 0 in pictures is the cached result.
        foreach (var (h, cache) in new[] { (host, true), (live, false) })
        {
            Node carrier = null!;
            h.LetterboxColor = SKColors.Black;
            h.Scenes.Register(0, "s", root =>
            {
                carrier = root.AddChild(new Node("carrier") { Pivot = default, Size = Host.LogicalSize });
                var page = carrier.AddChild(new Node("page") { Position = new Vector2(500, 800), Size = new SKSize(600, 900), CacheAsLayer = cache });
                page.AddComponent(new BoxVisual { Color = new SKColor(0xE0, 0x90, 0x40), GradientEnd = new SKColor(0x90, 0x30, 0x60), CornerRadius = 80f, BorderColor = new SKColor(0xFF, 0xFF, 0xFF, 0x90), BorderWidth = 10f })
                    .SetShadow(new SKColor(0, 0, 0, 90), 30f, new SKPoint(0, 16));
                var item = page.AddChild(new Node("item") { Position = new Vector2(0, -200), Size = new SKSize(400, 160) });
                item.AddComponent(new BoxVisual { Color = new SKColor(0x20, 0x40, 0xFF, 0x60), CornerRadius = 40f });
            });
            h.Scenes.Load(0);
            h.Step();
            for (int i = 1; i <= 10; i++)
            {
                // 26 units are 13 pixels, so each step lands on whole pixels and the image is not
                // resampled between them.
                carrier.X = -i * 26f;
                h.Step();
            }
            using var pixmap = h.Surface.PeekPixels();
            // The pixmap only looks into the surface's memory, so the colours are copied out to be
            // compared after both hosts have run.
            var all = new SKColor[pixmap.Width * pixmap.Height];
            for (int y = 0; y < pixmap.Height; y++)
            {
                for (int x = 0; x < pixmap.Width; x++)
                    all[y * pixmap.Width + x] = pixmap.GetPixelColor(x, y);
            }
            pictures.Add(all);
        }
        int off = 0;
        for (int i = 0; i < pictures[0].Length; i++)
        {
            var (a, b) = (pictures[0][i], pictures[1][i]);
            if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                off++;
        }
        // Copied or blended, the same pixels; only the antialiased curve of a corner may fall a
        // little differently where it was taken elsewhere on the surface.
        Assert.InRange(off, 0, pictures[0].Length / 2000);
    }

    [Fact]
    public void ACachedSubtreeWhollyOffTheSurfaceIsNeitherTakenNorPainted()
    {
        Build(cache: true);
        // Centred at -600 and 400 wide, the node spans -800 to -400, wholly left of the surface.
        cached.X = -600;
        int draws = counter.Draws;
        MoveFrames(3);
        Assert.Equal(draws, counter.Draws);
        // Back in view, it shows.
        cached.X = 300;
        MoveFrames(2);
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(300, 400)));
    }

    [Fact]
    public void NodesWithOneLayerKeyShareOneImage()
    {
        var key = new object();
        var painted = new CountingVisual[2];
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(1, "keyed", root =>
        {
            for (int i = 0; i < 2; i++)
            {
                var node = root.AddChild(new Node("keyed") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = true, LayerKey = key });
                node.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90) });
                painted[i] = node.AddComponent(new CountingVisual());
            }
        });
        host.Scenes.Load(1);
        host.RunFrames(3);
        // The sum is tested because it does not matter which of the two nodes paints the shared
        // image.
        Assert.Equal(1, painted[0].Draws + painted[1].Draws);
        Assert.Equal(new SKColor(0x30, 0x60, 0x90), host.GetLogicalPixel(new Vector2(540, 960)));
        // A new screen with the same key finds the image taken.
        host.Scenes.Load(1);
        host.RunFrames(3);
        Assert.Equal(0, painted[0].Draws + painted[1].Draws);
        Assert.Equal(new SKColor(0x30, 0x60, 0x90), host.GetLogicalPixel(new Vector2(540, 960)));
    }

    [Fact]
    public void AChangeInsideIsDrawnAtOnceAndCachedAgainOnceStill()
    {
        Build(cache: true);
        MoveFrames(3);
        box.Color = new SKColor(0x10, 0xA0, 0x30);
        MoveFrames(1);
        Assert.Equal(new SKColor(0x10, 0xA0, 0x30), host.GetLogicalPixel(new Vector2(300, 400)));
        MoveFrames(3);
        int draws = counter.Draws;
        MoveFrames(10);
        Assert.Equal(draws, counter.Draws);
        Assert.Equal(new SKColor(0x10, 0xA0, 0x30), host.GetLogicalPixel(new Vector2(300, 400)));
    }

    [Fact]
    public void AnAnimatedSubtreeIsDrawnLiveEveryFrame()
    {
        Build(cache: true);
        MoveFrames(3);
        int draws = counter.Draws;
        for (int i = 0; i < 10; i++)
        {
            // A change inside in each frame leaves no still frame to take an image in. Ten frames
            // must cost exactly ten paints, with none added for images that would be out of date
            // at once.
            cached.Children[0].X += 1;
            host.Step();
        }
        Assert.Equal(draws + 10, counter.Draws);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFadingSubtreeBlendsTheSameCachedOrLive(bool cache)
    {
        Build(cache);
        MoveFrames(3);
        cached.Opacity = 0.5f;
        MoveFrames(3);
        int draws = counter.Draws;
        // Box 0x2080C0 at half over black; the child's red over the box, then halved.
        AssertNear(new SKColor(0x10, 0x40, 0x60), host.GetLogicalPixel(new Vector2(300, 400)));
        // Group opacity is what gives this colour: 0x90405F halved. Fading box and child
        // separately would give about 0x4C3048, well outside the tolerance.
        AssertNear(new SKColor(0x48, 0x20, 0x30), host.GetLogicalPixel(new Vector2(300, 300)));
        if (cache)
        {
            // A fade draws the image translucent: the content is not painted again.
            cached.Opacity = 0.3f;
            MoveFrames(3);
            Assert.Equal(draws, counter.Draws);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChangeInsideAFadingSubtreeBlendsAsOneGroup(bool cache)
    {
        Build(cache);
        MoveFrames(3);
        cached.Opacity = 0.5f;
        MoveFrames(2);
        // A dialog's card fading in while a child of it changes: the change shows at once, the
        // child over the box still blended with it as one group.
        var child = cached.Children[0].GetComponent<BoxVisual>()!;
        for (int i = 0; i < 3; i++)
        {
            // A new red each frame keeps the subtree changing. The last, 0xF2, gives about 0x89
            // over the box and about 0x44 once halved, the value expected below.
            child.Color = new SKColor((byte)(0xF0 + i), 0x00, 0x00, 0x80);
            host.Step();
        }
        AssertNear(new SKColor(0x10, 0x40, 0x60), host.GetLogicalPixel(new Vector2(300, 400)));
        AssertNear(new SKColor(0x44, 0x20, 0x30), host.GetLogicalPixel(new Vector2(300, 300)));
    }

    [Fact]
    public void AChangeInsideASubtreeScalingByItselfShowsAtOnce()
    {
        Build(cache: true);
        MoveFrames(3);
        for (int i = 1; i <= 4; i++)
        {
            cached.Scale = new Vector2(0.9f + 0.02f * i);
            // Green rises by one each frame and the comparison is exact, so showing the previous
            // frame's image would fail.
            box.Color = new SKColor(0x10, (byte)(0xA0 + i), 0x30);
            host.Step();
            Assert.Equal(new SKColor(0x10, (byte)(0xA0 + i), 0x30), host.GetLogicalPixel(new Vector2(300, 400)));
        }
    }

    [Fact]
    public void AnOpaqueLayerKeepsItsPixels()
    {
        Build(cache: true);
        // The promise holds here because the box has square corners and fills the whole node.
        cached.LayerIsOpaque = true;
        MoveFrames(4);
        Assert.Equal(new SKColor(0x20, 0x80, 0xC0), host.GetLogicalPixel(new Vector2(300, 400)));
        Assert.Equal(new SKColor(0x90, 0x40, 0x5F), host.GetLogicalPixel(new Vector2(300, 300)));
    }

    private static void AssertNear(SKColor expected, SKColor actual)
    {
        // Two steps per channel allow for rounding when colours are blended more than once. Alpha
        // is not compared.
        Assert.True(Math.Abs(expected.Red - actual.Red) <= 2 && Math.Abs(expected.Green - actual.Green) <= 2 && Math.Abs(expected.Blue - actual.Blue) <= 2,
            "expected about " + expected + ", got " + actual);
    }

    private void Build(bool cache)
    {
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            // Placed by its centre, the box covers x 100 to 500 and y 200 to 600; the tests' edge
            // checks rest on these numbers.
            cached = root.AddChild(new Node("cached") { Position = new Vector2(300, 400), Size = new SKSize(400, 400), CacheAsLayer = cache });
            box = cached.AddComponent(new BoxVisual { Color = new SKColor(0x20, 0x80, 0xC0) });
            var child = cached.AddChild(new Node("child") { Position = new Vector2(0, -100), Size = new SKSize(100, 100) });
            child.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0x00, 0x00, 0x80) });
            counter = child.AddComponent(new CountingVisual());
            mover = root.AddChild(new Node("mover") { Position = new Vector2(800, 1000), Size = new SKSize(50, 50) });
            mover.AddComponent(new BoxVisual { Color = SKColors.White });
        });
        host.Scenes.Load(0);
        // Draws the first frame, so the nodes exist and the counter may already have risen when
        // Build returns.
        host.Step();
    }

    private void MoveFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Switches between 800 and 810 by the parity of the frame count, so the scene changes
            // from frame to frame without the mover reaching the cached box, which ends at 500.
            mover.X = 800 + (host.FrameCount % 2) * 10;
            host.Step();
        }
    }
}
