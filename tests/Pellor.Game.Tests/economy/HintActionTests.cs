/*
 * Calls the board's hint methods directly, with no button in the scene, and checks what they
 * reveal, charge and store. A case loads a board text such as "101|0000", where a group is a line
 * and 1 is a shown letter, then clicks and reads the result through Shown and the currency
 * getters. Unless Wallet is called, the purse starts at 200 coins and one free hint of each kind.
 * The fixture also counts sounds, toasts and tutorial calls, which tell how far a refused hint
 * got.
 */
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

public sealed class HintActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every case, so counts and boards never carry
    /// over between rows.
    /// </summary>
    private readonly HintFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The line is chosen before the letter. In "111|0110" the first line is solved, so the hint
    /// moves to the second and fills its first 0, giving "1110". The last row also finishes the
    /// level.
    /// </summary>
    [Theory]
    [InlineData("000|0000", "100|0000")]
    [InlineData("101|0000", "111|0000")]
    [InlineData("111|0110", "111|1110")]
    [InlineData("111|1110", "111|1111")]
    public void TheNormalHintRevealsTheFirstHiddenLetterOfTheFirstUnsolvedLine(string before, string after)
    {
        fx.Load(before);
        fx.Board.HintClick();
        Assert.Equal(after, fx.Shown());
        // A finished level keeps its solved board saved: the unlock removes it.
        Assert.Equal(after.Split('|'), Prefs.levelProgress);
        // The count is kept per world, sub-world and level and goes up by one for the one revealed
        // letter.
        Assert.Equal(1, Prefs.GetNumHint(0, 0, 0));
        Assert.Equal(1, fx.Sounds);
    }

    /// <summary>
    /// While free time is left, neither stock nor coins are touched, so 3 free hints stay 3.
    /// Without time one hint leaves the stock, and coins are charged when that is empty: 200 - 45 =
    /// 155. 45 coins are just enough and 44 are refused.
    /// </summary>
    [Theory]
    // coins, free hints, free-hint seconds -> revealed, coins after, free after
    [InlineData(200, 1, 0, true, 200, 0)]
    [InlineData(200, 0, 0, true, 155, 0)]
    [InlineData(45, 0, 0, true, 0, 0)]
    [InlineData(44, 0, 0, false, 44, 0)]
    [InlineData(44, 2, 0, true, 44, 1)]
    [InlineData(0, 0, 30, true, 0, 0)]
    [InlineData(0, 3, 30, true, 0, 3)]
    public void TheNormalHintIsPaidByTimeThenStockThenCoins(int coins, int free, int seconds, bool revealed, int coinsAfter, int freeAfter)
    {
        fx.Load("000|0000");
        HintFixture.Wallet(coins, hint: free);
        Prefs.SetTimeHint(seconds);
        fx.Board.HintClick();
        Assert.Equal(revealed ? "100|0000" : "000|0000", fx.Shown());
        Assert.Equal((coinsAfter, freeAfter), (CurrencyController.GetBalance(), CurrencyController.GetFreeHint()));
        // No frames run after the time is set, so a difference here would mean that the hint
        // itself used up time.
        Assert.Equal(seconds, Prefs.GetTimeHint());
        // The sound is expected in the refused row too, so it does not depend on the payment going
        // through.
        Assert.Equal(1, fx.Sounds);
    }

    [Fact]
    public void ARemoteCostIsChargedAndANegativeOneCountsAsFree()
    {
        var remote = new EconomyFixture.FakeRemoteSettings();
        RemoteConfigController.Service = remote;
        fx.Load("000|0000");
        // This also empties the free stock; otherwise the first click would be paid from it and
        // the remote cost would not be seen.
        HintFixture.Wallet(100);
        remote.Values[RemoteConfigController.HINT_COST] = "30";
        fx.Board.HintClick();
        // The cost is looked up at the click, so a value changed between two clicks counts at
        // once. The first takes 30 of 100 coins; at -20 the letter is still revealed and the
        // balance stays at 70 rather than growing.
        remote.Values[RemoteConfigController.HINT_COST] = "-20";
        fx.Board.HintClick();
        Assert.Equal(("110|0000", 70), (fx.Shown(), CurrencyController.GetBalance()));
    }

    [Fact]
    public void AShortageCallsTheTutorialOnlyWhileItIsTheFirst()
    {
        fx.Load("000|0000");
        HintFixture.Wallet(0);
        fx.Board.HintClick();
        // With the flag down, the next two shortages must not reach the tutorial: its count stays
        // at 1 while the sounds go on to 3.
        Prefs.IsFirstInsufficietCurrency = false;
        fx.Board.RandomHintClick();
        fx.Board.ShowHideSelectableHints();
        Assert.Equal(1, fx.TutorialCalls);
        Assert.Equal(3, fx.Sounds);
        Assert.Equal("000|0000", fx.Shown());
        Assert.False(fx.Board.SelectableHintMode);
    }

    [Fact]
    public void ATutorialStepThatIsNotInteractableStopsEveryHint()
    {
        fx.Load("000|0000");
        // The guard is asked before anything else has an effect, which is why even the button
        // sound must stay at 0.
        EconomyHooks.TutorialGuard = () => false;
        fx.Board.HintClick();
        fx.Board.RandomHintClick();
        fx.Board.ShowHideSelectableHints();
        Assert.Equal(("000|0000", 0), (fx.Shown(), fx.Sounds));
        Assert.Equal((200, 1, 1, 1), HintFixture.Purse());
    }

    [Fact]
    public void AHintOnAFinishedBoardRevealsAndChargesNothing()
    {
        fx.Load("11|111");
        // The purse is full enough for all three hints, so a refusal here cannot come from a
        // shortage.
        HintFixture.Wallet(500, 1, 1, 1);
        fx.Board.HintClick();
        fx.Board.RandomHintClick();
        fx.Board.ShowHideSelectableHints();
        Assert.Equal((500, 1, 1, 1), HintFixture.Purse());
        Assert.False(fx.Board.SelectableHintMode);
        // No letters are left, yet the "few letters" and "one letter" messages must not appear: a
        // finished board is turned away silently.
        Assert.Empty(fx.Toasts);
        Assert.Equal(0, Prefs.GetNumHint(0, 0, 0));
    }

    /// <summary>
    /// With three or more unsolved lines, three of them gain one letter each. With two, the split
    /// is 1 and 2 within the room they have: "0|0000" can only give 1|2, while "000|000" may go
    /// either way, marked "?". A single open line takes all three.
    /// </summary>
    [Theory]
    // Lines in board order (shortest first). Per-line gains; "x" marks lines of which any three different ones gain one each.
    [InlineData("000|000|000|000|000", "x|x|x|x|x")]
    [InlineData("0000|0000|0000|0000", "x|x|x|x")]
    [InlineData("000|0000|00000", "1|1|1")]
    [InlineData("110|0011|00000", "1|1|1")]
    [InlineData("0|0000", "1|2")]
    [InlineData("11110|00000", "1|2")]
    [InlineData("000|000", "?|?")]
    [InlineData("000|111", "3|0")]
    [InlineData("111|00000", "0|3")]
    [InlineData("1|111|0000", "0|0|3")]
    public void TheRandomHintSpreadsThreeLettersOverUpToThreeLines(string before, string gains)
    {
        for (int seed = 0; seed < 8; seed++)
        {
            // The random source is shared, so it is seeded per round: several choices are tried
            // and a failure can be repeated.
            MonoUtils.instance.random = new Random(seed);
            fx.Load(before);
            HintFixture.Wallet(500);
            fx.Board.RandomHintClick();
            int[] gained = Gains(before, fx.Shown());
            string[] expected = gains.Split('|');
            // Together with the 0 to 1 range below, a sum of 3 proves that exactly three different
            // lines gained a letter.
            Assert.Equal(3, gained.Sum());
            if (expected[0] == "x")
                Assert.All(gained, g => Assert.InRange(g, 0, 1));
            else if (expected[0] == "?")
                Assert.Equal([1, 2], gained.Order());
            else
                Assert.Equal(Array.ConvertAll(expected, int.Parse), gained);
            // One price of 120 covers all three letters, so 500 becomes 380 whatever the spread.
            Assert.Equal(380, CurrencyController.GetBalance());
        }
    }

    [Fact]
    public void TheRandomHintCompletesTheLastLineWhenExactlyThreeLettersAreLeft()
    {
        // Three hidden letters are the smallest number the random hint accepts, and here they all
        // lie in one line.
        fx.Load("111|1000");
        HintFixture.Wallet(0, random: 1);
        fx.Board.RandomHintClick();
        Assert.Equal("111|1111", fx.Shown());
        Assert.Equal(1, fx.Game.Completions);
        Assert.Equal((0, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeRandomHint()));
        // Counted by letters, not by clicks: one random hint adds 3.
        Assert.Equal(3, Prefs.GetNumHint(0, 0, 0));
    }

    /// <summary>
    /// Hidden letters are counted over the whole board: "110|1110" has two left, one in each line,
    /// and is refused just like "111|1100".
    /// </summary>
    [Theory]
    [InlineData("111|1100")]
    [InlineData("110|1110")]
    [InlineData("111|1110")]
    public void TheRandomHintWithFewerThanThreeLettersLeftOnlySaysSo(string board)
    {
        fx.Load(board);
        fx.Board.RandomHintClick();
        Assert.Equal(board, fx.Shown());
        Assert.Equal([(HintActions.FewLettersMessage, 1.5f)], fx.Toasts);
        Assert.Equal((200, 1, 1, 1), HintFixture.Purse());
        // This refusal comes before the button sound, unlike a shortage of coins, which does play
        // it.
        Assert.Equal(0, fx.Sounds);
    }

    [Fact]
    public void TheRandomHintUsesTheStockBeforeCoins()
    {
        fx.Load("000|0000|00000");
        // The first click uses the free hint, the second takes exactly 120 coins and the third
        // finds nothing to pay with. That leaves 6 letters revealed and one tutorial call.
        HintFixture.Wallet(120, random: 1);
        fx.Board.RandomHintClick();
        fx.Board.RandomHintClick();
        fx.Board.RandomHintClick();
        Assert.Equal((0, 0), (CurrencyController.GetBalance(), CurrencyController.GetFreeRandomHint()));
        Assert.Equal(6, fx.Shown().Count(c => c == '1'));
        Assert.Equal(1, fx.TutorialCalls);
    }

    /// <summary>
    /// Counts the newly shown letters line by line. Both texts must come from the same board, as
    /// lines are matched by index.
    /// </summary>
    private static int[] Gains(string before, string after)
    {
        string[] b = before.Split('|');
        string[] a = after.Split('|');
        var gains = new int[b.Length];
        for (int i = 0; i < b.Length; i++)
            gains[i] = a[i].Count(c => c == '1') - b[i].Count(c => c == '1');
        return gains;
    }
}
