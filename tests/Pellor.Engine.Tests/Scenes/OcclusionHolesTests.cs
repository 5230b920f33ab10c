using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>
/// The screen's opaque backdrop is left out under the opaque boxes drawn over it. Each frame is
/// drawn over a surface filled with magenta first: any pixel left to the backdrop that nothing
/// else painted shows it.
/// </summary>
public sealed class OcclusionHolesTests : IDisposable
{
    private static readonly SKColor Stale = SKColors.Magenta;
    private static readonly SKColor Backdrop = new(0x30, 0x50, 0x20);
    private readonly HeadlessHost host = new(540, 960);
    private Node holder = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.7f)]
    [InlineData(24f, 0f)]
    public void OpaqueBoxesOverTheBackdropLeaveNoPixelUnpainted(float shift, float corner)
    {
        Build(cachedBackdrop: true);
        // A band across the top, out past the edges, and boxes in rows under it down past the bottom.
        var band = holder.AddChild(new Node("band") { Position = new Vector2(-60, -60), Pivot = default, Size = new SKSize(1200, 260) });
        band.AddComponent(new BoxVisual { Color = new SKColor(0x80, 0x30, 0x30) });
        for (int i = 0; i < 15; i++)
        {
            var node = holder.AddChild(new Node("box" + i) { Position = new Vector2(200 + 300 * (i % 3), 400 + 350 * (i / 3)), Size = new SKSize(240, 300) });
            node.AddComponent(new BoxVisual { Color = new SKColor(0xE0, 0xC0, 0x40), CornerRadius = corner + 30f * (i % 3), BorderColor = new SKColor(0, 0, 0, 90), BorderWidth = 6f });
        }
        var layer = holder.AddChild(new Node("layer") { Position = new Vector2(540, 1100), Size = new SKSize(500, 400), CacheAsLayer = true });
        layer.AddComponent(new BoxVisual { Color = new SKColor(0x20, 0x60, 0xA0), CornerRadius = 40f });
        for (int frame = 0; frame < 4; frame++)
        {
            // Carried by a part of a pixel, and drawn from an image taken elsewhere.
            holder.Position = new Vector2(shift * frame, shift * frame * 0.5f);
            layer.X = 540 + frame * 3.3f;
            DrawOverStale();
            AssertNoStalePixel();
        }
        Assert.Equal(new SKColor(0xE0, 0xC0, 0x40), host.GetLogicalPixel(new Vector2(200 + shift * 3, 400 + shift * 1.5f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackdropIsLeftOutUnderABoxThatSaysItIsOpaque(bool cachedBackdrop)
    {
        Build(cachedBackdrop);
        holder.Position = new Vector2(10, 20);
        holder.Scale = new Vector2(0.5f);
        // Large enough to be worth a hole: a seventh of the surface.
        var liar = holder.AddChild(new Node("liar") { Position = new Vector2(400, 600), Size = new SKSize(1100, 1100) });
        liar.AddComponent(new SaysOpaqueDrawsNothing());
        DrawOverStale();
        // At (10 + 200, 20 + 300) in the canvas: what it claims is not painted at all.
        Assert.Equal(Stale, host.GetLogicalPixel(new Vector2(210, 320)));
        Assert.Equal(Backdrop, host.GetLogicalPixel(new Vector2(210 + 278, 320)));
        Assert.Equal(Backdrop, host.GetLogicalPixel(new Vector2(210, 320 - 278)));
    }

    [Fact]
    public void BoxesCoveringLittleOfTheSurfaceLeaveTheBackdropWhole()
    {
        // Two buttons over a screen: clipping everything drawn over it to the holes costs more than they spare.
        Build(cachedBackdrop: true);
        for (int i = 0; i < 2; i++)
            holder.AddChild(new Node("button" + i) { Position = new Vector2(200 + 600 * i, 300), Size = new SKSize(240, 240) }).AddComponent(new SaysOpaqueDrawsNothing());
        DrawOverStale();
        AssertNoStalePixel();
    }

    [Theory]
    [InlineData("faded")]
    [InlineData("under")]
    [InlineData("small")]
    public void NoHoleWhereTheBoxMightNotHideTheBackdrop(string how)
    {
        Build(cachedBackdrop: true);
        var liar = holder.AddChild(new Node("liar") { Position = new Vector2(400, 600), Size = how == "small" ? new SKSize(40, 40) : new SKSize(400, 400) });
        liar.AddComponent(new SaysOpaqueDrawsNothing());
        if (how == "faded")
            holder.Opacity = 0.9f;
        if (how == "under")
            holder.DrawOrder = -200;
        DrawOverStale();
        AssertNoStalePixel();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACardOverADimLeavesTheDimAndWhatIsUnderItOutUnderItsMiddle(bool fading)
    {
        var (_, over, dim) = BuildWithDim();
        var card = over.AddChild(new Node("card") { Position = new Vector2(540, 960), Size = new SKSize(700, 700) });
        card.AddComponent(new SaysOpaqueDrawsNothing());
        var dimmed = host.GetLogicalPixel(new Vector2(100, 200));
        // Still, the dim and the screen come from one image from the second frame on; fading, they are drawn live.
        for (int frame = 0; frame < 4; frame++)
        {
            if (fading)
                dim.Opacity = 0.6f + 0.1f * frame;
            DrawOverStale();
            Assert.Equal(Stale, host.GetLogicalPixel(new Vector2(540, 960)));
            if (!fading)
                Assert.Equal(dimmed, host.GetLogicalPixel(new Vector2(100, 200)));
        }
    }

    [Fact]
    public void ABoxUnderTheDimIsStillDimmed()
    {
        var (under, _, _) = BuildWithDim();
        var box = under.AddChild(new Node("box") { Position = new Vector2(540, 960), Size = new SKSize(700, 700) });
        box.AddComponent(new SaysOpaqueDrawsNothing());
        for (int frame = 0; frame < 3; frame++)
        {
            DrawOverStale();
            // The backdrop may be left out under the box, the dim over it may not.
            Assert.NotEqual(Stale, host.GetLogicalPixel(new Vector2(540, 960)));
        }
    }

    // The backdrop, a holder under the dim, the dim over the whole canvas and a holder over it.
    private (Node Under, Node Over, Node Dim) BuildWithDim()
    {
        Node under = null!, over = null!, dim = null!;
        host.Scenes.Register(0, "s", root =>
        {
            var backdrop = root.AddChild(new Node("backdrop") { Pivot = default, Size = host.Scenes.LogicalSize, CacheAsLayer = true, LayerIsOpaque = true });
            backdrop.AddComponent(new BoxVisual { Color = Backdrop });
            under = root.AddChild(new Node("under") { Pivot = default, Size = host.Scenes.LogicalSize });
            dim = root.AddChild(new Node("dim") { Pivot = default, Size = host.Scenes.LogicalSize });
            dim.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x10, 0x0a, 150) });
            over = root.AddChild(new Node("over") { Pivot = default, Size = host.Scenes.LogicalSize });
        });
        host.Scenes.Load(0);
        host.Step();
        return (under, over, dim);
    }

    private void Build(bool cachedBackdrop)
    {
        host.Scenes.Register(0, "s", root =>
        {
            var backdrop = root.AddChild(new Node("backdrop") { Pivot = default, Size = host.Scenes.LogicalSize, DrawOrder = -100, CacheAsLayer = cachedBackdrop, LayerIsOpaque = cachedBackdrop });
            backdrop.AddComponent(new BoxVisual { Color = Backdrop });
            holder = root.AddChild(new Node("holder") { Pivot = default, Size = host.Scenes.LogicalSize });
        });
        host.Scenes.Load(0);
        host.Step();
    }

    private void DrawOverStale()
    {
        host.Surface.Canvas.Clear(Stale);
        host.Scenes.MarkDirty();
        host.Step();
    }

    private void AssertNoStalePixel()
    {
        using var pixmap = host.Surface.PeekPixels();
        var pixels = pixmap.GetPixelSpan<uint>();
        uint stale = (uint)Stale;
        int found = pixels.IndexOf(stale);
        Assert.True(found < 0, $"a stale pixel at {found % pixmap.Width},{found / pixmap.Width}");
    }

    // Claims its whole box opaque and paints nothing: where the backdrop is left out, the stale fill shows.
    private sealed class SaysOpaqueDrawsNothing : Visual
    {
        public override void Draw(SKCanvas canvas)
        {
        }

        protected internal override SKRect OpaqueRect => Node.Rect;
    }
}
