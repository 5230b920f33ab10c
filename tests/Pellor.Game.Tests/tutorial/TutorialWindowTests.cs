/*
 * Checks where the tour draws its lifted controls, pointer and card on tall and wide windows, and
 * what happens when the window turns in the middle of a step. Each test opens a level through
 * TutorialTourTests.OnLevel and then compares world positions, since a lifted control hangs under
 * the dialog while its Position still belongs to its own parent. Card overlap is tested on world
 * rectangles made by WorldRect.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using PellorTutorial;

namespace Pellor.Game.Tests.Tutorial;

/// <summary>The tour follows the window: on the wide canvas, and when the window turns during a step.</summary>
public sealed class TutorialWindowTests
{
    [Theory]
    [InlineData(480, 270)]
    [InlineData(270, 480)]
    public void EveryButtonStepLiftsItsControlInPlaceWithThePointerOnIt(int width, int height)
    {
        using var game = TutorialTourTests.OnLevel("0,0,1", width: width, height: height);
        // Level 0,0,1 has three steps, and Enter answers each one. After the third no dialog may
        // be left.
        for (int i = 0; i < 3; i++)
        {
            var step = game.CurrentDialogAs<TutorialDialog>();
            var control = step.settings!.highlightingObj!;
            var parent = step.settings.highlightingObj_OriginalParent!;
            game.Frames(2);
            // Drawn exactly where its own parent would draw it, and the arrow's tip just outside it.
            var expected = parent.LocalToWorld(control.Position);
            Assert.True(Vector2.Distance(expected, control.WorldPosition) < 0.5f, step.settings.title);
            var tipAtRest = step.pointerAnchor!.WorldPosition;
            Assert.True(Vector2.Distance(step.settings.arrowTransform!.WorldPosition, tipAtRest) < 0.5f);
            // The tip is brought into the control's own space, so the 40 units of slack are
            // measured at the control's scale. A Rect running from -50 to 50 accepts a tip from
            // -90 to 90.
            var local = control.WorldToLocal(tipAtRest);
            var r = control.Rect;
            r.Inflate(40f, 40f);
            Assert.True(r.Contains(local.X, local.Y), step.settings.title + " pointer at " + local);
            Assert.False(Intersects(step.card!, control), step.settings.title + " card covers its control");
            // One picture per window size is enough, and the size in its name keeps the two cases
            // from overwriting each other.
            if (i == 0)
                game.Screenshot("tutorial-step-" + width + "x" + height);
            game.Press(Pellor.Engine.Input.Key.Enter);
            game.Settle();
        }
        Assert.Null(game.CurrentDialog);
    }

    [Fact]
    public void TheWindowTurningDuringAStepWaitsForItAndTheTourThenGoesOnTheNewLayout()
    {
        using var game = TutorialTourTests.OnLevel("0,0,1", width: 270, height: 480);
        var step = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("Settings", step.settings!.title);
        // The window goes from tall to wide while the Settings step is open. The step must be the
        // same object afterwards, not a new one built for the new shape.
        game.Host.Resize(480, 270);
        game.Run(0.5);
        // The step stays, its control still lifted and in place on the letterboxed layout.
        Assert.Same(step, game.CurrentDialog);
        var control = step.settings.highlightingObj!;
        Assert.True(Vector2.Distance(step.settings.highlightingObj_OriginalParent!.LocalToWorld(control.Position), control.WorldPosition) < 0.5f);

        game.Press(Pellor.Engine.Input.Key.Enter);
        game.Settle();
        Assert.Equal("ShuffleButton", game.CurrentDialogAs<TutorialDialog>().settings!.title);
        // Escape leaves the tour at its second step. The longer run after it gives the new layout
        // time to come in before the canvas size is checked.
        game.Press(Pellor.Engine.Input.Key.Escape);
        game.Run(1.5);
        Assert.Null(game.CurrentDialog);
        Assert.Equal(Pellor.Engine.Hosting.Host.LandscapeSize, game.Host.Canvas);
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
        // Both nodes are looked up afresh through their static instances, so the check holds for
        // whichever layout is now on screen.
        Assert.Same(Pan.instance.Node.Parent, TutorialUtils.INSTANCE!.ShuffleButton!.Parent);
    }

    [Fact]
    public void TheHandTracesTheWheelOnTheWideCanvas()
    {
        using var game = TutorialTourTests.OnLevel("0,0,0", width: 960, height: 540);
        var step = game.CurrentDialogAs<TutorialDialog>();
        Assert.Equal("how_to_play", step.settings!.title);
        var targets = game.WheelPathFor(game.HiddenAnswers()[0]);
        var reached = new bool[targets.Count];
        // At most 600 rounds are given to the hand, and a letter counts once the tip has been
        // within 2 units of it.
        for (int i = 0; i < 600 && !reached.All(r => r); i++)
        {
            game.Frames();
            for (int t = 0; t < targets.Count; t++)
                reached[t] |= Vector2.Distance(step.pointer!.WorldPosition, targets[t]) < 2f;
        }
        Assert.All(reached, Assert.True);
        Assert.False(Intersects(step.card!, step.settings.highlightingObj!), "the card covers the wheel");
        game.Screenshot("tutorial-hand-wide");
    }

    private static bool Intersects(Node a, Node b) => WorldRect(a).IntersectsWith(WorldRect(b));

    /// <summary>
    /// Maps two opposite corners to world space and sorts them, because an axis may be flipped on
    /// the way. Corners at y 300 and y 200 become a top of 200 and a bottom of 300, which
    /// IntersectsWith needs. Two corners are enough as long as the node is not rotated.
    /// </summary>
    private static SkiaSharp.SKRect WorldRect(Node n)
    {
        var r = n.Rect;
        var p0 = n.LocalToWorld(new Vector2(r.Left, r.Top));
        var p1 = n.LocalToWorld(new Vector2(r.Right, r.Bottom));
        return new SkiaSharp.SKRect(Math.Min(p0.X, p1.X), Math.Min(p0.Y, p1.Y), Math.Max(p0.X, p1.X), Math.Max(p0.Y, p1.Y));
    }
}
