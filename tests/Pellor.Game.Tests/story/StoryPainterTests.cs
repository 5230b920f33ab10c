using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Tests.Story;

/// <summary>A story picture is painted from its stage's values alone, so it is the same in every run.</summary>
public sealed class StoryPainterTests
{
    [Fact]
    public void TwoStagesOfTheSameValuesPaintTheSamePicture()
    {
        // Separate arrays: a seed from the record's own hash would tell them apart.
        var a = new StoryStage(2, StoryTime.Dusk, StoryLand.Forest, [StoryProp.Pages, StoryProp.River]);
        var b = new StoryStage(2, StoryTime.Dusk, StoryLand.Forest, [StoryProp.Pages, StoryProp.River]);
        Assert.Equal(StoryPainter.Seed(a), StoryPainter.Seed(b));
        Assert.Equal(Paint(a), Paint(b));
    }

    [Fact]
    public void AnotherPropGivesAnotherSeed()
    {
        var a = new StoryStage(2, StoryTime.Dusk, StoryLand.Forest, [StoryProp.Pages]);
        var b = new StoryStage(2, StoryTime.Dusk, StoryLand.Forest, [StoryProp.River]);
        Assert.NotEqual(StoryPainter.Seed(a), StoryPainter.Seed(b));
    }

    private static byte[] Paint(StoryStage stage)
    {
        using var surface = SKSurface.Create(new SKImageInfo(120, 120, SKColorType.Bgra8888, SKAlphaType.Premul));
        surface.Canvas.Scale(120f / StoryPainter.Size);
        StoryPainter.PaintScene(surface.Canvas, stage);
        using var image = surface.Snapshot();
        using var pixels = image.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }
}
