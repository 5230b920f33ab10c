using Pellor.Game.Board;

namespace Pellor.Game.Tests.Board;

public sealed class AnswerCheckTests : IDisposable
{
    // Shortest first after parsing: سیب, سبز, زیبا, بستنی.
    private const string Answers = "زیبا|سیب|بستنی|سبز";
    /// <summary>
    /// None of these is an answer, so they can only come out as extra words.
    /// </summary>
    private const string Valid = "زیب|بیست|کیسه";

    private readonly BoardFixture game = new();

    public AnswerCheckTests() => game.Load(Answers, Valid);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("سیب", AnswerOutcome.NewAnswer, "answer,fade")]
    [InlineData("سيب", AnswerOutcome.NewAnswer, "answer,fade")]     // Arabic yeh, as some keyboards type it
    [InlineData("بیست", AnswerOutcome.ExtraWord, "fade")]
    [InlineData("كيسه", AnswerOutcome.ExtraWord, "fade")]            // Arabic kaf and yeh
    [InlineData("سیبی", AnswerOutcome.Wrong, "wrong,fade")]
    [InlineData("بیس", AnswerOutcome.Wrong, "wrong,fade")]
    [InlineData("", AnswerOutcome.Wrong, "wrong,fade")]
    public void AWordIsClassifiedAndThePreviewColoured(string word, AnswerOutcome expected, string previewCalls)
    {
        Assert.Equal(expected, game.Board.CheckAnswer(word));
        // Joined into one string so that the order of the calls counts too: the colour comes
        // before the fade.
        Assert.Equal(previewCalls, string.Join(',', game.Preview.Calls));
    }

    [Fact]
    public void ANewAnswerRevealsExactlyItsLine()
    {
        game.Board.CheckAnswer("سبز");

        Assert.Equal(["000", "111", "0000", "00000"], Enumerable.Range(0, 4).Select(game.Shown));
        Assert.True(game.Board.lines[1].isShown);
        // Read straight after the guess, with no frame run in between, so the reveal must be saved
        // within CheckAnswer itself.
        Assert.Equal(["000", "111", "0000", "00000"], game.Saved());
    }

    [Fact]
    public void AnAnswerAlreadyShownOnlyShowsTheExistColourAndResetsTheCount()
    {
        game.Board.CheckAnswer("سبز");
        // Two wrong guesses, not three: a third would meet the limit and zero the count by itself,
        // and the check for 0 below would prove nothing about the repeat.
        game.Board.CheckAnswer("غلط");
        game.Board.CheckAnswer("غلط");
        game.Preview.Calls.Clear();

        Assert.Equal(AnswerOutcome.AlreadyShown, game.Board.CheckAnswer("سبز"));

        Assert.Equal("exist,fade", string.Join(',', game.Preview.Calls));
        Assert.Equal(0, game.Board.wrongGuessCombo);
        Assert.Equal(["000", "111", "0000", "00000"], game.Saved());
    }

    [Fact]
    public void AnAnswerAlreadyShownShakesItsLineBackToWhereItWas()
    {
        game.Board.CheckAnswer("سبز");
        // Lets the reveal finish, so that X is read at rest.
        game.Run(1);
        LineWord line = game.Board.lines[1];
        float restX = line.Node.X;

        game.Board.CheckAnswer("سبز");
        game.Run(0.03);
        Assert.NotEqual(restX, line.Node.X);
        // A second repeat while it shakes starts again from the resting place.
        game.Board.CheckAnswer("سبز");
        game.Run(LineWord.ShakeSeconds + 0.1);

        // Compared exactly: a second shake that took the displaced X as its resting place would
        // leave the line shifted for good.
        Assert.Equal(restX, line.Node.X);
    }

    [Fact]
    public void AnExtraWordGoesToTheExtraWordsLayerAsSpelledAfterFolding()
    {
        game.Board.CheckAnswer("كيسه");

        Assert.Equal(["کیسه"], game.ExtraWords);
        Assert.Equal(["000", "000", "0000", "00000"], Enumerable.Range(0, 4).Select(game.Shown));
    }

    [Fact]
    public void EveryThirdWrongGuessInARowRaisesTheLimitOnce()
    {
        for (int i = 0; i < 2; i++)
        {
            game.Board.CheckAnswer("غلط");
        }
        Assert.Equal(0, game.WrongGuessLimitsMet);
        Assert.Equal(2, game.Board.wrongGuessCombo);

        game.Board.CheckAnswer("غلط");
        Assert.Equal(1, game.WrongGuessLimitsMet);
        // Meeting the limit zeroes the count, so the next three guesses raise it once more, for 2
        // in all, rather than on each further guess.
        Assert.Equal(0, game.Board.wrongGuessCombo);

        for (int i = 0; i < 3; i++)
        {
            game.Board.CheckAnswer("غلط");
        }
        Assert.Equal(2, game.WrongGuessLimitsMet);
    }

    /// <summary>
    /// One answer and one extra word, as both kinds of accepted word must reset the count. Without
    /// the reset the third wrong guess would meet the limit; with it the count goes 1, 2, 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData("سیب")]
    [InlineData("زیب")]
    public void AnAcceptedWordBetweenWrongGuessesStartsTheCountAgain(string accepted)
    {
        game.Board.CheckAnswer("غلط");
        game.Board.CheckAnswer("غلط");
        game.Board.CheckAnswer(accepted);
        game.Board.CheckAnswer("غلط");
        game.Board.CheckAnswer("غلط");

        Assert.Equal(0, game.WrongGuessLimitsMet);
        Assert.Equal(2, game.Board.wrongGuessCombo);
    }

    [Fact]
    public void AnEmptyWordIsWrongButDoesNotCount()
    {
        // One real wrong guess first: if empty words counted, the second of them would meet the
        // limit, and if they reset the count it would end at 0 instead of 1.
        game.Board.CheckAnswer("غلط");
        game.Board.CheckAnswer("");
        game.Board.CheckAnswer("");
        game.Board.CheckAnswer("");

        Assert.Equal(1, game.Board.wrongGuessCombo);
        Assert.Equal(0, game.WrongGuessLimitsMet);
    }
}
