using System.Numerics;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Game.Tests.Story;

/// <summary>Story cards painted ahead, off the frame thread: the same card, handed over once, and the shelf asking a screen ahead.</summary>
public sealed class StoryCardPainterTests
{
    private static readonly SKSizeI Small = new(90, 102);

    [Fact]
    public void ACardPaintedAheadIsTheCardPaintedOnTheSpot()
    {
        var painter = new StoryCardPainter();
        var key = new StoryImageCache.Key(StoryScript.Pictures[3], false, Small);
        painter.Ask(key);
        painter.Ask(key);
        painter.WaitIdle();
        // Painted and waiting to be taken: a screen readied behind a cover need not wait for it.
        Assert.False(painter.IsPainting(key));
        using var ahead = painter.Take(key, out var visible);
        using var here = StoryImageCache.Render(key.Picture, false, Small);
        Assert.NotNull(ahead);
        using var a = ahead.PeekPixels();
        using var b = here.PeekPixels();
        Assert.True(a.GetPixelSpan().SequenceEqual(b.GetPixelSpan()));
        // With the part that is not clear, found on the worker: the shadow's clear rim left out.
        Assert.Equal(Pellor.Engine.Rendering.OpaqueCoreBlit.VisibleBounds(here), visible);
        Assert.True(visible.Width < Small.Width && visible.Height < Small.Height);
        // Handed over once: asked twice, painted and taken once.
        Assert.Null(painter.Take(key));
        Assert.Equal(0, painter.Pending);
    }

    // The inside of the paper copied and the rest blended is the card blended whole: what is
    // copied (the inside, or the bands out to the paper's straight sides) is truly opaque, on the
    // shelf's card and on the full-screen one, at its own size and another.
    [Theory]
    [InlineData(0, false, 542, 604)]
    [InlineData(17, false, 271, 302)]
    [InlineData(35, true, 540, 750)]
    [InlineData(8, false, 407, 453)]
    [InlineData(36, false, 542, 604)]
    public void ACardCopiedByItsOpaqueCoreLooksAsBlendedWhole(int index, bool full, int width, int height)
    {
        var picture = index < StoryScript.Pictures.Count ? StoryScript.Pictures[index] : StoryScript.ComingSoon;
        var pixels = new SKSizeI(width, height);
        using var card = StoryImageCache.Render(picture, full, pixels);
        var core = StoryCard.OpaqueCore(picture, pixels, full);
        Assert.True(core.Width > width / 2 && core.Height > height / 2, "most of the card is copied");
        var (across, top, bottom) = StoryCard.OpaqueBands(picture, pixels, full);
        Assert.True(across.Width > core.Width && top.Height > 0 && bottom.Height > 0, "the bands reach the paper's straight sides");
        var visible = Pellor.Engine.Rendering.OpaqueCoreBlit.VisibleBounds(card);
        using var blit = new Pellor.Engine.Rendering.OpaqueCoreBlit();
        var drawn = new List<byte[]>();
        for (int way = 0; way < 3; way++)
        {
            using var surface = SKSurface.Create(new SKImageInfo(width + 20, height + 20, SKColorType.Bgra8888, SKAlphaType.Premul));
            surface.Canvas.Clear(new SKColor(0x50, 0x90, 0x30));
            if (way == 2)
                blit.Draw(surface.Canvas, card, new SKPoint(10, 10), [across, top, bottom], visible: visible);
            else
                blit.Draw(surface.Canvas, card, new SKPoint(10, 10), way == 1 ? core : SKRectI.Empty);
            using var image = surface.Snapshot();
            using var p = image.PeekPixels();
            drawn.Add(p.GetPixelSpan().ToArray());
        }
        Assert.Equal(drawn[0], drawn[1]);
        Assert.Equal(drawn[0], drawn[2]);
    }

    [Fact]
    public void WhatWasNeverAskedForOrWasDroppedIsLeftToTheCaller()
    {
        var painter = new StoryCardPainter();
        var asked = new StoryImageCache.Key(StoryScript.Pictures[5], false, Small);
        Assert.Null(painter.Take(new StoryImageCache.Key(StoryScript.Pictures[6], false, Small)));
        Assert.False(painter.IsPainting(asked));
        painter.Ask(asked);
        painter.Clear();
        Assert.False(painter.IsPainting(asked));
        painter.WaitIdle();
        Assert.Null(painter.Take(asked));
        Assert.Equal(0, painter.Pending);
    }

    [Fact]
    public void ScrollingAScreenDownTheShelfPaintsNoCardOnTheFrameThread()
    {
        using var game = new GameFixture();
        StoryImageCache.Clear();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (6, 4, 17);
        CPlayerPrefs.Save();
        game.ToHome();
        game.Click(HomeScene.StoryButtonName);
        game.RunUntil(() => game.Scene == SceneIndex.story_world && !game.Fader.IsBlocking, 3, "the story scene");
        var controller = game.FindComponent<StoryWorldController>();
        Assert.True(StoryImageCache.PaintingAhead > 0, "the cards below the view are asked for");
        Assert.False(controller.frames[^1].Node.Active);
        StoryImageCache.WaitForPaintingAhead();
        int painted = StoryImageCache.PaintedOnFrameThread;

        game.Input.Drag(new Vector2(540f, 1700f), new Vector2(540f, 300f), steps: 14);
        game.Frames(3);
        var shelf = game.FindComponent<StoryShelf>();
        Assert.Equal(1400f, shelf.Scroll, 1f);
        Assert.Equal(painted, StoryImageCache.PaintedOnFrameThread);
        // The last picture, far below, was never asked for.
        Assert.True(StoryImageCache.PaintingAhead + StoryImageCache.Count < controller.frames.Count);
    }
}
