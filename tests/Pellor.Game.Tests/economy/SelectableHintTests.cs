/*
 * Plays the selectable hint through taps in a headless scene with the board, the cover panel and
 * the button. Play must come first in a test, as it builds the scene and starts recording mode
 * changes; Tap then clicks and lets frames run. A tap on the button turns the mode on for free, a
 * tap on a hidden box reveals it, pays and ends the mode, and a tap outside ends it without a
 * charge.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

public sealed class SelectableHintTests : IDisposable
{
    private static readonly Vector2 ButtonAt = new(900, 1500);
    private static readonly Vector2 OutsideAt = new(100, 1800);

    private readonly HintFixture fx = new();
    /// <summary>
    /// Holds the mode changes in order, so [true, false] means switched on once and then off.
    /// </summary>
    private readonly List<bool> modes = [];
    private Node button = null!;
    private CoverPanel cover = null!;

    public void Dispose() => fx.Dispose();

    private void Play(string progress)
    {
        // Far enough for every hint button to show.
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 0, 0);
        (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel) = (1, 0, 0);
        // Loaded after the current level is set, so the hints are counted for world 1 and not for
        // world 0.
        fx.Load(progress);
        var root = fx.Game.Host.Scenes.SceneRoot;
        cover = root.AddChild(EconomyNodes.CreateCoverPanel(new(1080, 1920))).GetComponent<CoverPanel>()!;
        button = root.AddChild(EconomyNodes.CreateSelectableHintButton());
        button.Position = ButtonAt;
        // Subscribed before the first frames run, so an empty list also proves that nothing
        // switched the mode on during start-up.
        WordRegion.onSelectableModeActivate += modes.Add;
        fx.Game.Run(0.2);
    }

    private void Tap(Vector2 at)
    {
        fx.Game.Host.Input.Click(at);
        fx.Game.Run(0.1);
    }

    /// <summary>
    /// Both indexes count from 0: CellAt(1, 2) is the third box of the second line, which gives
    /// "0010" when revealed.
    /// </summary>
    private Vector2 CellAt(int line, int cell) => fx.Board.lines[line].cells[cell].Node.WorldPosition;

    [Fact]
    public void EnteringTheModeCostsNothingAndMakesEveryHiddenBoxTappable()
    {
        Play("101|0000");
        Tap(ButtonAt);
        Assert.True(fx.Board.SelectableHintMode);
        Assert.Equal([true], modes);
        Assert.True(cover.IsShowing);
        // The button is raised in the draw order while the cover shows, and goes back to 0 when
        // the mode ends.
        Assert.Equal(SelectableHintButton.ModeDrawOrder, button.DrawOrder);
        Assert.True(button.GetComponent<SelectableHintButton>()!.IsModeLookOn);
        var cells = fx.Board.AllCells().ToList();
        // On "101|0000" five boxes call for a tap and the two shown ones stay still.
        Assert.All(cells, c => Assert.Equal(!c.isShown, c.IsCallingToAction));
        Assert.Equal((200, 1, 1, 1), HintFixture.Purse());
    }

    /// <summary>
    /// The free stock goes first and leaves the coins alone. Without it the price is 60: 200
    /// becomes 140, and exactly 60 is still enough.
    /// </summary>
    [Theory]
    // free selectable hints, coins -> coins after, free after
    [InlineData(1, 200, 200, 0)]
    [InlineData(0, 200, 140, 0)]
    [InlineData(0, 60, 0, 0)]
    public void TappingABoxRevealsItEndsTheModeAndPays(int free, int coins, int coinsAfter, int freeAfter)
    {
        Play("000|0000");
        HintFixture.Wallet(coins, selectable: free);
        Tap(ButtonAt);
        Tap(CellAt(1, 2));
        Assert.Equal("000|0010", fx.Shown());
        Assert.False(fx.Board.SelectableHintMode);
        Assert.False(cover.IsShowing);
        Assert.Equal(0, button.DrawOrder);
        Assert.All(fx.Board.AllCells(), c => Assert.False(c.IsCallingToAction));
        Assert.Equal((coinsAfter, freeAfter), (CurrencyController.GetBalance(), CurrencyController.GetFreeSelectableHint()));
        // The revealed box is already in the saved progress when the tap has been handled, along
        // with the payment.
        Assert.Equal(["000", "0010"], Prefs.levelProgress);
        Assert.Equal(1, Prefs.GetNumHint(1, 0, 0));
    }

    [Fact]
    public void TappingOutsideTheBoardLeavesTheModeForFree()
    {
        Play("000|0000");
        Tap(ButtonAt);
        Tap(OutsideAt);
        Assert.False(fx.Board.SelectableHintMode);
        Assert.Equal([true, false], modes);
        Assert.False(cover.IsShowing);
        Assert.Equal("000|0000", fx.Shown());
        Assert.Equal((200, 1), (CurrencyController.GetBalance(), CurrencyController.GetFreeSelectableHint()));
    }

    [Fact]
    public void TheButtonSwitchesTheModeOffAgain()
    {
        Play("000|0000");
        Tap(ButtonAt);
        // The second tap has to reach the button although the cover is showing.
        Tap(ButtonAt);
        Assert.False(fx.Board.SelectableHintMode);
        Assert.All(fx.Board.AllCells(), c => Assert.False(c.IsCallingToAction));
        Assert.Equal(1, HintFixture.Purse().Selectable);
    }

    /// <summary>
    /// The purse holds enough for a hint, so what keeps the box closed is the mode being off.
    /// </summary>
    [Fact]
    public void ABoxOutsideTheModeIsNotTappable()
    {
        Play("000|0000");
        Tap(CellAt(0, 0));
        Assert.Equal("000|0000", fx.Shown());
        Assert.Equal((200, 1), (CurrencyController.GetBalance(), CurrencyController.GetFreeSelectableHint()));
    }

    [Fact]
    public void WithOneHiddenBoxLeftTheModeDoesNotStart()
    {
        Play("111|1101");
        Tap(ButtonAt);
        Assert.False(fx.Board.SelectableHintMode);
        // Empty, not [true, false]: the mode is refused up front and listeners hear nothing of it.
        Assert.Empty(modes);
        Assert.Equal([(HintActions.OneLetterMessage, 1.5f)], fx.Toasts);
        Assert.False(cover.IsShowing);
    }

    [Fact]
    public void FiftyCoinsAndNoFreeHintCannotEnterTheMode()
    {
        Play("000|0000");
        // 50 coins are short of the price of 60. The check comes on entering the mode, so the
        // player never gets to pick a box that cannot be paid for.
        HintFixture.Wallet(50);
        Tap(ButtonAt);
        Assert.False(fx.Board.SelectableHintMode);
        Assert.Empty(modes);
        Assert.Equal(1, fx.TutorialCalls);
        Assert.Equal(50, CurrencyController.GetBalance());
    }

    [Fact]
    public void AfterTheSecondToLastBoxTheModeIsRefused()
    {
        Play("111|0011");
        // Two free hints rule out a shortage: one pays for the first box, and the other is still
        // there when the mode is refused because one letter is left.
        HintFixture.Wallet(0, selectable: 2);
        Tap(ButtonAt);
        Tap(CellAt(1, 1));
        Tap(ButtonAt);
        Assert.Equal("111|0111", fx.Shown());
        Assert.False(fx.Board.SelectableHintMode);
        Assert.Equal([(HintActions.OneLetterMessage, 1.5f)], fx.Toasts);
        // This hint never fills the last box, so it cannot finish a level.
        Assert.Equal(0, fx.Game.Completions);
    }
}
