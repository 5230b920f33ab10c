/*
 * Opens dialogs over the home or gameplay screen and checks what Escape, Enter, Space and a press
 * outside the card do to them. Open picks the screen and the way in from a name, lets the dialog
 * settle and hands back both game and dialog; the caller owns that game and disposes it. Give
 * sends the answer, and Behind sums up the screen underneath as one string, so comparing it before
 * and after shows input that leaked through. Other tests cover the focus ring, the keys on a
 * focused button and the wheel's shuffling under a dialog.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Scenes;
using Pellor.Game.Tests.Daily;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Flow;

/// <summary>
/// Every dialog on the screen it opens on, answered by Escape, Enter, Space and a press outside
/// its card: whether it stays, and that nothing reached the screen behind it.
/// </summary>
public sealed class DialogKeysTests
{
    /// <summary>
    /// Give turns the first three into a key press and the last into a click at Outside.
    /// </summary>
    public enum Answer
    {
        Escape,
        Enter,
        Space,
        PressOutside,
    }

    // Left of every card and above the widest one.
    private static readonly Vector2 Outside = new(40f, 100f);

    /// <summary>
    /// The bool says whether the dialog is still open afterwards. Space leaves each dialog here
    /// open, while a press outside closes only settings, how_to_play and extra_words. Win and
    /// game_finished have no Escape or Enter row, because those keys change the scene and would
    /// alter what Behind reports; the next theory covers them.
    /// </summary>
    [Theory]
    [InlineData("quit", Answer.Escape, false)]
    [InlineData("quit", Answer.Enter, false)]
    [InlineData("quit", Answer.Space, true)]
    [InlineData("quit", Answer.PressOutside, true)]
    [InlineData("yes_no", Answer.Escape, false)]
    [InlineData("yes_no", Answer.Enter, false)]
    [InlineData("yes_no", Answer.Space, true)]
    [InlineData("yes_no", Answer.PressOutside, true)]
    [InlineData("rate", Answer.Escape, false)]
    [InlineData("rate", Answer.Enter, false)]
    [InlineData("rate", Answer.Space, true)]
    [InlineData("rate", Answer.PressOutside, true)]
    [InlineData("ok", Answer.Escape, false)]
    [InlineData("ok", Answer.Enter, false)]
    [InlineData("ok", Answer.Space, true)]
    [InlineData("ok", Answer.PressOutside, true)]
    [InlineData("settings", Answer.Escape, false)]
    [InlineData("settings", Answer.Enter, false)]
    [InlineData("settings", Answer.Space, true)]
    [InlineData("settings", Answer.PressOutside, false)]
    [InlineData("pause", Answer.Escape, false)]
    [InlineData("pause", Answer.Enter, false)]
    [InlineData("pause", Answer.Space, true)]
    [InlineData("pause", Answer.PressOutside, true)]
    [InlineData("how_to_play", Answer.Escape, false)]
    [InlineData("how_to_play", Answer.Enter, false)]
    [InlineData("how_to_play", Answer.Space, true)]
    [InlineData("how_to_play", Answer.PressOutside, false)]
    [InlineData("extra_words", Answer.Escape, false)]
    [InlineData("extra_words", Answer.Enter, false)]
    [InlineData("extra_words", Answer.Space, true)]
    [InlineData("extra_words", Answer.PressOutside, false)]
    [InlineData("win", Answer.Space, true)]
    [InlineData("win", Answer.PressOutside, true)]
    [InlineData("daily_start", Answer.Escape, false)]
    [InlineData("daily_start", Answer.Enter, false)]
    [InlineData("daily_start", Answer.Space, true)]
    [InlineData("daily_start", Answer.PressOutside, true)]
    [InlineData("reward", Answer.Space, true)]
    [InlineData("reward", Answer.PressOutside, true)]
    [InlineData("daily_finish", Answer.Space, true)]
    [InlineData("daily_finish", Answer.PressOutside, true)]
    [InlineData("game_finished", Answer.Space, true)]
    [InlineData("game_finished", Answer.PressOutside, true)]
    [InlineData("daily_finish", Answer.Escape, false)]
    [InlineData("reward", Answer.Escape, false)]
    public void EachDialogAnswersTheKeysAndLeavesTheScreenBehindAlone(string dialogName, Answer answer, bool staysOpen)
    {
        using var game = Open(dialogName, out var dialog);
        // Read once the dialog is open and settled, so whatever opening it changed is already in
        // the string.
        var before = Behind(game);

        Give(game, answer);
        game.Settle();

        Assert.Equal(staysOpen, dialog.IsShowing());
        // The dialog's own state and the controller's must agree; a closed dialog that stayed
        // current would pass the check above and fail here.
        Assert.Equal(staysOpen, game.CurrentDialog == dialog);
        // The string holds the quit flag, so for the quit dialog this also shows that Escape and
        // Enter closed it without quitting.
        Assert.Equal(before, Behind(game));
    }

    [Theory]
    [InlineData("win", Answer.Escape, SceneIndex.select_level)]
    [InlineData("win", Answer.Enter, SceneIndex.main)]
    [InlineData("game_finished", Answer.Escape, SceneIndex.home)]
    [InlineData("game_finished", Answer.Enter, SceneIndex.select_world)]
    public void TheDialogsThatLeaveGoWhereTheirKeySays(string dialogName, Answer answer, SceneIndex expected)
    {
        using var game = Open(dialogName, out var dialog);
        // Kept because Enter on the win dialog goes from main to main, where the scene index would
        // match before the key had done anything.
        var before = MainController.instance;
        Give(game, answer);
        // Next reloads the gameplay scene: a new controller on the level after the solved one.
        game.RunUntil(() => game.Scene == expected && MainController.instance != before && !game.Fader.IsBlocking, 4, expected + " after " + answer);
        // Gameplay starts on 0,0,3, so the level after the solved one is 0,0,4.
        if (expected == SceneIndex.main)
            Assert.Equal((0, 0, 4), (MainController.instance.world, MainController.instance.subWorld, MainController.instance.level));
        Assert.False(game.Host.QuitRequested);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("yes_no")]
    [InlineData("rate")]
    [InlineData("pause")]
    [InlineData("daily_start")]
    [InlineData("win")]
    public void TheFocusRingShowsOnTheSafeButtonFromTheStart(string dialogName)
    {
        using var game = Open(dialogName, out var dialog);
        var focus = dialog.Node.GetComponent<KeyboardFocus>()!;
        // Quit, yes_no and rate share the default "no"; the other three have no such button to
        // fall back on and name their own.
        string expected = dialogName switch
        {
            "pause" => "continue",
            "daily_start" => "close",
            "win" => "next",
            _ => "no",
        };
        // No Tab has been pressed since the dialog opened, so the dialog itself must have set this
        // focus.
        Assert.Equal(expected, focus.Focused?.Node.Name);
        // Drawn on the card where it pops in with it, else over the dialog.
        var ring = dialog.Node.Find("panel/focus_ring") ?? dialog.Node.Find("focus_ring");
        Assert.True(ring!.ActiveInTree, "the ring is drawn");
    }

    [Fact]
    public void TheQuitDialogsProminentButtonIsTheOneThatStays()
    {
        using var game = Open("quit", out var dialog);
        var stay = dialog.Node.Find("panel/no")!.GetComponent<BoxVisual>()!;
        var leave = dialog.Node.Find("panel/yes")!.GetComponent<BoxVisual>()!;
        // The lightened accent marks the prominent button. It must be on "no" and missing from
        // "yes", so swapping the two, or giving both the same colour, fails.
        Assert.Equal(Ui.Lighten(Ui.Palette.Accent, 0.12f), stay.Color);
        Assert.NotEqual(Ui.Lighten(Ui.Palette.Accent, 0.12f), leave.Color);
    }

    /// <summary>
    /// A quit dialog that has just opened ignores Space, as the table above shows. Once the player
    /// has moved the focus with Tab, Space and Enter both press the focused button.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void TheKeysPressTheButtonThePlayerMovedTo(Key key)
    {
        using var game = Open("quit", out var dialog);
        var focus = dialog.Node.GetComponent<KeyboardFocus>()!;
        // Focus opens on "no". Tabbing until "yes" has it keeps the test free of how many stops
        // lie between, but relies on "yes" being in the Tab order.
        while (focus.Focused?.Node.Name != "yes")
            game.Press(Key.Tab);
        game.Press(key);
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void EnterOnAYesNoQuestionAnswersNo()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Counters and not flags, so an answer given twice would show as well as a wrong one.
        int yes = 0, no = 0;
        game.Dialogs.ShowYesNoDialog("پرسش", "ادامه بدهیم؟", () => yes++, () => no++);
        game.Settle();
        game.Press(Key.Enter);
        game.Settle();
        Assert.Equal((0, 1), (yes, no));
    }

    [Fact]
    public void SpaceWhileTheExtraWordsShowDoesNotShuffleTheWheelNorReachesItWhenNewer()
    {
        using var game = Open("extra_words", out var dialog);
        // A shuffle button made after the dialog hears keys before it; it must still keep out.
        var late = game.Scenes.SceneRoot.AddChild(new Engine.Scenes.Node("late_shuffle") { Size = new SkiaSharp.SKSize(80, 80) });
        late.AddComponent(new ShuffleButton());
        // The added button gets a frame before the key is sent, so it is live when Space arrives.
        game.Frames(1);
        var order = string.Join(",", Pan.instance.indexes);
        game.Press(Key.Space);
        game.Settle();
        Assert.Equal(order, string.Join(",", Pan.instance.indexes));
        Assert.True(dialog.IsShowing());
    }

    [Fact]
    public void ThePlayersSpaceShufflesAgainOnceTheDialogIsGone()
    {
        using var game = Open("extra_words", out _);
        game.Press(Key.Escape);
        game.Settle();
        var order = string.Join(",", Pan.instance.indexes);
        // One shuffle may leave the letters in the order they had, so up to five presses are
        // tried, stopping at the first change.
        for (int i = 0; i < 5 && order == string.Join(",", Pan.instance.indexes); i++)
        {
            game.Press(Key.Space);
            game.Settle();
        }
        Assert.NotEqual(order, string.Join(",", Pan.instance.indexes));
    }

    /// <summary>
    /// Builds a game with the named dialog in front and settled. A case gets there by the key or
    /// click a player would use, or by a direct call that shows the dialog. An unknown name throws,
    /// and so does a dialog that never appeared, so no test can run against a missing one. A new
    /// dialog needs a case here before it can have a row in a theory.
    /// </summary>
    private static GameFixture Open(string dialogName, out Dialog dialog)
    {
        GameFixture game;
        switch (dialogName)
        {
            case "quit":
                game = Home();
                // Escape on the home screen with no dialog open is what brings up the quit
                // question.
                game.Press(Key.Escape);
                break;
            case "yes_no":
                game = Home();
                // No listeners are needed, as the tests that use this case watch only the dialog
                // and the screen behind it.
                game.Dialogs.ShowYesNoDialog("پرسش", "ادامه بدهیم؟", null, null);
                break;
            case "rate":
                game = Home();
                game.Dialogs.ShowDialog(DialogType.RateGame, DialogShow.REPLACE_CURRENT);
                break;
            case "ok":
                game = Home();
                game.Dialogs.ShowOkDialog("پیام", "آفرین!", null);
                break;
            case "settings":
                game = Home();
                game.Click("settings");
                break;
            case "pause":
                game = Gameplay();
                game.Click("pause");
                break;
            case "how_to_play":
                game = Gameplay();
                game.Click("pause");
                // How to play is reached from the pause dialog, which has to finish opening before
                // its button is clicked.
                game.Settle();
                game.Click("how_to_play");
                break;
            case "extra_words":
                game = Gameplay();
                game.Click("extraWord");
                break;
            case "win":
                game = Gameplay();
                game.SolveLevel();
                // The dialog need not be up when SolveLevel returns, so the game runs until it is
                // the current one.
                game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog");
                break;
            case "daily_start":
                game = DailyFixture.Home();
                DailyFixture.OpenStart(game);
                break;
            case "daily_finish":
                game = DailyFixture.Home();
                game.Dialogs.ShowDialog(DialogType.DailyChallengeFinish, DialogShow.REPLACE_CURRENT);
                break;
            case "game_finished":
                game = Gameplay();
                // The game stands on level 0,0,3, so the ending is asked for directly and not
                // played up to.
                MainController.instance.ShowGameFinished();
                break;
            case "reward":
                game = Home();
                game.Dialogs.ShowDialog(DialogType.Reward, DialogShow.REPLACE_CURRENT);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dialogName), dialogName, "no such dialog in this table");
        }
        // Lets the opening animation end for all the cases, so tests answer a dialog that is ready
        // for input.
        game.Settle();
        dialog = game.CurrentDialog ?? throw new InvalidOperationException("No dialog opened for " + dialogName);
        return game;
    }

    private static GameFixture Home()
    {
        var game = new GameFixture();
        game.ToHome();
        return game;
    }

    /// <summary>
    /// Goes straight to world 0, sub-world 0, level 3. The win test expects level 4 next, so a
    /// change of level here must be made there too.
    /// </summary>
    private static GameFixture Gameplay()
    {
        var game = new GameFixture("0,0,3");
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// Only sends the input. The caller does the waiting, since some answers just close a dialog
    /// and others load a scene.
    /// </summary>
    private static void Give(GameFixture game, Answer answer)
    {
        switch (answer)
        {
            case Answer.Escape:
                game.Press(Key.Escape);
                break;
            case Answer.Enter:
                game.Press(Key.Enter);
                break;
            case Answer.Space:
                game.Press(Key.Space);
                break;
            case Answer.PressOutside:
                game.ClickAt(Outside);
                break;
        }
    }

    // What a key or press meant for the screen behind would change: the scene, the wheel's order
    // and typed letters, the coins, a quit.
    private static string Behind(GameFixture game)
    {
        // The wheel is read only on the gameplay scene and left blank elsewhere. With the order
        // 2,0,1, nothing typed and 200 coins, the result is "main 2,0,1 typed 0 coins 200 quit
        // False".
        string wheel = game.Scene == SceneIndex.main
            ? string.Join(",", Pan.instance.indexes) + " typed " + LineDrawer.instance.currentIndexes.Count
            : "";
        return game.Scene + " " + wheel + " coins " + CurrencyController.GetBalance() + " quit " + game.Host.QuitRequested;
    }
}
