using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

/// <summary>Pointer faults found by review, each shown by the input that exposed it.</summary>
public sealed class InputFaultTests
{
    [Fact]
    public void AMoveAndLiftInTheFrameADialogOpensSubmitNothing()
    {
        using var game = new WheelFixture("ماه");
        StockDialogs.Register();
        var dialogs = game.Host.Scenes.SceneRoot.AddChild(new Node("dialogs") { DrawOrder = 50 }).AddComponent(new DialogController());
        game.Host.Step();
        var path = game.PathFor("ماه");
        game.Host.Input.PointerDown(path[0]);
        game.Host.Input.PointerMove(path[1]);
        game.Host.Step();

        // The dialog opens between frames; the pointer's next events arrive before the wheel's update.
        dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        game.Host.Input.PointerMove(path[2]);
        game.Host.Input.PointerUp(path[2]);
        game.Host.Step();

        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.currentIndexes);
        Assert.False(game.Drawer.isDragging);
    }

    [Fact]
    public void ASecondFingerDoesNotJoinTheFirstFingersWord()
    {
        using var game = new WheelFixture("کتاب");
        var input = game.Host.Input;
        input.PointerDown(game.Place(game.PlaceOf('ک')), id: 1);
        input.PointerMove(game.Place(game.PlaceOf('ت')), id: 1);
        game.Host.Step();

        // A second finger lands on another letter, moves and lifts: the first drag does not notice.
        input.PointerDown(game.Place(game.PlaceOf('ب')), id: 2);
        input.PointerMove(game.Place(game.PlaceOf('ا')), id: 2);
        input.PointerUp(game.Place(game.PlaceOf('ا')), id: 2);
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Equal("کت", game.Preview.GetText());
        Assert.True(game.Drawer.isDragging);

        input.PointerMove(game.Place(game.PlaceOf('ا')), id: 1);
        input.PointerMove(game.Place(game.PlaceOf('ب')), id: 1);
        input.PointerUp(game.Place(game.PlaceOf('ب')), id: 1);
        game.Host.Step();
        Assert.Equal(["کتاب"], game.Submitted);
    }

    [Fact]
    public void ADragThatStartsJustOutsideTheWheelPicksUpTheLetterItSlidesOnto()
    {
        using var game = new WheelFixture("ماه");
        Vector2 centre = game.Drawer.Node.WorldPosition;
        Vector2 top = game.Place(0);
        Vector2 outward = Vector2.Normalize(top - centre);
        // Beyond the disc's rim, then in across it onto the top letter and on to the next.
        Vector2 start = centre + outward * (WheelBuilder.DefaultDiscRadius + 60f);
        game.Host.Input.Drag([start, top, game.Place(1)], 6);
        game.Host.Step();
        Assert.Single(game.Submitted);
        Assert.Equal(2, game.Submitted[0].Length);
    }
}
