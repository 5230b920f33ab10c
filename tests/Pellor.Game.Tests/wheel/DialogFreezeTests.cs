/*
 * Checks that a dialog opened in the middle of a drag makes the wheel drop its selected letters
 * and ignore the release and the keys that follow.
 */
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Scenes;

namespace Pellor.Game.Tests.Wheel;

public sealed class DialogFreezeTests
{
    [Fact]
    public void ADialogInFrontFreezesDragAndTyping()
    {
        using var game = new WheelFixture("ماه");
        StockDialogs.Register();
        var dialogs = game.Host.Scenes.SceneRoot.AddChild(new Node("dialogs") { DrawOrder = 50 }).AddComponent(new DialogController());
        game.Host.Step();

        var path = game.PathFor("ما");
        game.Host.Input.PointerDown(path[0]);
        game.Host.Input.PointerMove(path[1]);
        game.Host.Step();
        // Two letters must be selected before the dialog opens, or the empty lists at the end
        // would prove nothing.
        Assert.Equal(2, game.Drawer.currentIndexes.Count);

        dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        // This step lets the wheel update once with the dialog in front before the finger lifts.
        game.Host.Step();
        game.Host.Input.PointerUp(path[1]);
        game.Host.Input.Type("ما");
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.currentIndexes);
        Assert.Empty(game.Drawer.halos);
    }
}
