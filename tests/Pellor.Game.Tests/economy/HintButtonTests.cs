/*
 * Puts real hint buttons into a headless scene and checks when they show, what text and colour
 * they carry, how they pulse and how free-hint time runs down. A test sets the unlocked level,
 * loads a board, and then adds the button, which reads that state as it starts. Clicks are
 * followed by a short Run so that frames can handle them, and longer runs move the pulse and the
 * timer.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

public sealed class HintButtonTests : IDisposable
{
    private readonly HintFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sets the position before the node joins the scene, then runs 0.2 seconds so that the button
    /// has started when the caller looks at it. T must be the component the node carries, or the
    /// result is null.
    /// </summary>
    private T Add<T>(Node node, Vector2 at)
        where T : HintButton
    {
        node.Position = at;
        fx.Game.Host.Scenes.SceneRoot.AddChild(node);
        fx.Game.Run(0.2);
        return node.GetComponent<T>()!;
    }

    /// <summary>
    /// Turns a level number counted from 0 across all worlds into world, sub-world and level by
    /// taking off the size of each sub-world passed. If sub-worlds had 12 levels, 19 would become
    /// level 7 of the second one. The outer loop has no end of its own, so the number must lie
    /// within the game's levels.
    /// </summary>
    private static void Unlock(int collapsed)
    {
        for (int world = 0; ; world++)
        {
            for (int subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                int count = Utils.GetNumLevels(world, subWorld);
                if (collapsed < count)
                {
                    (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (world, subWorld, collapsed);
                    // Reads the place back from Prefs, so a value that was not kept as set fails
                    // here and not later as a puzzling button state.
                    Assert.Equal(Utils.GetCollapsedLevelNumber(world, subWorld, collapsed), Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel));
                    return;
                }
                collapsed -= count;
            }
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limits: the normal hint shows from 1, the random one from
    /// 9 and the selectable one from 19.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(8, true, false, false)]
    [InlineData(9, true, true, false)]
    [InlineData(18, true, true, false)]
    [InlineData(19, true, true, true)]
    [InlineData(300, true, true, true)]
    public void EachButtonShowsFromItsOwnLevel(int unlocked, bool normal, bool random, bool selectable)
    {
        Unlock(unlocked);
        fx.Load("000|0000");
        var n = Add<NormalHintButton>(EconomyNodes.CreateNormalHintButton(), new(150, 1500));
        var r = Add<RandomHintButton>(EconomyNodes.CreateRandomHintButton(), new(150, 1700));
        var s = Add<SelectableHintButton>(EconomyNodes.CreateSelectableHintButton(), new(930, 1500));
        Assert.Equal((normal, random, selectable), (n.Node.Active, r.Node.Active, s.Node.Active));
    }

    [Fact]
    public void TheTextShowsTheFreeCountThenThePrice()
    {
        Unlock(30);
        fx.Load("000|0000");
        var button = Add<RandomHintButton>(EconomyNodes.CreateRandomHintButton(), new(150, 1500));
        Assert.Equal(("1 رایگان", HintButton.FreeFontSize), (button.text!.Text, button.text.Size));
        // The tap spends the one free random hint, so the label changes from the free count to the
        // price.
        fx.Game.Host.Input.Click(new(150, 1500));
        fx.Game.Run(0.1);
        Assert.Equal(("120 سکه", HintButton.CostFontSize), (button.text.Text, button.text.Size));
        Assert.Equal(HintButton.TextColor, button.text.Color);
        // No frame runs from here on, so the label must follow the purse at once. 100 coins are
        // below the price of 120, and the free normal hint credited next does not help this
        // button.
        CurrencyController.SetBalance(100);
        CurrencyController.CreditFreeHint(1);
        Assert.Equal(HintButton.ShortColor, button.text.Color);
        CurrencyController.CreditFreeRandomHint(2);
        Assert.Equal("2 رایگان", button.text.Text);
    }

    [Fact]
    public void TheTextShowsFromTheFirstFrame()
    {
        // A screen readied behind the fader must not change once it is: the text is filled as the button starts.
        Unlock(30);
        fx.Load("000|0000");
        var node = EconomyNodes.CreateRandomHintButton();
        fx.Game.Host.Scenes.SceneRoot.AddChild(node);
        // Runs a single frame instead of using Add, whose 0.2 seconds would hide a text that is
        // filled in late.
        fx.Game.Host.Step();
        var button = node.GetComponent<RandomHintButton>()!;
        Assert.Equal(("1 رایگان", HintButton.FreeFontSize), (button.text!.Text, button.text.Size));
    }

    [Fact]
    public void TappingTheNormalHintButtonRevealsALetter()
    {
        Unlock(5);
        fx.Load("000|0000");
        Add<NormalHintButton>(EconomyNodes.CreateNormalHintButton(), new(150, 1500));
        fx.Game.Host.Input.Click(new(150, 1500));
        fx.Game.Run(0.1);
        Assert.Equal("100|0000", fx.Shown());
        Assert.Equal(0, CurrencyController.GetFreeHint());
    }

    [Fact]
    public void TheThirdWrongGuessInARowPulsesTheButtonOnce()
    {
        Unlock(5);
        fx.Load("000|0000");
        var button = Add<NormalHintButton>(EconomyNodes.CreateNormalHintButton(), new(150, 1500));
        var face = button.Node.Find("face")!;
        fx.Board.CheckAnswer("غلط");
        fx.Board.CheckAnswer("غلط");
        // Two wrong guesses start nothing, and the wait before the third does not break the row.
        fx.Game.Run(1.5);
        Assert.False(button.IsCallingToAction);
        fx.Board.CheckAnswer("غلط");
        Assert.True(button.IsCallingToAction);
        // The call is on at once, but the face keeps its size for the first 0.9 seconds. It is
        // swollen after 2.0 seconds and back at rest after 3.1.
        fx.Game.Run(0.9);
        Assert.Equal(1f, face.Scale.X, 3);
        fx.Game.Run(1.1);
        Assert.InRange(face.Scale.X, 1.1f, 1.2f);
        fx.Game.Run(1.1);
        Assert.False(button.IsCallingToAction);
        Assert.Equal(Vector2.One, face.Scale);
        // A further 3 seconds would show a second pulse if the call repeated.
        fx.Game.Run(3);
        Assert.Equal(Vector2.One, face.Scale);
    }

    [Fact]
    public void FreeHintTimeCountsDownOnTheButtonAndKeepsHintsFree()
    {
        Unlock(5);
        // Set before the button is added, because the button takes up the time left when it
        // starts.
        Prefs.SetTimeHint(3);
        fx.Load("000|0000");
        // With an empty purse, the letter revealed below can only have been paid for by the free
        // time.
        HintFixture.Wallet(0);
        var button = Add<NormalHintButton>(EconomyNodes.CreateNormalHintButton(), new(150, 1500));
        Assert.True(button.IsCounting);
        Assert.Equal("00:03", button.timerText!.Text);
        Assert.False(button.text!.Node.Active);
        fx.Game.Run(1.0);
        Assert.Equal(("00:02", 2), (button.timerText.Text, Prefs.GetTimeHint()));
        fx.Board.HintClick();
        Assert.Equal("100|0000", fx.Shown());
        // Runs past the end of the 3 seconds. The timer then gives way to the label, which shows
        // the price because no free hints are in stock.
        fx.Game.Run(3.1);
        Assert.False(button.IsCounting);
        Assert.Equal(0, Prefs.GetTimeHint());
        Assert.True(button.text.Node.Active);
        Assert.Equal("45 سکه", button.text.Text);
    }
}
