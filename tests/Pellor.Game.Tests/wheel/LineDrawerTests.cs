/*
 * Drives the letter wheel with simulated pointer input on a headless host and checks the
 * selection, line, halos, preview and submitted words. The pointer tests each make their own
 * WheelFixture, send input through Host.Input, then run frames with Host.Step or Run before
 * reading state. Selections are lists of places on the wheel, not letters, so tests go through
 * Pan.panWord to get text. Several pointer offsets are chosen against LineDrawer.RadiusPixels
 * (0.35 * 192 = 67.2), so a change to that radius shifts what they hit.
 */
using System.Numerics;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

public sealed class LineDrawerTests
{
    [Fact]
    public void DragThroughLettersSubmitsTheWordInOrder()
    {
        using var game = new WheelFixture("کتاب");
        game.Host.Input.Drag(game.PathFor("کتاب"), 6);
        game.Host.Step();
        Assert.Equal(["کتاب"], game.Submitted);
        // Submitting must also clear the selection, halos and line; anything left here would leak
        // into the next drag.
        Assert.Empty(game.Drawer.currentIndexes);
        Assert.Empty(game.Drawer.halos);
        Assert.Equal(0, game.Drawer.lineRenderer.PointCount);
        // The preview keeps the word for the board's colour and fade.
        Assert.Equal("کتاب", game.Preview.GetText());
    }

    [Fact]
    public void ReturningToThePreviousLetterTakesTheLastOneBack()
    {
        using var game = new WheelFixture("سپیدار");
        var input = game.Host.Input;
        input.PointerDown(game.Place(2));
        input.PointerMove(game.Place(5));
        // The selection grows to [2, 5, 1] here; the next move goes back to 5, the place before
        // the last, which takes 1 off and leaves [2, 5].
        input.PointerMove(game.Place(1));
        input.PointerMove(game.Place(5));
        game.Host.Step();
        Assert.Equal([2, 5], game.Drawer.currentIndexes);
        // The halo keys are places. They are sorted because the dictionary promises no order,
        // while currentIndexes above is compared in selection order.
        Assert.Equal([2, 5], game.Drawer.halos.Keys.Order());
        // A place indexes panWord, the letters as they now stand on the wheel, which may differ
        // from the order passed to the fixture.
        string word = game.Pan.panWord;
        Assert.Equal(new string([word[2], word[5]]), game.Preview.GetText());

        input.PointerMove(game.Place(2));
        game.Host.Step();
        Assert.Equal([2], game.Drawer.currentIndexes);

        // Onto a selected place that is not the one before: nothing changes.
        input.PointerMove(game.Place(4));
        // Going back to 2 takes 4 off and the next move picks it again, so the selection runs [2,
        // 4], [2], [2, 4].
        input.PointerMove(game.Place(2));
        input.PointerMove(game.Place(4));
        game.Host.Step();
        Assert.Equal([2, 4], game.Drawer.currentIndexes);

        input.PointerUp(game.Place(4));
        game.Host.Step();
        Assert.Equal([new string([word[2], word[4]])], game.Submitted);
    }

    [Fact]
    public void ReleaseOutsideTheWheelStillSubmitsTheWord()
    {
        using var game = new WheelFixture("ماه");
        var path = game.PathFor("ماه");
        var input = game.Host.Input;
        input.PointerDown(path[0]);
        input.PointerMove(path[1]);
        input.PointerMove(path[2]);
        // Far enough above the wheel to be off the disc; the press-away test uses the same point
        // as a start that is refused.
        var outside = new Vector2(540, 400);
        input.PointerMove(outside);
        game.Host.Step();
        // The line follows the pointer off the wheel.
        Assert.Equal(outside, game.Drawer.positions[^1]);
        // Three selected letters plus the pointer's end make four points.
        Assert.Equal(4, game.Drawer.lineRenderer.PointCount);

        input.PointerUp(outside);
        game.Host.Step();
        Assert.Equal(["ماه"], game.Submitted);
    }

    [Fact]
    public void PressAwayFromTheWheelStartsNothing()
    {
        using var game = new WheelFixture("ماه");
        // The drag ends on a letter, so this shows that the press decides: entering the wheel
        // later with the button down does not begin a word.
        game.Host.Input.Drag(new Vector2(540, 400), game.Place(0));
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.False(game.Drawer.isDragging);
    }

    [Fact]
    public void TapOnTheWheelAwayFromLettersSubmitsAnEmptyWord()
    {
        using var game = new WheelFixture("ماه");
        // The centre is on the disc but beyond the hit radius of the letters, so a drag starts
        // with nothing selected. Its release still submits once, unlike a press off the wheel, and
        // the preview stays hidden.
        game.Host.Input.Click(WheelBuilder.DefaultCentre);
        game.Host.Step();
        Assert.Equal([""], game.Submitted);
        Assert.False(game.Preview.content.Active);
    }

    [Fact]
    public void SingleLetterDragSubmitsOneLetter()
    {
        using var game = new WheelFixture("ماه");
        // 30 pixels is less than the 67.2 pixel hit radius, so the pointer never leaves the letter
        // and no second one is picked.
        game.Host.Input.Drag(game.Place(1), game.Place(1) + new Vector2(30, 0));
        game.Host.Step();
        Assert.Equal([game.Pan.panWord[1].ToString()], game.Submitted);
    }

    [Fact]
    public void LineReachesThePointerFromOneLetterAndLeavesItNearTheLast()
    {
        using var game = new WheelFixture("سپیدار");
        var input = game.Host.Input;
        var near = game.Place(0) + new Vector2(10, 0);
        input.PointerDown(near);
        game.Host.Step();
        // One place: the line always runs to the finger.
        Assert.Equal([game.Place(0), near], game.Drawer.points);

        input.PointerMove(game.Place(1));
        // 62.2 pixels from the last letter, still inside its radius, so the line ends at the
        // letter and has no tail.
        var closeToLast = game.Place(1) + new Vector2(0, LineDrawer.RadiusPixels - 5);
        input.PointerMove(closeToLast);
        game.Host.Step();
        Assert.Equal([game.Place(0), game.Place(1)], game.Drawer.points);

        // At 68.2 pixels the pointer has left the radius and becomes a third point.
        var away = game.Place(1) + new Vector2(0, LineDrawer.RadiusPixels + 1);
        input.PointerMove(away);
        game.Host.Step();
        Assert.Equal([game.Place(0), game.Place(1), away], game.Drawer.points);
        Assert.Equal(3, game.Drawer.lineRenderer.PointCount);
    }

    [Fact]
    public void HitRadiusIsThirtyFiveHundredthsOfAWorldUnit()
    {
        using var game = new WheelFixture("سپیدار");
        var input = game.Host.Input;
        var centre = WheelBuilder.DefaultCentre;
        // Unit vector from the centre out to place 3. Subtracting a multiple of it moves the
        // pointer inwards, which keeps the press on the disc so that the drag can start.
        var direction = Vector2.Normalize(game.Place(3) - centre);
        // Just outside the radius, towards the middle of the wheel: not selected.
        input.PointerDown(game.Place(3) - direction * (LineDrawer.RadiusPixels + 0.5f));
        game.Host.Step();
        Assert.Empty(game.Drawer.currentIndexes);
        // Half a pixel either side of the limit: 67.7 selected nothing, 66.7 selects. The same
        // drag goes on, so a letter can be picked by a move after an empty press.
        input.PointerMove(game.Place(3) - direction * (LineDrawer.RadiusPixels - 0.5f));
        game.Host.Step();
        Assert.Equal([3], game.Drawer.currentIndexes);
        Assert.Equal(0.35f * 192f, LineDrawer.RadiusPixels, 3);
    }

    [Fact]
    public void SelectableHintModeIgnoresDragsAndDropsOneUnderWay()
    {
        using var game = new WheelFixture("ماه");
        // First half: with the mode on, a whole drag from press to release is ignored.
        game.Drawer.OnSelectableModeActivate(true);
        game.Host.Input.Drag(game.PathFor("ماه"));
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.currentIndexes);

        game.Drawer.OnSelectableModeActivate(false);
        var input = game.Host.Input;
        var path = game.PathFor("ما");
        input.PointerDown(path[0]);
        input.PointerMove(path[1]);
        game.Host.Step();
        // Second half: switching the mode on between press and release must drop the two letters
        // already selected, so the release has nothing to submit.
        game.Drawer.OnSelectableModeActivate(true);
        input.PointerUp(path[1]);
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.halos);
    }

    [Fact]
    public void PointerCancelDropsTheWordWithoutSubmitting()
    {
        using var game = new WheelFixture("ماه");
        var path = game.PathFor("ما");
        game.Host.Input.PointerDown(path[0]);
        game.Host.Input.PointerMove(path[1]);
        // A cancel clears the selection like a release does, but also hides the preview, as no
        // result is coming for the word to stay visible for.
        game.Host.Input.PointerCancel();
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.currentIndexes);
        Assert.False(game.Preview.content.Active);
    }

    [Fact]
    public void SelectedLettersLightUpAndGoBackToIdle()
    {
        using var game = new WheelFixture("ماه");
        var path = game.PathFor("ما");
        game.Host.Input.PointerDown(path[0]);
        game.Host.Input.PointerMove(path[1]);
        game.Host.Step();
        // Counts letters by state rather than by place, since the arrangement is shuffled and the
        // two places vary with it.
        int selected = game.Pan.letterTexts.Count(l => l.State == WheelLetterState.Selected);
        Assert.Equal(2, selected);
        game.Host.Input.PointerUp(path[1]);
        game.Host.Step();
        Assert.All(game.Pan.letterTexts, l => Assert.Equal(WheelLetterState.Idle, l.State));
    }

    [Fact]
    public void HalosAndTheLineAreDrawnAndGoneAfterRelease()
    {
        using var game = new WheelFixture("سپیدار", world: 2);
        var accent = Pellor.Game.Art.WorldPalette.ForWorld(2).Accent;
        var input = game.Host.Input;
        input.PointerDown(game.Place(0));
        input.PointerMove(game.Place(2));
        game.Run(0.2);
        // Six pixels inside the halo's right edge, away from the letter's glyph, so the pixel
        // should be pure accent colour.
        var haloEdge = game.Place(2) + new Vector2(game.Drawer.haloRadius - 6, 0);
        var onLine = Vector2.Lerp(game.Place(0), game.Place(2), 0.5f);
        Assert.Equal(accent, game.Host.GetLogicalPixel(haloEdge));
        // The line gets a tolerance of 24 per channel where the halo must match exactly.
        Assert.True(Near(accent, game.Host.GetLogicalPixel(onLine), 24), game.Host.GetLogicalPixel(onLine).ToString());

        // A point 40 pixels below the middle of the line, taken while the line is shown. It must
        // read the same after release, so clearing the line may not disturb its surroundings.
        var before = game.Host.GetLogicalPixel(onLine + new Vector2(0, 40));
        input.PointerUp(game.Place(2));
        game.Host.Step();
        Assert.NotEqual(accent, game.Host.GetLogicalPixel(haloEdge));
        // The wider tolerance makes this check stricter: even a faint remainder of the line within
        // 60 per channel fails.
        Assert.False(Near(accent, game.Host.GetLogicalPixel(onLine), 60));
        Assert.Equal(before, game.Host.GetLogicalPixel(onLine + new Vector2(0, 40)));
    }

    [Fact]
    public void NearestPositionPrefersTheLowerIndexOnATie()
    {
        // The first two points are both 10 from the origin, so index 0 wins the tie. From (40, 0)
        // the third is 10 away and the others about 41. An empty list gives -1.
        List<Vector2> letters = [new(0, 10), new(0, -10), new(50, 0)];
        Assert.Equal(0, LineDrawer.GetNearestPosition(Vector2.Zero, letters));
        Assert.Equal(2, LineDrawer.GetNearestPosition(new Vector2(40, 0), letters));
        Assert.Equal(-1, LineDrawer.GetNearestPosition(Vector2.Zero, []));
    }

    /// <summary>
    /// Compares each colour channel on its own and ignores alpha. The byte differences are computed
    /// as int, so they can go negative without wrapping.
    /// </summary>
    private static bool Near(SkiaSharp.SKColor a, SkiaSharp.SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
