/*
 * Checks how the window's proportions pick a portrait or landscape canvas, and when a scene is
 * rebuilt for a new one. CanvasChoice.Choose is tested alone first; the other tests drive a
 * HeadlessHost by registering a scene, loading it, then resizing and stepping frames. Build
 * callbacks record the root size or count builds, which shows what each scene was laid out for. A
 * resize takes effect on a later frame, so the checks follow a Step or RunFrames.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Hosting;

public sealed class CanvasShapeTests
{
    /// <summary>
    /// A ratio of 1.05 keeps the current shape and 1.1 switches it, so the margin lies between
    /// them. With no current shape there is no margin: 1001 by 1000 is already landscape, and an
    /// exact square is portrait.
    /// </summary>
    [Theory]
    // First choice: wider than tall is landscape.
    [InlineData(null, 1920, 1080, CanvasShape.Landscape)]
    [InlineData(null, 1000, 1000, CanvasShape.Portrait)]
    [InlineData(null, 1001, 1000, CanvasShape.Landscape)]
    // Near square keeps what it has, both ways.
    [InlineData(CanvasShape.Portrait, 1050, 1000, CanvasShape.Portrait)]
    [InlineData(CanvasShape.Landscape, 1000, 1050, CanvasShape.Landscape)]
    [InlineData(CanvasShape.Portrait, 1100, 1000, CanvasShape.Landscape)]
    [InlineData(CanvasShape.Landscape, 1000, 1100, CanvasShape.Portrait)]
    [InlineData(CanvasShape.Landscape, 2560, 1080, CanvasShape.Landscape)]
    [InlineData(CanvasShape.Portrait, 1080, 1920, CanvasShape.Portrait)]
    public void TheShapeSwitchesOnlyPastTheMargin(CanvasShape? current, int w, int h, CanvasShape expected) =>
        Assert.Equal(expected, CanvasChoice.Choose(current, w, h));

    [Fact]
    public void AWideWindowBuildsAWideSceneOnTheLandscapeCanvas()
    {
        using var host = new HeadlessHost(192, 108);
        SKSize built = default;
        // The size is read inside the build callback, so the canvas must be chosen before the
        // scene is built, not after.
        host.Scenes.Register(0, "wide", root => built = root.Size, landscape: true);
        host.Scenes.Load(0);
        host.Step();
        Assert.Equal(Host.LandscapeSize, built);
        Assert.Equal(Host.LandscapeSize, host.Canvas);
        Assert.Equal(0.1f, host.Viewport.Scale, 4);
        Assert.Equal(0f, host.Viewport.OffsetX, 2);
    }

    [Fact]
    public void ASceneWithoutAWideLayoutStaysPortraitInAWideWindow()
    {
        using var host = new HeadlessHost(192, 108);
        SKSize built = default;
        host.Scenes.Register(0, "tall", root => built = root.Size);
        host.Scenes.Load(0);
        host.Step();
        Assert.Equal(Host.LogicalSize, built);
        // The two shapes differ on purpose: the window is wide, but the scene was registered
        // without landscape and keeps the portrait canvas.
        Assert.Equal(CanvasShape.Landscape, host.Scenes.WindowShape);
        Assert.Equal(CanvasShape.Portrait, host.Scenes.Shape);
    }

    [Fact]
    public void TurningTheWindowRebuildsTheSceneOnceAndCancelsTheDrag()
    {
        using var host = new HeadlessHost(108, 192);
        var builds = new List<(SKSize Size, bool Rebuild)>();
        var rebuilding = new List<int>();
        DragProbe? probe = null;
        host.Scenes.Register(3, "wide", root =>
        {
            builds.Add((root.Size, host.Scenes.IsRebuild));
            var pad = root.AddChild(new Node("pad") { Position = new Vector2(root.Size.Width / 2f, root.Size.Height / 2f), Size = new SKSize(400, 400) });
            probe = pad.AddComponent(new DragProbe());
        }, landscape: true);
        host.Scenes.Rebuilding += rebuilding.Add;
        host.Scenes.Load(3);
        host.Step();
        // The rebuild makes a new probe and overwrites the variable, so the old scene's probe is
        // kept here to check that it gets the cancel.
        var first = probe!;
        // The position is in canvas units, not pixels: (540, 960) is the middle of the portrait
        // canvas, where the pad sits, though the window is just 108 by 192.
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, InputQueue.MousePointer, new Vector2(540, 960)));
        host.Step();
        Assert.True(first.Down);

        // Two wide sizes arrive before the next frame and must cause one rebuild between them.
        host.Resize(192, 108);
        host.Resize(200, 110);
        host.RunFrames(3);
        Assert.Equal([(Host.LogicalSize, false), (Host.LandscapeSize, true)], builds);
        // Rebuilding reports the scene's index, 3, and is not raised for the first load.
        Assert.Equal([3], rebuilding);
        Assert.True(first.Cancelled);
        Assert.Equal(Host.LandscapeSize, host.Canvas);

        // Near square again: no switch back.
        host.Resize(200, 200);
        host.RunFrames(2);
        Assert.Equal(2, builds.Count);
        host.Resize(108, 192);
        host.RunFrames(2);
        Assert.Equal(3, builds.Count);
        Assert.Equal(Host.LogicalSize, host.Canvas);
    }

    [Fact]
    public void ARebuildWaitsWhileItIsHeldOff()
    {
        using var host = new HeadlessHost(108, 192);
        int builds = 0;
        bool hold = true;
        host.Scenes.Register(0, "wide", _ => builds++, landscape: true);
        // The callback reads the local variable anew when called, so clearing hold lets the
        // waiting rebuild through on the next step without another resize.
        host.Scenes.CanRebuild = () => !hold;
        host.Scenes.Load(0);
        host.Step();
        host.Resize(192, 108);
        host.RunFrames(3);
        Assert.Equal(1, builds);
        Assert.True(host.Scenes.RebuildWaiting);
        // While the rebuild waits, the old scene keeps the canvas it was built for.
        Assert.Equal(Host.LogicalSize, host.Canvas);
        hold = false;
        host.Step();
        Assert.Equal(2, builds);
        Assert.Equal(Host.LandscapeSize, host.Canvas);
    }

    /// <summary>
    /// Its flags are set and never cleared, so they tell what has happened to one build's pad since
    /// it was made.
    /// </summary>
    private sealed class DragProbe : Component, IPointerHandler
    {
        public bool Down { get; private set; }

        public bool Cancelled { get; private set; }

        public void OnPointerDown(in PointerEvent e) => Down = true;

        public void OnPointerCancel(in PointerEvent e) => Cancelled = true;
    }
}
