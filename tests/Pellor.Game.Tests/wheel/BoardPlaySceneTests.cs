/*
 * Plays the first catalogue level through BoardPlayFixture and checks how wheel, preview and board
 * answer to drags, typing, a restart, a finished level and a level that cannot load. Tests send
 * input, step the host so the scene handles it, and then read the state of the board. Longer runs
 * are used where an animation or a delay has to finish first.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Text;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

// The first level of the catalogue: wheel سدر, answers در, سر and درس.
public sealed class BoardPlaySceneTests
{
    [Fact]
    public void SceneLoadsTheCurrentLevelIntoWheelAndBoard()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        Assert.True(Utils.TryLoad(0, 0, 0, out var record, out _));
        Assert.Equal(record!.GetWord().Length, game.Pan.numLetters);
        Assert.Equal(CUtils.BuildListFromString<string>(record.GetAnswers(), '|').Count, game.Board.lines.Count);
        Assert.Same(game.Preview, game.Board.textPreview);
    }

    [Fact]
    public void DragThatSpellsAnAnswerRevealsItOnTheBoard()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        game.Spell("سر");
        Assert.True(game.Line("سر").isShown);
        Assert.Equal(PreviewResult.Answer, game.Preview.Result);
        // The line counts as shown right after the drag, while its cells are checked only after a
        // second, when they have had time to open.
        game.Run(1.0);
        Assert.All(game.Line("سر").cells, c => Assert.True(c.isShown));
        Assert.Equal(1, game.SolvedLineCount());
    }

    [Fact]
    public void AStillScreenDrawsNothingAfterAWord()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        game.Spell("سر");
        // Two seconds let the reveal finish. From then on the draw count may not grow, which shows
        // that an unchanged screen is not painted again.
        game.Run(2.0);
        long draws = game.Host.DrawCount;
        game.Run(1.0);
        Assert.Equal(draws, game.Host.DrawCount);
    }

    [Fact]
    public void SingleLetterDragSolvesNothing()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        var at = game.PathFor("د")[0];
        // The drag ends 20 units across and 10 down from the letter, too short a way to reach
        // another one, so a single letter is released.
        game.Host.Input.Drag(at, at + new Vector2(20, 10));
        game.Host.Step();
        game.Run(0.5);
        Assert.Equal(0, game.SolvedLineCount());
        Assert.Equal(PreviewResult.Wrong, game.Preview.Result);
    }

    [Fact]
    public void BackTrackedDragChecksTheWordLeftSelected()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        // This word is not an answer. It only supplies the positions of the three letters in the
        // order the drag visits them.
        var path = game.PathFor("سرد");
        // س, ر, د and back onto ر: the د is taken back.
        game.Host.Input.Drag([path[0], path[1], path[2], path[1]], 5);
        game.Host.Step();
        Assert.True(game.Line("سر").isShown);
        Assert.Equal(1, game.SolvedLineCount());
    }

    [Fact]
    public void ReleaseOutsideTheWheelStillChecksTheWord()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        var path = game.PathFor("در");
        // The last point is far from the wheel and adds no letter, so the release there must still
        // submit the two already selected.
        game.Host.Input.Drag([path[0], path[1], new Vector2(900, 500)], 5);
        game.Host.Step();
        Assert.True(game.Line("در").isShown);
    }

    [Fact]
    public void TypingSpellsAnAnswerAndEnterChecksIt()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        game.Host.Input.Type("درس");
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.True(game.Line("درس").isShown);

        // The word is already solved, but typing it and taking back the last letter leaves در,
        // which is still open.
        game.Host.Input.Type("درس");
        game.Host.Input.Press(Key.Backspace);
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.True(game.Line("در").isShown);

        game.Host.Input.Type("سر");
        // Escape clears the typed letters, so Enter has nothing to check and the line stays
        // hidden.
        game.Host.Input.Press(Key.Escape);
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.False(game.Line("سر").isShown);
    }

    [Fact]
    public void RestartKeepsTheArrangementAndTheSolvedWords()
    {
        // The test makes the folder itself because the fixture would delete one of its own on
        // Dispose, and the second game needs the first one's data.
        string dir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        try
        {
            List<int> arrangement;
            // The block closes the first game before the second opens, since they share the folder
            // and the static state.
            using (var game = new BoardPlayFixture(0, 0, 0, dir))
            {
                game.Pan.Shuffle();
                // The indexes are copied, so the comparison does not depend on a list held by the
                // closed game.
                arrangement = [.. game.Pan.indexes];
                game.Spell("سر");
                game.Run(1.0);
            }
            using var again = new BoardPlayFixture(0, 0, 0, dir);
            Assert.Equal(arrangement, again.Pan.indexes);
            Assert.True(again.Line("سر").isShown);
            Assert.Equal(1, again.SolvedLineCount());
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed of before the folder
            // is deleted here.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void CompletingTheLevelOpensTheNextOne()
    {
        using var game = new BoardPlayFixture(0, 0, 0);
        foreach (var answer in new[] { "در", "سر", "درس" })
            game.Spell(answer);
        // Waits just past the delay that follows the last answer. The wheel must then fit level 1,
        // and the board must start with no solved line.
        game.Run(BoardPlayScene.NextLevelDelay + 0.2);
        Assert.Equal(1, GameState.currentLevel);
        Assert.Equal(1, Prefs.unlockedLevel);
        Assert.True(Utils.TryLoad(0, 0, 1, out var next, out _));
        Assert.Equal(next!.GetWord().Length, game.Pan.numLetters);
        Assert.Equal(0, game.SolvedLineCount());
    }

    [Fact]
    public void ALevelThatCannotLoadShowsAPersianMessage()
    {
        // Index 40 has no loadable level, so the scene shows its message and builds no wheel.
        using var game = new BoardPlayFixture(0, 0, 40);
        var label = game.Host.Scenes.SceneRoot.Find("message")?.GetComponent<Label>();
        Assert.NotNull(label);
        Assert.Equal(BoardPlayScene.LoadFailedMessage, label.Text);
        Assert.Null(game.Host.Scenes.SceneRoot.Find("wheel"));
        // Input on the empty screen does nothing harmful.
        game.Host.Input.Click(new Vector2(540, 1500));
        game.Host.Input.Type("سر");
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
    }
}
