/*
 * Drives the running game through clicks, keys and spelled words, and checks that each leaves a
 * visible trace: a flash, a different cell look, a dialog, an icon or a counter. Playing puts most
 * of the tests on the gameplay screen at level 1,2,5, while the balance test starts from home
 * instead. Animated answers are sampled twice where it matters, a few frames in while they run and
 * again after they should have ended. The board, the prefs and the controllers are reached through
 * static instances, so a test reads them only after its own fixture has entered the scene.
 */
using Pellor.Engine.Input;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

/// <summary>On the real gameplay and home screens, every action of the player gets an answer on screen.</summary>
public sealed class EveryActionAnswersTests
{
    // Far enough on that all three hint buttons show.
    private static GameFixture Playing()
    {
        // The unlocked position is set to the same level before the scene is entered, so the level
        // is the player's frontier and not a replay.
        var game = new GameFixture("1,2,5");
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 2, 5);
        game.GoTo(SceneIndex.main);
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// The first spelling fills the line and must end with no flash left over; only the second one,
    /// on a line already shown, may light it.
    /// </summary>
    [Fact]
    public void SpellingAnAnswerAlreadyOnTheBoardFlashesItsLine()
    {
        using var game = Playing();
        string answer = game.HiddenAnswers()[0];
        var line = WordRegion.instance.lines.First(l => l.answer == answer);
        game.SpellOnWheel(answer);
        game.Run(1);
        Assert.All(line.cells, c => Assert.Equal(0f, c.FlashAmount));

        game.SpellOnWheel(answer);
        // Eight frames land inside the flash. A full second later it has to be back to exactly 0.
        game.Frames(8);
        Assert.True(line.IsFlashing);
        Assert.All(line.cells, c => Assert.True(c.FlashAmount > 0.3f, "every box of the line lights up"));
        Assert.All(WordRegion.instance.lines.Where(l => l != line).SelectMany(l => l.cells), c => Assert.Equal(0f, c.FlashAmount));
        game.Run(1);
        Assert.False(line.IsFlashing);
        Assert.All(line.cells, c => Assert.Equal(0f, c.FlashAmount));
    }

    [Fact]
    public void ALetterAHintGaveLooksDifferentFromOneThePlayerFound()
    {
        using var game = Playing();
        var lines = WordRegion.instance.lines;
        game.Click("normalHint");
        game.Run(0.5);
        var given = lines[0].cells[0];
        Assert.True(given.isShown);
        Assert.Equal(CellLook.Hinted, given.Look);

        string other = lines[1].answer;
        game.SpellOnWheel(other);
        game.Run(1);
        Assert.All(lines[1].cells, c => Assert.Equal(CellLook.Gold, c.Look));
    }

    /// <summary>
    /// Escape is answered by the innermost state first: one press ends the hint mode and takes the
    /// cover panel and the cell highlights with it, and only the next press leaves the scene.
    /// </summary>
    [Fact]
    public void EscapeInSelectableHintModeLeavesTheModeNotTheLevel()
    {
        using var game = Playing();
        var board = WordRegion.instance;
        game.Click("selectableHint");
        game.Frames(2);
        Assert.True(board.SelectableHintMode);
        Assert.True(MonoUtils.instance.coverPanel!.IsShowing);

        game.Press(Key.Escape);
        game.Run(1);
        Assert.False(board.SelectableHintMode);
        Assert.False(MonoUtils.instance.coverPanel!.IsShowing);
        Assert.DoesNotContain(board.AllCells(), c => c.IsCallingToAction);
        Assert.Equal(SceneIndex.main, game.Scene);

        // The next Escape leaves the level as before.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Scene == SceneIndex.select_level, 3, "the level list");
    }

    [Fact]
    public void ThePauseButtonOpensTheMenuWithSettingsHowToPlayAndTheLevelList()
    {
        using var game = Playing();
        game.Click("pause");
        game.Settle();
        var pause = game.CurrentDialogAs<PauseDialog>();
        foreach (string button in new[] { "continue", "settings", "how_to_play", "menu" })
            Assert.True(pause.Node.Find("panel/" + button)?.ActiveInTree, button + " is on the pause menu");

        // Settings open over the menu and give it back when closed.
        game.Click("settings");
        game.Settle();
        Assert.IsType<SettingDialog>(game.CurrentDialog);
        game.Click("done");
        game.Settle();
        // The very same dialog object must return, which shows that the menu was kept underneath
        // and not opened anew.
        Assert.Same(pause, game.CurrentDialog);

        // Enter goes on with the level.
        game.Press(Key.Enter);
        game.Settle();
        Assert.Null(game.CurrentDialog);
        Assert.Equal(SceneIndex.main, game.Scene);

        game.Click("pause");
        game.Settle();
        game.Click("menu");
        game.RunUntil(() => game.Scene == SceneIndex.select_level, 3, "the level list");
    }

    [Fact]
    public void TheSoundAndMusicIconsShowWhenTheyAreOff()
    {
        using var game = Playing();
        game.Click("pause");
        game.Settle();
        game.Click("settings");
        game.Settle();
        var speaker = game.Find("sound_row/icon").GetComponent<UiIconVisual>()!;
        var note = game.Find("music_row/icon").GetComponent<UiIconVisual>()!;
        Assert.False(speaker.Muted);
        Assert.False(note.Muted);

        game.Click("sound_toggle");
        Assert.True(speaker.Muted);
        game.Click("music_toggle");
        Assert.True(note.Muted);

        // Opened again, the dialog shows the stored state.
        game.Click("done");
        game.Settle();
        game.Click("settings");
        game.Settle();
        // The icon is looked up again, because the earlier reference belongs to the dialog as it
        // was before closing.
        Assert.True(game.Find("sound_row/icon").GetComponent<UiIconVisual>()!.Muted);
        game.Click("sound_toggle");
        Assert.False(game.Find("sound_row/icon").GetComponent<UiIconVisual>()!.Muted);
    }

    [Fact]
    public void HomeShowsTheCoinBalance()
    {
        using var game = new GameFixture();
        game.ToHome();
        var counter = game.Find("rubyBalance").GetComponent<CurrencyBallance>()!;
        // The expected text is formatted with the invariant culture, so the result does not depend
        // on the culture of the machine running the test.
        Assert.Equal(CurrencyController.GetBalance().ToString(System.Globalization.CultureInfo.InvariantCulture), counter.text!.Text);
        CurrencyController.CreditBalance(40);
        // One frame is enough for the counter to catch up with the 40 added coins; it must not
        // need the screen to be reopened.
        game.Frames(1);
        Assert.Equal(CurrencyController.GetBalance().ToString(System.Globalization.CultureInfo.InvariantCulture), counter.text!.Text);
    }

    [Fact]
    public void AFlyingExtraWordCarriesItsLabel()
    {
        using var game = Playing();
        var board = WordRegion.instance;
        // The board's valid words may include some that this wheel cannot spell, so the first one
        // its letters cover is taken.
        string extra = board.validWords.First(w => CanSpell(w));
        game.SpellOnWheel(extra);
        // After four frames the word is still in flight, so its node can be found.
        game.Frames(4);
        var fly = game.Find("extraWordFly");
        Assert.Equal(extra, fly.GetComponent<Label>()!.Text);
        Assert.Equal(ExtraWord.FlyLabel, fly.Find("label/text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheExtraWordDialogListsTheWordsFoundInThisSubworld()
    {
        using var game = Playing();
        // The words of levels 0 and 3 of subworld 1,2 are joined in level order, while the word
        // stored for subworld 1,1 must stay out.
        Prefs.SetExtraWords(1, 2, 0, ["سرد", "درس"]);
        Prefs.SetExtraWords(1, 2, 3, ["راه"]);
        Prefs.SetExtraWords(1, 1, 0, ["دور"]);
        game.Click("extraWord");
        game.Settle();
        var dialog = game.CurrentDialogAs<ExtraWordDialog>();
        Assert.Equal("سرد، درس، راه", dialog.wordsText!.Text);

        Assert.Equal(ExtraWordDialog.NoWordsText, ExtraWordDialog.WordsText([]));
        // Of w0 to w49 the last 48 are listed, from w2 on, and the two earliest are only counted
        // in the closing phrase.
        var many = Enumerable.Range(0, 50).Select(i => "w" + i).ToList();
        string shown = ExtraWordDialog.WordsText(many);
        Assert.StartsWith("w2، ", shown);
        Assert.EndsWith("w49، و 2 کلمهٔ دیگر", shown);
    }

    /// <summary>
    /// Each letter used is taken out of a copy of the wheel's letters, so a doubled letter needs
    /// two on the wheel: "aab" fails on "abc" at its second a. Words of one letter or none are
    /// refused.
    /// </summary>
    private static bool CanSpell(string word)
    {
        var letters = Pellor.Game.Wheel.Pan.instance.panWord.ToList();
        foreach (char c in word)
        {
            if (!letters.Remove(c))
                return false;
        }
        return word.Length > 1;
    }
}
