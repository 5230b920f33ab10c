using Pellor.Game.Board;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Board;

public sealed class SavedBoardTests : IDisposable
{
    // Shortest first: سیب, سبز, زیبا, بستنی.
    private const string Answers = "سیب|سبز|زیبا|بستنی";

    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void APartlySolvedFrontierBoardSurvivesAKill()
    {
        game.Load(Answers);
        game.Board.CheckAnswer("سبز");
        game.Board.lines[3].ShowHint();
        game.Board.lines[3].ShowHint();
        game.Board.CheckGameComplete();
        game.Run(1);

        game.Restart();
        game.Load(Answers);

        Assert.Equal(["000", "111", "0000", "11000"], Enumerable.Range(0, 4).Select(game.Shown));
        Assert.True(game.Board.lines[1].isShown);
        Assert.False(game.Board.lines[3].isShown);
        Assert.Equal("س", game.Board.lines[1].cells[0].letterText.Text);
        Assert.Equal("", game.Board.lines[3].cells[2].letterText.Text);
    }

    [Fact]
    public void ABoardSavedInTheLeftToRightLayoutLoadsUnchangedIntoTheMirroredOne()
    {
        // Five answers make two columns; the saved texts are per line, not per place on screen.
        const string five = "سیب|سبز|زیبا|بستنی|سیبزمینی";
        string[] saved = ["111", "000", "1001", "00000", "10000001"];
        game.Load(five);
        game.Board.SaveLevelProgress();
        Prefs.levelProgress = saved;

        game.Load(five);

        Assert.Equal(saved, Enumerable.Range(0, 5).Select(game.Shown));
        Assert.Equal(saved, game.Saved());
        // Line 0 now sits in the right column, line 3 in the left one, on the same row.
        WordRegion board = game.Board;
        Assert.True(board.lines[0].Node.WorldPosition.X > board.lines[3].Node.WorldPosition.X + board.lines[3].lineWidth);
        Assert.Equal(board.lines[0].Node.WorldPosition.Y, board.lines[3].Node.WorldPosition.Y, 3);
        Assert.Equal("ب", board.lines[0].cells[2].letterText.Text);
        Assert.Equal("ی", board.lines[4].cells[7].letterText.Text);
        Assert.Equal("", board.lines[4].cells[6].letterText.Text);
    }

    [Theory]
    [InlineData("111|10|0000|00000")]
    [InlineData("111|000|0000")]
    [InlineData("111|000|0000|00000|00")]
    public void ASavedBoardThatDoesNotFitIsDiscardedWhole(string saved)
    {
        Prefs.levelProgress = saved.Split('|');

        game.Load(Answers);

        Assert.Equal(["000", "000", "0000", "00000"], Enumerable.Range(0, 4).Select(game.Shown));
        Assert.False(CPlayerPrefs.HasKey(WordRegion.LevelProgressKey));
    }

    [Theory]
    [InlineData("دیر|سبد|دریا|بستری")]   // the same lengths: a rebuilt level at the same number
    [InlineData("سیب|سیر|زیبا|بستنی")]   // one answer changed, same lengths
    public void ABoardSavedForOtherAnswersIsDroppedAndTheLevelNumberStays(string rebuilt)
    {
        game.Load(Answers);
        game.Board.CheckAnswer("سبز");
        game.Run(1);
        game.Restart();
        int unlocked = Prefs.unlockedLevel;

        game.Load(rebuilt);

        Assert.All(game.Board.lines, l => Assert.DoesNotContain('1', l.GetProgress()));
        Assert.False(CPlayerPrefs.HasKey(WordRegion.LevelProgressKey));
        Assert.False(CPlayerPrefs.HasKey(WordRegion.LevelProgressAnswersKey));
        Assert.Equal(unlocked, Prefs.unlockedLevel);

        // The next reveal saves a board of the new answers, which loads again.
        game.Board.CheckAnswer(game.Board.lines[0].answer);
        game.Run(1);
        game.Restart();
        game.Load(rebuilt);
        Assert.True(game.Board.lines[0].isShown);
    }

    [Fact]
    public void ABoardSavedBeforeBoardsCarriedTheirAnswersIsDropped()
    {
        // Same shape as the level, but nothing says which answers it was made for.
        Prefs.levelProgress = ["111", "000", "0000", "00000"];

        game.Load(Answers);

        Assert.Equal("000", game.Shown(0));
        Assert.False(CPlayerPrefs.HasKey(WordRegion.LevelProgressKey));
    }

    [Fact]
    public void ReplayingASolvedLevelNeitherReadsNorWritesTheSavedBoard()
    {
        Prefs.unlockedLevel = 5;
        Prefs.levelProgress = ["0", "1"];
        GameState.currentLevel = 2;

        game.Load(Answers);
        game.Board.CheckAnswer("سیب");
        game.Board.CheckGameComplete();

        Assert.Equal(["0", "1"], game.Saved());
        Assert.Equal("111", game.Shown(0));
    }

    [Fact]
    public void ResumingReappliesTheSavedBoardHalfASecondLater()
    {
        game.Load(Answers);
        game.Board.CheckAnswer("سیب");
        // A reminder gift reveals a box while the game is in the background.
        Prefs.levelProgress = ["111", "000", "0010", "00000"];

        game.Host.Pause();
        game.Host.Resume();
        game.Run(0.45);
        Assert.Equal("0000", game.Shown(2));

        game.Run(0.1);
        Assert.Equal("0010", game.Shown(2));
        Assert.Equal("ب", game.Board.lines[2].cells[2].letterText.Text);
    }

    [Fact]
    public void CompletionIsReportedOnceAndTheSolvedBoardStaysUntilTheUnlock()
    {
        game.Load(Answers);
        foreach (string word in new[] { "سیب", "سبز", "زیبا" })
        {
            game.Board.CheckAnswer(word);
        }
        Assert.Equal(0, game.Completions);
        Assert.True(CPlayerPrefs.HasKey(WordRegion.LevelProgressKey));

        game.Board.CheckAnswer("بستنی");
        game.Board.CheckAnswer("بستنی");
        game.Board.CheckGameComplete();
        game.Run(1);

        Assert.Equal(1, game.Completions);
        Assert.True(game.Board.IsComplete);
        // Saved solved, not deleted: a crash before the unlock finds the level solved, not empty.
        Assert.Equal(["111", "111", "1111", "11111"], Prefs.levelProgress);
        Assert.False(PrefsStore.Facility.HasUnsavedChanges);

        Prefs.AdvanceAfterCompletion();
        CPlayerPrefs.Save();
        game.Restart();
        Assert.Empty(Prefs.levelProgress);
    }

    [Fact]
    public void ABoardSavedFullyShownCompletesWhenItLoads()
    {
        game.Load(Answers);
        game.Board.CheckAnswer("سیب");
        Prefs.levelProgress = ["111", "111", "1111", "11111"];

        game.Load(Answers);

        Assert.Equal(1, game.Completions);
        Assert.Equal(["111", "111", "1111", "11111"], Prefs.levelProgress);
    }

    [Theory]
    [InlineData(4, "بستنی", false, 1)]    // the longest answer, board not finished
    [InlineData(4, "سیب", true, 0)]       // finishes a small board with a short answer
    [InlineData(6, "سیب", true, 1)]       // finishes a large board with a short answer
    [InlineData(6, "ابشاران", true, 2)]   // finishes a large board with its longest answer
    public void ComplimentsFollowTheLongestAnswerAndLargeBoards(int answers, string last, bool othersFirst, int expected)
    {
        string[] words = ["سیب", "سبز", "زیبا", "بستنی", "دریاچه", "آبشاران"];
        game.Load(string.Join('|', words.Take(answers)));
        var compliment = new CountingCompliment();
        if (othersFirst)
        {
            foreach (LineWord line in game.Board.lines.Where(l => l.answer != last).ToList())
            {
                game.Board.CheckAnswer(line.answer);
            }
        }
        game.Board.compliment = compliment;

        game.Board.CheckAnswer(last);

        Assert.Equal(expected, compliment.Count);
    }

    private sealed class CountingCompliment : ICompliment
    {
        public int Count { get; set; }

        public void ShowRandom() => Count++;
    }
}
