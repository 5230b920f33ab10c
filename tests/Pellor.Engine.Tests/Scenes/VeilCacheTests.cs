using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

public sealed class VeilCacheTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private Node under = null!;
    private Node dim = null!;
    private Node card = null!;
    private CountingVisual painted = null!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void AStillScreenUnderADimIsDrawnFromOneImageAndLooksTheSame()
    {
        Build();
        var live = Pixels();
        host.RunFrames(3);
        // A frame to see it still, one to take the image.
        MoveCard(2);
        int before = painted.Draws;
        MoveCard(10);
        // The card moves over the dim every frame; what is under the dim is not painted again.
        Assert.Equal(before, painted.Draws);
        Assert.Equal(live.Screen, host.GetLogicalPixel(new Vector2(100, 1700)));
        Assert.Equal(live.Box, host.GetLogicalPixel(new Vector2(540, 300)));
    }

    [Fact]
    public void AChangeUnderTheDimShowsAtOnce()
    {
        Build();
        host.RunFrames(3);
        MoveCard(3);
        under.GetComponent<BoxVisual>()!.Color = new SKColor(0x00, 0xC0, 0x00);
        MoveCard(1);
        // Green at 150/255 under the dim's brown.
        AssertNear(Blend(new SKColor(0x00, 0xC0, 0x00)), host.GetLogicalPixel(new Vector2(100, 1700)));
    }

    [Fact]
    public void AFadingDimDrawsWhatIsUnderItEveryFrame()
    {
        Build();
        host.RunFrames(3);
        int before = painted.Draws;
        for (int i = 1; i <= 5; i++)
        {
            dim.Opacity = 1f - i * 0.1f;
            host.Step();
        }
        Assert.Equal(before + 5, painted.Draws);
    }

    private static void AssertNear(SKColor expected, SKColor actual)
    {
        Assert.True(Math.Abs(expected.Red - actual.Red) <= 2 && Math.Abs(expected.Green - actual.Green) <= 2 && Math.Abs(expected.Blue - actual.Blue) <= 2,
            "expected about " + expected + ", got " + actual);
    }

    private static SKColor Blend(SKColor below)
    {
        const int a = 150;
        byte Mix(byte over, byte under) => (byte)((over * a + under * (255 - a) + 127) / 255);
        return new SKColor(Mix(0x1b, below.Red), Mix(0x10, below.Green), Mix(0x0a, below.Blue));
    }

    private (SKColor Screen, SKColor Box) Pixels() =>
        (host.GetLogicalPixel(new Vector2(100, 1700)), host.GetLogicalPixel(new Vector2(540, 300)));

    private void MoveCard(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            card.X = 540 + (host.FrameCount % 2) * 10;
            host.Step();
        }
    }

    // A screen (a cached opaque layer), a box over it drawn live, a dim over the whole canvas, a card over the dim.
    private void Build()
    {
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90) });
            // Drawn live every frame it is drawn, as a badge over the screen's image would be.
            under = root.AddChild(new Node("under") { Position = new Vector2(540, 1700), Size = new SKSize(1080, 200) });
            under.AddComponent(new BoxVisual { Color = new SKColor(0xE0, 0x40, 0x20) });
            painted = under.AddComponent(new CountingVisual());
            dim = root.AddChild(new Node("dim") { Pivot = default, Size = Host.LogicalSize });
            dim.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x10, 0x0a, 150) });
            card = root.AddChild(new Node("card") { Position = new Vector2(540, 960), Size = new SKSize(300, 300) });
            card.AddComponent(new BoxVisual { Color = SKColors.White, CornerRadius = 30f });
        });
        host.Scenes.Load(0);
        host.Step();
    }
}
