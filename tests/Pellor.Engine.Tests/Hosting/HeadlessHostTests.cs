/*
 * Checks what the host puts on its surface without a real window: the fit of the canvas,
 * screenshots, clearing, redraws and group opacity. A scene is registered and loaded, then Step or
 * RunFrames builds and draws it, and the tests read back pixels or DrawCount. Nodes are placed in
 * canvas units, while the surface and its bitmaps are in pixels, so positions must be scaled
 * between the two. Each test owns its host and disposes it.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale, and the spare room is split evenly. For 1920
    /// by 1080 the scale is 1080 / 1920 = 0.5625, the canvas is 607.5 pixels wide, and (1920 -
    /// 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    public void ViewportFitsThePortraitCanvasWithLetterbox(int w, int h, float scale, float ox, float oy)
    {
        var v = Viewport.Fit(w, h, Host.LogicalSize);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.OffsetX, 2);
        Assert.Equal(oy, v.OffsetY, 2);
        Assert.Equal(new Vector2(540, 960), v.ToLogical(v.ToPixels(new Vector2(540, 960))));
    }

    [Fact]
    public void ScreenshotHasTheSurfaceSizeAndShowsWhatWasDrawn()
    {
        // A quarter of the canvas size: the 400-unit box covers 100 pixels around (135, 240), well
        // away from (5, 5).
        using var host = new HeadlessHost(270, 480);
        host.Scenes.Register(0, "s", root =>
        {
            var box = root.AddChild(new Node("box") { Position = new Vector2(540, 960), Size = new SKSize(400, 400) });
            box.AddComponent(new BoxVisual { Color = SKColors.Red });
        });
        host.Scenes.Load(0);
        host.Step();
        // The unique name keeps test runs that share the temp folder apart.
        string path = Path.Combine(Path.GetTempPath(), "pellor-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            host.SaveScreenshot(path);
            using var bitmap = SKBitmap.Decode(path);
            Assert.Equal(270, bitmap.Width);
            Assert.Equal(480, bitmap.Height);
            Assert.Equal(SKColors.Red, bitmap.GetPixel(135, 240));
            Assert.NotEqual(SKColors.Red, bitmap.GetPixel(5, 5));
        }
        finally
        {
            // The bitmap is disposed on leaving the try block, before this delete. File.Delete
            // accepts a missing file, so a failed save still reports its own error.
            File.Delete(path);
        }
    }

    // An opaque screen layer paints every pixel itself, so the surface is not cleared under it;
    // wherever it leaves the surface bare (a smaller screen, the bars of a wider window) it is.
    [Theory]
    [InlineData(540, 960, 1f, false)]
    [InlineData(540, 960, 0.5f, true)]
    [InlineData(700, 960, 1f, true)]
    public void TheSurfaceIsClearedWhereNoOpaqueScreenCoversIt(int width, int height, float screenWidth, bool bare)
    {
        using var host = new HeadlessHost(width, height) { LetterboxColor = new SKColor(0x10, 0x20, 0x30) };
        Node screen = null!;
        host.Scenes.Register(0, "s", root =>
        {
            // The default pivot is the top-left corner, so the screen starts at the canvas origin.
            // At half width its right half is bare; in the 700-pixel window 80-pixel bars stand on
            // both sides.
            screen = root.AddChild(new Node("screen") { Pivot = default, Size = new SKSize(Host.LogicalSize.Width * screenWidth, Host.LogicalSize.Height), CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = SKColors.Teal });
        });
        host.Scenes.Load(0);
        host.RunFrames(3);
        // Something left on the surface at its right edge, then a frame drawn over it.
        using (var paint = new SKPaint { Color = SKColors.Red })
            host.Surface.Canvas.DrawRect(SKRect.Create(width - 4, height / 2, 4, 4), paint);
        // A still scene is not drawn again, so without this the red patch would survive the next
        // step.
        screen.Invalidate();
        host.Step();
        using var pixels = host.Surface.PeekPixels();
        // The pixel lies inside the 4 by 4 red patch, so it shows whether that spot was cleared,
        // painted over or left alone.
        Assert.Equal(bare ? host.LetterboxColor : SKColors.Teal, pixels.GetPixelColor(width - 2, height / 2 + 2));
    }

    [Fact]
    public void AStillSceneStopsDrawing()
    {
        using var host = new HeadlessHost(108, 192);
        host.Scenes.Register(0, "s", root => root.AddChild("n").AddComponent(new BoxVisual()));
        host.Scenes.Load(0);
        host.RunFrames(3);
        // Counted after three frames, so the first drawing is not held against the still scene.
        long draws = host.DrawCount;
        host.RunFrames(30);
        Assert.Equal(draws, host.DrawCount);
        host.Scenes.SceneRoot.Children[0].X = 5;
        host.Step();
        // One change must cost exactly one draw.
        Assert.Equal(draws + 1, host.DrawCount);
    }

    [Fact]
    public void FadedGroupBlendsAsOneLayer()
    {
        using var host = new HeadlessHost(108, 192);
        host.Scenes.Register(0, "s", root =>
        {
            // The opacity belongs to the group, so the boxes must be merged before fading. Faded
            // one by one over black, they would give 0.5 where one box lies and 0.75 where both
            // do.
            var group = root.AddChild(new Node("g") { Position = new Vector2(540, 960), Size = new SKSize(600, 600), Opacity = 0.5f });
            group.AddComponent(new BoxVisual { Color = SKColors.White });
            group.AddChild(new Node("inner") { Size = new SKSize(300, 300) }).AddComponent(new BoxVisual { Color = SKColors.White });
        });
        host.Scenes.Load(0);
        host.Step();
        host.LetterboxColor = SKColors.Black;
        // Two overlapping white boxes at half opacity as a group read as one half-grey, not brighter where they overlap.
        var centre = host.GetLogicalPixel(new Vector2(540, 960));
        // 250 units left of centre is inside the outer box, which reaches 300, but outside the
        // inner one, which reaches 150.
        var edge = host.GetLogicalPixel(new Vector2(540 - 250, 960));
        Assert.Equal(edge, centre);
    }
}
