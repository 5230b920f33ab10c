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
        using var ahead = painter.Take(key);
        using var here = StoryImageCache.Render(key.Picture, false, Small);
        Assert.NotNull(ahead);
        using var a = ahead.PeekPixels();
        using var b = here.PeekPixels();
        Assert.True(a.GetPixelSpan().SequenceEqual(b.GetPixelSpan()));
        // Handed over once: asked twice, painted and taken once.
        Assert.Null(painter.Take(key));
        Assert.Equal(0, painter.Pending);
    }

    [Fact]
    public void WhatWasNeverAskedForOrWasDroppedIsLeftToTheCaller()
    {
        var painter = new StoryCardPainter();
        var asked = new StoryImageCache.Key(StoryScript.Pictures[5], false, Small);
        Assert.Null(painter.Take(new StoryImageCache.Key(StoryScript.Pictures[6], false, Small)));
        painter.Ask(asked);
        painter.Clear();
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
