/*
 * Checks that moving the free end of a drag line redraws the wheel's changing parts but not the
 * buttons around it. A draw observer collects the names of the nodes drawn in a frame.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

public sealed class DragDrawingTests
{
    [Fact]
    public void ADragFrameLeavesTheButtonsBesideTheWheelInTheScreensImage()
    {
        using var game = new GameFixture("0,0,3", width: 1080, height: 1920);
        game.RunUntil(() => Pan.instance is not null, 5, "the gameplay screen");
        game.Run(1);
        var pan = Pan.instance;
        game.Input.PointerDown(pan.letterPositions[0]);
        for (int p = 1; p < pan.numLetters; p++)
            game.Input.PointerMove(pan.letterPositions[p]);
        // A point 160 units off the last letter, so the moves below shift only the loose end of
        // the line.
        var anchor = pan.letterPositions[^1] + new Vector2(0, -160);
        // Ten frames of small moves let redraws caused by the selection itself pass before
        // anything is recorded.
        for (int i = 0; i < 10; i++)
        {
            game.Input.PointerMove(anchor + new Vector2(i * 4, 0));
            game.Frames();
        }

        var drawn = new DrawnNames();
        // The observer is attached for this one move only, so Names holds nothing from the earlier
        // frames.
        game.Scenes.DrawObserver = drawn;
        game.Input.PointerMove(anchor + new Vector2(0, 20));
        game.Frames();
        game.Scenes.DrawObserver = null;

        // The line and the letters over it change; the hint, shuffle and extra-word buttons do not.
        Assert.Contains("halos", drawn.Names);
        Assert.DoesNotContain("normalHint", drawn.Names);
        Assert.DoesNotContain("randomHint", drawn.Names);
        Assert.DoesNotContain("selectableHint", drawn.Names);
        Assert.DoesNotContain("shuffle", drawn.Names);
        Assert.DoesNotContain("extraWord", drawn.Names);
    }

    private sealed class DrawnNames : IDrawObserver
    {
        public HashSet<string> Names { get; } = [];

        public void Drawing(Node node, int depth) => Names.Add(node.Name);

        public void Drawn(Node node, int depth)
        {
        }
    }
}
