/*
 * Plays a running game through GameFixture and checks which sound effects each action starts. The
 * constructor brings the game to the main scene and lets it settle, then Record collects clip
 * names from the mixer's VoiceStarted event. Tests wrap an action in During, which returns the
 * names heard while the game runs on for a while.
 */
using Pellor.Engine.Audio;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Audio;

/// <summary>Each thing a player does is heard: read from the mixer's record of the voices it was asked to start.</summary>
public sealed class ActionSoundTests : IDisposable
{
    private readonly GameFixture game;
    private readonly List<string> started = [];

    public ActionSoundTests()
    {
        game = new GameFixture("1,2,5");
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 2, 5);
        CPlayerPrefs.Save();
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        game.Settle();
        // Subscribing only after the scene has settled keeps the sounds of loading out of the
        // record.
        game.Host.Audio.VoiceStarted += Record;
    }

    public void Dispose()
    {
        game.Host.Audio.VoiceStarted -= Record;
        game.Dispose();
    }

    private void Record(AudioClip clip, AudioChannel channel)
    {
        // Voices on other channels, such as music, are ignored.
        if (channel == AudioChannel.Effects)
            started.Add(clip.Name);
    }

    /// <summary>
    /// Runs the action and then game time, because some sounds come later than the call. The result
    /// is a copy, since the next call clears the shared list.
    /// </summary>
    private List<string> During(Action action, double seconds = 0.3)
    {
        started.Clear();
        action();
        game.Run(seconds);
        return [.. started];
    }

    [Fact]
    public void SpellingAnAnswerStepsUpTheLettersThenChimes()
    {
        string answer = game.HiddenAnswers()[^1];
        List<string> heard = During(() => game.SpellOnWheel(answer));
        // The clip number follows the position in the word, so a three-letter answer gives
        // letter_0, letter_1, letter_2 in that order.
        Assert.Equal(Enumerable.Range(0, answer.Length).Select(i => "letter_" + i), heard.Where(n => n.StartsWith("letter_", StringComparison.Ordinal)));
        Assert.Contains("match", heard);
    }

    [Fact]
    public void WrongWordBuzzes()
    {
        string answer = game.HiddenAnswers()[^1];
        string wrong = new([.. answer.Reverse()]);
        if (WordRegion.instance.validWords.Contains(wrong) || game.HiddenAnswers().Contains(wrong))
            wrong = answer[..2] + answer[0];
        Assert.Contains("wrong", During(() => game.SpellOnWheel(wrong)));
    }

    [Fact]
    public void ExtraWordIsHeardAndFindingItAgainSaysSo()
    {
        string extra = WordRegion.instance.validWords.First(w => !WordRegion.instance.lines.Any(l => l.answer == w));
        Assert.Contains("extra_word", During(() => game.SpellOnWheel(extra)));
        // Relies on the line above having found the word already.
        Assert.Contains("already_found", During(() => game.SpellOnWheel(extra)));
    }

    [Fact]
    public void HintIsHeard() => Assert.Contains("hint", During(() => game.Click("normalHint")));

    [Fact]
    public void ShuffleIsHeard() => Assert.Contains("shuffle", During(() => game.Click("shuffle"), 0.6));

    [Fact]
    public void DialogsAreHeardOpeningAndClosing()
    {
        Assert.Contains("dialog_open", During(() => game.OpenDialog(DialogType.Pause), 0.6));
        Assert.Contains("dialog_close", During(() => game.Dialogs.CloseCurrentDialog(), 0.6));
    }

    [Fact]
    public void EveryCoinIsHeardAsItLands()
    {
        // The coins land one after another, so this runs for 4 seconds instead of the usual 0.3.
        List<string> heard = During(() => MainController.ClaimEffect(4), 4);
        Assert.Equal(4, heard.Count(n => n == "coin"));
    }

    [Fact]
    public void LastAnswerBringsTheComplimentAndTheWin()
    {
        List<string> heard = During(() => game.SolveLevel(), 2);
        Assert.Contains("compliment", heard);
        Assert.Contains("win", heard);
    }
}
