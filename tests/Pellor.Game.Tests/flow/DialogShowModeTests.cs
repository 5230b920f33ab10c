/*
 * Pins down what happens when a second dialog is shown over a first in each DialogShow mode, and
 * how closing, the back key and the listeners behave. The constructor brings a game to the home
 * screen and subscribes to two static events; Dispose must unsubscribe, or the handlers would go
 * on counting for a finished test. Describe packs the front dialog, the visible ones, the stack
 * and the count of closed events into one line, which the tests compare after each step.
 */
using Pellor.Engine.Input;
using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class DialogShowModeTests : IDisposable
{
    private readonly GameFixture game = new();
    private int opened;
    private int closed;

    public DialogShowModeTests()
    {
        game.ToHome();
        DialogController.onDialogsOpened += CountOpened;
        DialogController.onDialogsClosed += CountClosed;
    }

    public void Dispose()
    {
        DialogController.onDialogsOpened -= CountOpened;
        DialogController.onDialogsClosed -= CountClosed;
        game.Dispose();
    }

    // Each state reads "front | visible dialogs | stack | dialogs-closed events so far".
    [Theory]
    [InlineData(DialogShow.DONT_SHOW_IF_OTHERS_SHOWING, "Ok|Ok|Ok|0", "-|-|-|1", "-|-|-|1")]
    [InlineData(DialogShow.REPLACE_CURRENT, "YesNo|YesNo|YesNo|1", "-|-|-|2", "-|-|-|2")]
    [InlineData(DialogShow.STACK, "YesNo|YesNo|Ok+YesNo|0", "Ok|Ok|Ok|0", "-|-|-|1")]
    [InlineData(DialogShow.SHOW_PREVIOUS, "YesNo|Ok+YesNo|Ok|0", "Ok|Ok|Ok|0", "-|-|-|1")]
    [InlineData(DialogShow.OVER_CURRENT, "YesNo|Ok+YesNo|Ok+YesNo|0", "Ok|Ok|Ok|0", "-|-|-|1")]
    public void OpenTwoThenBackThenClose(DialogShow mode, string afterSecond, string afterBack, string afterClose)
    {
        game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT);
        game.Settle();
        Assert.Equal("Ok|Ok|Ok|0", Describe());

        // STACK hides the first dialog and keeps it below the second. OVER_CURRENT stacks both and
        // leaves both visible. SHOW_PREVIOUS also leaves both visible, but the stack lists only Ok
        // although YesNo is in front.
        game.Dialogs.ShowDialog(DialogType.YesNo, mode);
        game.Settle();
        // REPLACE_CURRENT already counts one closed event, because the first dialog is closed to
        // make room; where Ok stays on the stack the count is still 0.
        Assert.Equal(afterSecond, Describe());

        game.Press(Key.Escape);
        game.Settle();
        Assert.Equal(afterBack, Describe());

        // In the first two modes Escape has left nothing open, so this call must change nothing,
        // not even the closed count.
        game.Dialogs.CloseCurrentDialog();
        game.Settle();
        Assert.Equal(afterClose, Describe());
        Assert.Equal(SceneIndex.home, game.Scene);
    }

    [Fact]
    public void DontShowLeavesNoDialogObjectBehind()
    {
        game.Dialogs.ShowDialog(DialogType.Settings, DialogShow.REPLACE_CURRENT);
        game.Settle();
        var dropped = game.Dialogs.ShowDialog(DialogType.Pause, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        game.Frames(1);
        // A refused dialog is still returned, though its node is destroyed within a frame. A
        // result that is not null therefore does not mean the dialog is showing.
        Assert.NotNull(dropped);
        Assert.True(dropped.Node.IsDestroyed);
        Assert.Equal(DialogType.Settings, game.CurrentDialog?.dialogType);
        // Destroyed nodes are left out of the count, so only the live Settings dialog may match.
        Assert.Single(game.Dialogs.Node.Children, n => !n.IsDestroyed && n.GetComponent<Dialog>() is not null);
    }

    [Fact]
    public void StackedDialogComesBackWithItsShowAnimation()
    {
        var first = game.Dialogs.ShowDialog(DialogType.Settings, DialogShow.REPLACE_CURRENT)!;
        game.Settle();
        game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.STACK);
        game.Settle();
        Assert.False(first.Node.Active);

        game.Dialogs.CloseCurrentDialog();
        // Two frames bring the first dialog back but do not finish its animation, so the "show"
        // state can still be seen.
        game.Frames(2);
        Assert.Same(first, game.CurrentDialog);
        Assert.True(first.Node.Active);
        Assert.Equal("show", first.anim!.State);
        game.Settle();
        Assert.True(first.IsIdle());
        // The stack never became empty, so no closed event was raised.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void ShowPreviousOfAStackedDialogFrontsItWithoutPushing()
    {
        var first = game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT)!;
        game.Settle();
        game.Dialogs.ShowDialog(DialogType.YesNo, DialogShow.STACK);
        game.Settle();
        // This overload takes a dialog that already exists. It is on the stack, so it comes to the
        // front while the stack stays Ok+YesNo, with no third entry.
        game.Dialogs.ShowDialog(first, DialogShow.SHOW_PREVIOUS);
        game.Settle();
        Assert.Equal("Ok|Ok+YesNo|Ok+YesNo|0", Describe());

        // Closing the dialog in front takes it off the stack, wherever it sits, and fronts the rest.
        game.Dialogs.CloseCurrentDialog();
        game.Settle();
        Assert.Equal("YesNo|YesNo|YesNo|0", Describe());
    }

    [Fact]
    public void ClosingTwiceClosesOnce()
    {
        var dialog = game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT)!;
        game.Settle();
        int completes = 0;
        dialog.onDialogCompleteClosed += () => completes++;
        dialog.Close();
        // No frame runs between the two calls, so the second meets a dialog already closing and
        // must not complete it again.
        dialog.Close();
        game.Settle();
        Assert.Equal(1, completes);
        Assert.Equal(1, closed);
        Assert.True(dialog.Node.IsDestroyed);
    }

    [Fact]
    public void BackKeyLeavesADialogWithoutEscapeOpen()
    {
        var dialog = game.Dialogs.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT)!;
        // Turned off on this one dialog only; in the other tests here Escape closes an Ok dialog.
        dialog.enableEscape = false;
        game.Settle();
        game.Press(Key.Escape);
        game.Settle();
        Assert.Same(dialog, game.CurrentDialog);
        // The home screen does not ask to quit while a dialog is in front.
        Assert.Equal("Ok|Ok|Ok|0", Describe());
    }

    [Fact]
    public void YesNoFallsBackToTheGenericDialog()
    {
        bool yes = false;
        // Asks for Settings, which is not a yes/no dialog. YesNo must come up in its place, with
        // the message and the yes listener still attached.
        var dialog = game.Dialogs.ShowYesNoDialog("پرسش", "ادامه بدهیم؟", () => yes = true, null, DialogType.Settings);
        game.Settle();
        Assert.NotNull(dialog);
        Assert.Equal(DialogType.YesNo, dialog.dialogType);
        Assert.Equal("ادامه بدهیم؟", dialog.message!.GetComponent<Engine.Text.Label>()!.Text);
        game.Click("yes");
        game.Settle();
        Assert.True(yes);
        Assert.Null(game.CurrentDialog);
    }

    [Fact]
    public void OkDialogRunsItsListenerFromEnter()
    {
        int oks = 0;
        game.Dialogs.ShowOkDialog("پیام", "آفرین!", () => oks++);
        game.Settle();
        game.Press(Key.Enter);
        // Sent without settling, so it arrives after the first Enter has already answered; the
        // listener must not run twice.
        game.Press(Key.Enter);
        game.Settle();
        Assert.Equal(1, oks);
        Assert.Null(game.CurrentDialog);
    }

    private void CountOpened() => opened++;

    private void CountClosed() => closed++;

    /// <summary>
    /// An Ok hidden under a YesNo reads "YesNo|YesNo|Ok+YesNo|0", and an empty part reads "-".
    /// Names in the visible part follow the order of the child nodes, those in the stack part the
    /// controller's own order.
    /// </summary>
    private string Describe()
    {
        var dialogs = game.Dialogs;
        string front = dialogs.current is { } c ? c.dialogType.ToString() : "-";
        var visible = new List<string>();
        foreach (var child in dialogs.Node.Children)
        {
            if (!child.IsDestroyed && child.ActiveInTree && child.GetComponent<Dialog>() is { } d && d.IsShowing())
                visible.Add(d.dialogType.ToString());
        }
        var stack = new List<string>();
        foreach (var d in dialogs.Dialogs)
            stack.Add(d.dialogType.ToString());
        return front + "|" + Join(visible) + "|" + Join(stack) + "|" + closed;
    }

    private static string Join(List<string> names) => names.Count == 0 ? "-" : string.Join("+", names);
}
