using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Rendering;

public sealed class BoxVisualTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);
    private Node boxNode = null!;
    private Node mover = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void AFadedFlatBoxBlendsLikeAFadedGroup(float opacity)
    {
        Build(shadow: false);
        boxNode.Opacity = opacity;
        Frames(2);
        var expected = new SKColor((byte)MathF.Round(0xC0 * opacity), (byte)MathF.Round(0x40 * opacity), (byte)MathF.Round(0x20 * opacity));
        AssertNear(expected, host.GetLogicalPixel(new Vector2(500, 500)), 2);
    }

    [Fact]
    public void TheBakedShadowMatchesTheBlurredOne()
    {
        Build(shadow: true);
        // The first draw blurs directly; from the second on the shadow comes from the baked patch.
        var probes = new[] { new Vector2(500, 668), new Vector2(500, 700), new Vector2(240, 500), new Vector2(255, 660), new Vector2(760, 340) };
        var direct = probes.Select(p => host.GetLogicalPixel(p)).ToArray();
        Frames(3);
        for (int i = 0; i < probes.Length; i++)
            AssertNear(direct[i], host.GetLogicalPixel(probes[i]), 4);
        // Sanity: the probes see some shadow.
        Assert.NotEqual(SKColors.White, direct[0]);
    }

    [Fact]
    public void AShadowStretchedDuringAPopInIsRedrawnExactlyOnceItRests()
    {
        Build(shadow: true);
        Frames(3);
        for (int i = 1; i <= 6; i++)
        {
            boxNode.Scale = new Vector2(1f + i * 0.2f / 6f);
            host.Step();
        }
        long drawn = host.DrawCount;
        host.Step();
        Assert.Equal(drawn + 1, host.DrawCount);
        host.Step();
        host.Step();
        Assert.Equal(drawn + 1, host.DrawCount);
    }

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

    private static void AssertNear(SKColor expected, SKColor actual, int tolerance)
    {
        Assert.True(Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance, "expected about " + expected + ", got " + actual);
    }
}
