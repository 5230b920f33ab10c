/*
 * Checks the pixels, paint bounds, shadow bakes and redraw counts of BoxVisual by drawing small
 * scenes in a HeadlessHost. Expected pixels come from arithmetic, from a reference drawn directly
 * with Skia, or from a second host that builds the same picture another way. Build and BuildRow
 * set up the two common scenes, Frames advances with something moving so that frames are drawn,
 * and Drawn reads the surface without causing a draw. Bakes are counted as differences from a
 * starting value, because shadows outlive a single host.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Rendering;

public sealed class BoxVisualTests : IDisposable
{
    // Shadows are shared across a thread's hosts: each test's row gets shades of its own.
    private static int nextShade;

    private readonly HeadlessHost host = new(1080, 1920);
    /// <summary>
    /// Steps through multiples of 16 below 240: the first instance gets 16, the fifteenth 240 % 240
    /// = 0, and the sixteenth 16 again. Shadows tinted with it do not match those of the instances
    /// just before, which would hide a bake the test expects to count.
    /// </summary>
    private readonly byte shade = (byte)(Interlocked.Add(ref nextShade, 16) % 240);
    /// <summary>
    /// Both nodes are set by the scene that Build registers, so Frames and direct use of boxNode
    /// work only after Build.
    /// </summary>
    private Node boxNode = null!;
    private Node mover = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void AFadedFlatBoxBlendsLikeAFadedGroup(float opacity)
    {
        // Without a shadow there is no white paper either, so the box fades over the black
        // letterbox colour.
        Build(shadow: false);
        boxNode.Opacity = opacity;
        Frames(2);
        // Over black a faded colour is just each channel times the opacity: at 0.5, C0 40 20 (192,
        // 64, 32) becomes 96, 32, 16; at 0.1 it becomes 19, 6, 3.
        var expected = new SKColor((byte)MathF.Round(0xC0 * opacity), (byte)MathF.Round(0x40 * opacity), (byte)MathF.Round(0x20 * opacity));
        AssertNear(expected, host.GetLogicalPixel(new Vector2(500, 500)), 2);
    }

    [Fact]
    public void TheBakedShadowMatchesTheBlurredOne()
    {
        Build(shadow: true);
        Frames(2);
        // The same shadow blurred directly by a mask filter, under the same box.
        using var reference = SKSurface.Create(new SKImageInfo(1080, 1920, SKColorType.Bgra8888, SKAlphaType.Premul));
        reference.Canvas.Clear(SKColors.White);
        // The mask filter's sigma of 20 is half the blur of 40 that Build passes to SetShadow. The
        // rectangle is the box, 250 to 750 by 350 to 650, moved down by the shadow's offset of 18.
        using (var blur = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20f) })
            reference.Canvas.DrawRoundRect(new SKRect(250, 368, 750, 668), 40, 40, blur);
        using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xC0, 0x40, 0x20) })
            reference.Canvas.DrawRoundRect(new SKRect(250, 350, 750, 650), 40, 40, fill);
        using var pixels = reference.PeekPixels();
        // Past the rounded corners the shadow shows: what the box hides of it is left out, no more.
        var probes = new[] { new Vector2(500, 668), new Vector2(500, 700), new Vector2(240, 500), new Vector2(255, 660), new Vector2(760, 340), new Vector2(253, 645), new Vector2(747, 645) };
        foreach (var p in probes)
            AssertNear(pixels.GetPixelColor((int)p.X, (int)p.Y), host.GetLogicalPixel(p), 4);
        // The first probe lies 18 below the box's bottom edge; it must be tinted, or the
        // comparison would be between blank areas.
        Assert.NotEqual(SKColors.White, host.GetLogicalPixel(probes[0]));
    }

    /// <summary>
    /// The widths give surfaces of 1920, 960 and 1440 pixels in height, so the cut-out is tried at
    /// full size and scaled down. The corners run from square to 250, close to half the box's
    /// height of 533.
    /// </summary>
    [Theory]
    [InlineData(1080, 40f)]
    [InlineData(540, 40f)]
    [InlineData(540, 0f)]
    [InlineData(810, 250f)]
    public void AnOpaqueBoxLeavesOutOnlyTheShadowItHides(int width, float corner)
    {
        // The same shadow under a see-through box, with the opaque box drawn over it apart.
        using var reference = new HeadlessHost(width, width * 16 / 9);
        using var drawn = new HeadlessHost(width, width * 16 / 9);
        var shadow = new SKColor(0, shade, 40, 130);
        var fill = new SKColor(0x30, 0x90, 0x50);
        foreach (var (on, apart) in new[] { (reference, true), (drawn, false) })
        {
            on.Scenes.Register(0, "s", root =>
            {
                // A default pivot is (0, 0), which puts the paper's top left at the origin. The
                // other nodes keep their own pivot and are centred on their position.
                root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
                // The fractions matter: the left edge falls at 503.3 - 350.5 = 152.8 and the top
                // at 611.7 - 266.5 = 345.2, so the edges cross pixels and a cut-out one pixel too
                // large would show as a pale seam.
                var node = root.AddChild(new Node("box") { Position = new Vector2(503.3f, 611.7f), Size = new SKSize(701, 533) });
                var box = node.AddComponent(new BoxVisual { Color = apart ? SKColors.Transparent : fill, CornerRadius = corner });
                box.SetShadow(shadow, 36f, new SKPoint(6, 22));
                if (apart)
                    node.AddChild(new Node("top") { Size = node.Size }).AddComponent(new BoxVisual { Color = fill, CornerRadius = corner });
            });
            on.Scenes.Load(0);
            on.RunFrames(3);
        }
        using var a = reference.Surface.Snapshot();
        using var b = drawn.Surface.Snapshot();
        using var pa = a.PeekPixels();
        using var pb = b.PeekPixels();
        // Compared byte for byte with no tolerance, since even a faint seam along the edge counts
        // as a difference.
        Assert.True(pa.GetPixelSpan().SequenceEqual(pb.GetPixelSpan()));
    }

    /// <summary>
    /// The last assertion limits how loose the bounds may be. The box's bottom is at 600, so blur
    /// 40 and drop 18 allow 600 + 18 + 60 + 8 = 686, blur 16 and drop 40 allow 672, and no shadow
    /// allows 608.
    /// </summary>
    [Theory]
    [InlineData(40f, 18f)]
    [InlineData(16f, 40f)]
    [InlineData(0f, 0f)]
    public void EverythingABoxPaintsLiesInItsPaintBounds(float blur, float drop)
    {
        host.LetterboxColor = SKColors.Black;
        BoxVisual box = null!;
        host.Scenes.Register(0, "s", root =>
        {
            root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
            var node = root.AddChild(new Node("box") { Position = new Vector2(500, 500), Size = new SKSize(300, 200) });
            box = node.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x40, 0x20), CornerRadius = 30f, BorderColor = SKColors.Navy, BorderWidth = 6f });
            // The zero case sets no shadow at all, leaving the fill and border to define the
            // bounds.
            if (blur > 0)
                box.SetShadow(new SKColor(0, 0, 0, 160), blur, new SKPoint(0, drop));
        });
        host.Scenes.Load(0);
        host.RunFrames(3);

        // The bounds are relative to the node's position, so they are moved by (500, 500) before
        // being compared with surface pixels.
        var bounds = box.PaintBounds;
        bounds.Offset(500, 500);
        using var pixmap = host.Surface.PeekPixels();
        int outside = 0;
        for (int y = 0; y < 1000; y++)
        {
            for (int x = 0; x < 1080; x++)
            {
                // A pixel is judged by its centre, hence the half; anything not pure white outside
                // the bounds was painted by the box.
                if (!bounds.Contains(x + 0.5f, y + 0.5f) && pixmap.GetPixelColor(x, y) != SKColors.White)
                    outside++;
            }
        }
        Assert.Equal(0, outside);
        // Tight too: the box reaches no further than its shadow's blur and a few pixels.
        Assert.True(bounds.Bottom <= 600 + drop + 1.5f * blur + 8f, "bounds " + bounds);
    }

    [Fact]
    public void AFadedGroupBlendsAsOneWithItsShadowsWhole()
    {
        host.Scenes.Register(0, "s", root =>
        {
            root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
            // The group is only 10 by 10 while its children and their shadow reach far past it, so
            // a layer cut to the group's own size would lose most of the picture.
            var group = root.AddChild(new Node("group") { Position = new Vector2(500, 500), Size = new SKSize(10, 10), Opacity = 0.5f });
            var under = group.AddChild(new Node("under") { Size = new SKSize(300, 200) });
            under.AddComponent(new BoxVisual { Color = new SKColor(0x20, 0x60, 0xC0), CornerRadius = 30f })
                .SetShadow(new SKColor(0, 0, 0, 160), 40f, new SKPoint(0, 30));
            group.AddChild(new Node("over") { Position = new Vector2(100, 0), Size = new SKSize(200, 100) })
                .AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x40, 0x20) });
        });
        host.Scenes.Load(0);
        host.RunFrames(3);

        // The same group drawn into a layer as large as the surface, then blended at half.
        using var reference = SKSurface.Create(new SKImageInfo(1080, 1920, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = reference.Canvas;
        c.Clear(SKColors.White);
        // Alpha 128 stands for the group's opacity of 0.5, and the assertions' tolerance of 4
        // absorbs the rounding.
        using (var half = new SKPaint { Color = SKColors.White.WithAlpha(128) })
            c.SaveLayer(half);
        // The lower box spans 350 to 650 by 400 to 600, its shadow sits 30 lower, and sigma is
        // again half the blur of 40.
        using (var blur = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20f) })
            c.DrawRoundRect(new SKRect(350, 430, 650, 630), 30, 30, blur);
        using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x60, 0xC0) })
            c.DrawRoundRect(new SKRect(350, 400, 650, 600), 30, 30, fill);
        // The upper box is centred at 500 + 100 = 600, so it spans 500 to 700 and overlaps the
        // lower one up to 650. There the lower box must not show through, as it would if each were
        // faded separately.
        using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xC0, 0x40, 0x20) })
            c.DrawRect(new SKRect(500, 450, 700, 550), fill);
        c.Restore();
        using var pixels = reference.PeekPixels();
        // The shadow's far reach below and beside the box, where the two boxes overlap, and clear paper.
        var probes = new[] { new Vector2(500, 655), new Vector2(500, 680), new Vector2(300, 520), new Vector2(600, 500), new Vector2(680, 500), new Vector2(500, 760) };
        foreach (var p in probes)
            AssertNear(pixels.GetPixelColor((int)p.X, (int)p.Y), host.GetLogicalPixel(p), 4);
        Assert.NotEqual(SKColors.White, host.GetLogicalPixel(probes[0]));
    }

    [Fact]
    public void BoxesThatLookAlikeShareOneBakedShadow()
    {
        // The bakes are shared by hosts on this thread, so earlier tests may have left some; only
        // the increase is meaningful.
        int before = ShadowBakes.Current.Count;
        BuildRow(count: 12, distinct: false);
        host.Step();
        Assert.Equal(before + 1, ShadowBakes.Current.Count);
        // Every box's shadow is there in the first frame, the same under each.
        var first = Drawn(100, 190);
        Assert.NotEqual(SKColors.White, first);
        for (int i = 1; i < 12; i++)
            Assert.Equal(first, Drawn(100 + i * 80, 190));
    }

    [Fact]
    public void BoxesThatDifferOnlyInALongSideShareOneBakedShadow()
    {
        int before = ShadowBakes.Current.Count;
        host.Scenes.Register(1, "wide", root =>
        {
            root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
            for (int i = 0; i < 3; i++)
            {
                // The widths are 400, 550 and 700 at the same height, corner and blur, so only the
                // straight stretch between the corners differs.
                var node = root.AddChild(new Node("box") { Position = new Vector2(540, 200 + i * 300), Size = new SKSize(400 + i * 150, 120) });
                node.AddComponent(new BoxVisual { Color = SKColors.SteelBlue, CornerRadius = 30f })
                    .SetShadow(new SKColor(shade, 0, 0, 140), 16f, new SKPoint(0, 8));
            }
        });
        host.Scenes.Load(1);
        host.Step();

        // One bake has to serve all three widths. The probes sit 20 below the bottom edges of the
        // narrowest and the widest box, at y 280 and 880.
        Assert.Equal(before + 1, ShadowBakes.Current.Count);
        // Past its corners the widest box's shadow is the narrowest one's, carried along.
        Assert.Equal(Drawn(540, 200 + 60 + 20), Drawn(540, 800 + 60 + 20));
        Assert.NotEqual(SKColors.White, Drawn(540, 200 + 60 + 20));
    }

    [Fact]
    public void ABoxEasingWithinOnePixelBakesOnlyOnceItRests()
    {
        Build(shadow: true);
        // Settle at this size first, so that its own bake is finished before the starting count is
        // taken.
        boxNode.Size = new SKSize(500, 100);
        Frames(3);
        int before = ShadowBakes.Current.Count;
        // The tail of an ease: a new height, then steps of a fraction of a pixel.
        foreach (float height in new[] { 110f, 110.1f, 110.2f, 110.3f })
        {
            boxNode.Size = new SKSize(500, height);
            host.Step();
        }
        // A bake while the height is still changing would be wasted on the next step; the two
        // steps that follow without a change bring exactly one.
        Assert.Equal(before, ShadowBakes.Current.Count);
        host.Step();
        host.Step();
        Assert.Equal(before + 1, ShadowBakes.Current.Count);
    }

    [Fact]
    public void ABoxAtAScaleARoundingOffOneDrawsFromThePatchBakedAtOne()
    {
        using var surface = SKSurface.Create(new SKImageInfo(400, 400));
        using var patch = new ShadowPatch();
        var rect = new SKRect(100, 100, 300, 200);
        var color = new SKColor(0, shade, 0, 120);
        // No host is stepping here, so the test starts the frame itself before asking the patch to
        // draw.
        ShadowPatch.NewFrame();
        Assert.True(patch.TryDraw(surface.Canvas, rect, 20f, 9f, color));
        Assert.False(patch.Stale);
        int baked = ShadowBakes.Current.Count;
        // A card's image mended as it pops in is drawn under its scale undone again: 1 give or take a rounding.
        surface.Canvas.Scale(0.99999994f);
        Assert.True(patch.TryDraw(surface.Canvas, rect, 20f, 9f, color));
        Assert.False(patch.Stale);
        Assert.Equal(baked, ShadowBakes.Current.Count);
    }

    [Fact]
    public void ANewScreenBakesAFewShadowsAFrameAndTheRestOnTheFramesAfter()
    {
        BuildRow(count: 12, distinct: true);
        // A single step, so that the boxes counted next are those given a shadow by the first
        // frame alone.
        host.Step();
        // Four baked in the first frame; the others ask for the frames they need, then it rests.
        int shaded = ShadedBoxes();
        Assert.InRange(shaded, 1, 4);
        // At four a frame, twelve shadows take three frames, so four more steps leave some to
        // spare.
        host.RunFrames(4);
        Assert.Equal(12, ShadedBoxes());
        // An unchanged count over the next frames shows that the requests for further frames stop
        // once the shadows are there.
        long drawn = host.DrawCount;
        host.RunFrames(3);
        Assert.Equal(drawn, host.DrawCount);
    }

    // The last drawn frame as it stands: reading through the host would draw the frames asked for.
    private SKColor Drawn(int x, int y)
    {
        using var pixmap = host.Surface.PeekPixels();
        return pixmap.GetPixelColor(x, y);
    }

    /// <summary>
    /// Counts boxes by a pixel 30 below each bottom edge, at y 190, where only a shadow can tint
    /// the paper. The count of twelve, the start at 100 and the spacing of 80 must stay in step
    /// with BuildRow.
    /// </summary>
    private int ShadedBoxes()
    {
        int shaded = 0;
        for (int i = 0; i < 12; i++)
        {
            if (Drawn(100 + i * 80, 190) != SKColors.White)
                shaded++;
        }
        return shaded;
    }

    /// <summary>
    /// Loads the scene without stepping, so the caller controls and observes the first frame. With
    /// distinct set, box i has i as its shadow's blue channel; otherwise the shadows are identical.
    /// </summary>
    private void BuildRow(int count, bool distinct)
    {
        host.Scenes.Register(1, "row", root =>
        {
            root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
            for (int i = 0; i < count; i++)
            {
                var node = root.AddChild(new Node("box") { Position = new Vector2(100 + i * 80, 100), Size = new SKSize(60, 120) });
                var box = node.AddComponent(new BoxVisual { Color = SKColors.SteelBlue, CornerRadius = 10f });
                // A slightly different shade apiece makes every shadow its own bake.
                box.SetShadow(new SKColor(0, shade, (byte)(distinct ? i : 0), 140), 16f, new SKPoint(0, 40));
            }
        });
        host.Scenes.Load(1);
    }

    [Fact]
    public void AShadowStretchedDuringAPopInIsRedrawnExactlyOnceItRests()
    {
        Build(shadow: true);
        Frames(3);
        for (int i = 1; i <= 6; i++)
        {
            // Grows the box in six equal steps to 1.2. Frames is not used, because its moving node
            // would cause draws of its own and spoil the count below.
            boxNode.Scale = new Vector2(1f + i * 0.2f / 6f);
            host.Step();
        }
        long drawn = host.DrawCount;
        host.Step();
        // The first step at rest draws one more time, and the two steps after it must draw
        // nothing.
        Assert.Equal(drawn + 1, host.DrawCount);
        host.Step();
        host.Step();
        Assert.Equal(drawn + 1, host.DrawCount);
    }

    /// <summary>
    /// Puts a 500 by 300 box at the centre (500, 500) and takes one step, so the nodes exist on
    /// return. The shadow brings white paper with it; without it the background stays black. The
    /// mover is far down the screen, away from the pixels that tests read.
    /// </summary>
    private void Build(bool shadow)
    {
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            if (shadow)
                root.AddChild(new Node("paper") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.White });
            boxNode = root.AddChild(new Node("box") { Position = new Vector2(500, 500), Size = new SKSize(500, 300) });
            var box = boxNode.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x40, 0x20), CornerRadius = 40f });
            if (shadow)
                box.SetShadow(new SKColor(0, 0, 0, 120), 40f, new SKPoint(0, 18));
            mover = root.AddChild(new Node("mover") { Position = new Vector2(900, 1800), Size = new SKSize(20, 20) });
            mover.AddComponent(new BoxVisual { Color = SKColors.Gray });
        });
        host.Scenes.Load(0);
        host.Step();
    }

    // Frames that draw: something else on the screen moves.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            mover.X += 1;
            host.Step();
        }
    }

    /// <summary>
    /// Each colour channel may be off by the tolerance on its own; alpha is not compared.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual, int tolerance)
    {
        Assert.True(Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance, "expected about " + expected + ", got " + actual);
    }
}
