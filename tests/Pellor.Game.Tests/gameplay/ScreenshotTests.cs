/*
 * Drives a 1080 by 1920 game through two flows and takes named screenshots on the way, with
 * asserts that the game has reached the state being pictured. One flow goes from home through the
 * world list to the level list. The other spells an answer, holds a drag over three letters,
 * cancels it, then solves the level and looks at the win dialog. Both set the unlocked progress
 * before entering the screens they picture.
 */
using Pellor.Game.Art;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Wheel;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>Full-size pictures of the gameplay and selection screens, for checking the look by eye.</summary>
public sealed class ScreenshotTests
{
    [Fact]
    public void WorldAndLevelScreens()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        game.ToHome();
        game.Screenshot("home-with-last-level");
        game.Click("play");
        game.Run(0.5);
        Assert.Equal(SceneIndex.select_world, game.Scene);
        game.Screenshot("select-world");
        game.Click("subworld_2");
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        game.Run(0.5);
        game.Screenshot("select-level");
    }

    [Fact]
    public void GameplayMidLevelAndWinDialog()
    {
        using var game = new GameFixture("1,2,5", width: 1080, height: 1920);
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 2, 5);
        // Built again now that the hints see how far the player has come.
        game.GoTo(SceneIndex.main);
        game.Frames(3);
        var answers = game.HiddenAnswers();
        game.SpellOnWheel(answers[0]);
        game.Run(1.0);
        // First throws if no line on the board carries the spelled answer, so a mismatch fails
        // here rather than at the asserts.
        var found = WordRegion.instance.lines.First(l => l.answer == answers[0]);
        Assert.True(found.isShown);
        Assert.All(found.cells, c => Assert.Equal(c.letter, c.letterText.Text));

        // No pointer up follows, so the drag stays open and the picture and the asserts after it
        // see the selection still in progress.
        game.Input.PointerDown(game.WheelLetterCentre(0));
        game.Input.PointerMove(game.WheelLetterCentre(1));
        game.Input.PointerMove(game.WheelLetterCentre(2));
        game.Frames(2);
        game.Screenshot("gameplay-mid-level");
        // Mid-drag: three letters picked, in the preview in drag order, the line through them drawn.
        var drawer = LineDrawer.instance;
        Assert.Equal([0, 1, 2], drawer.currentIndexes);
        string wheel = Pan.instance.panWord;
        Assert.Equal(new string([wheel[0], wheel[1], wheel[2]]), TextPreview.instance.GetText());
        Assert.True(TextPreview.instance.content.Active);
        Assert.True(drawer.lineRenderer.PointCount >= 3);
        Assert.Equal(3, drawer.halos.Count);
        // The first letter's halo is on the frame in the world's accent, just inside its rim.
        var halo = drawer.halos[0].WorldPosition + new System.Numerics.Vector2(drawer.haloRadius * 0.8f, 0f);
        var accent = WorldPalette.ForWorld(1).Accent;
        var seen = game.Host.GetLogicalPixel(halo);
        // The three channel differences are summed and must stay under 90: 20 off in each channel
        // gives 60 and passes, 30 in each gives 90 and fails.
        Assert.True(Math.Abs(seen.Red - accent.Red) + Math.Abs(seen.Green - accent.Green) + Math.Abs(seen.Blue - accent.Blue) < 90,
            $"the halo shows {seen}, not the accent {accent}");

        // Ends the held drag and empties the selection, so SolveLevel starts with no letters
        // picked.
        game.Input.PointerCancel();
        game.Frames(1);
        Assert.Empty(drawer.currentIndexes);
        game.SolveLevel();
        game.Run(1.6);
        game.Screenshot("win-dialog");
        var win = game.CurrentDialogAs<WinDialog>();
        Assert.True(win.IsShowing());
        Assert.Contains("12", win.rewardValueText!.Text, StringComparison.Ordinal);
        Assert.True(WordRegion.instance.IsComplete);
    }
}
