/*
 * Checks the button that collects valid words which are not answers of the level. Play loads a
 * board with both word lists, adds the button and sets where the flight begins. The tests submit
 * words through CheckAnswer, then read the stored progress, the flying text, the message and the
 * glows. Running time adds up over the Run calls, so changing one moves every later check in that
 * test.
 */
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

public sealed class ExtraWordTests : IDisposable
{
    private const string Answers = "زیبا|سیب|بستنی|سبز";
    private const string Valid = "زیب|بیست|کیسه|سیبی";

    private readonly HintFixture fx = new();
    private ExtraWord extra = null!;

    public ExtraWordTests() => Play();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Also called after a restart, when the extra field must point at the button of the newly
    /// loaded scene.
    /// </summary>
    private void Play()
    {
        fx.Game.Load(Answers, Valid);
        var root = fx.Game.Host.Scenes.SceneRoot;
        extra = root.AddChild(EconomyNodes.CreateExtraWordButton(new Vector2(150, 1300), new Vector2(540, 1150))).GetComponent<ExtraWord>()!;
        // Where the word preview would be: this board has no wheel.
        extra.beginPoint = root.AddChild(new Node("preview") { Position = new Vector2(540, 1200) });
        fx.Game.Run(0.1);
    }

    private Node Message => extra.existMessage!;

    [Fact]
    public void AFirstFindIsRecordedAtOnceAndFliesToTheButton()
    {
        fx.Board.CheckAnswer("بیست");
        Assert.Equal(["بیست"], extra.extraWords);
        // The word is stored before any time has run, so leaving during the flight cannot lose it.
        Assert.Equal(["بیست"], Prefs.GetExtraWords(0, 0, 0));
        Assert.Equal((1, 1), (Prefs.extraProgress, Prefs.totalExtraAdded));
        var flying = extra.flyText!;
        Assert.Equal("بیست", flying.Text);
        fx.Game.Run(0.5);
        // The flight is timed: at 0.5 s the word is still on its way, at 0.65 s it has arrived,
        // and by 1.1 s it is destroyed and the flash is off.
        Assert.True(Vector2.Distance(flying.Node.WorldPosition, extra.endPoint!.WorldPosition) > 1f);
        fx.Game.Run(0.15);
        Assert.True(Vector2.Distance(flying.Node.WorldPosition, extra.endPoint!.WorldPosition) < 1f);
        Assert.True(extra.lightEffect!.Active);
        fx.Game.Run(0.45);
        Assert.True(flying.Node.IsDestroyed);
        Assert.False(extra.lightEffect.Active);
    }

    [Fact]
    public void TheSameWordCountsOnceAndThenOnlyShowsTheMessage()
    {
        fx.Board.CheckAnswer("کیسه");
        fx.Game.Run(1);
        fx.Board.CheckAnswer("کیسه");
        Assert.Equal((1, 1), (Prefs.extraProgress, Prefs.totalExtraAdded));
        Assert.True(extra.isMessageShowing);
        Assert.True(Message.Active);
        fx.Game.Run(0.3);
        Assert.Equal(1f, Message.Opacity, 2);
        // A repeat while the message is up is ignored: it does not restart the fade.
        fx.Game.Run(0.4);
        fx.Board.CheckAnswer("کیسه");
        Assert.Equal(1f, Message.Opacity, 2);
        fx.Game.Run(0.5);
        // 1.2 s have passed since the message appeared and 0.5 s since the repeat, so a restarted
        // fade would still be showing here. The node stays active and only its opacity drops to 0.
        Assert.False(extra.isMessageShowing);
        Assert.True(Message.Active);
        Assert.Equal(0f, Message.Opacity, 2);
        Assert.Equal(1, Prefs.extraProgress);
    }

    [Fact]
    public void FoundWordsSurviveARestartOfTheLevel()
    {
        fx.Board.CheckAnswer("زیب");
        fx.Board.CheckAnswer("سیبی");
        fx.Game.Restart();
        Play();
        Assert.Equal(["زیب", "سیبی"], extra.extraWords);
        fx.Board.CheckAnswer("زیب");
        // Both words came back from the prefs, so finding the first one again leaves the progress
        // at 2 and shows the message.
        Assert.Equal(2, Prefs.extraProgress);
        Assert.True(extra.isMessageShowing);
    }

    /// <summary>
    /// The test finds one more word on top of the given progress: 4 + 1 reaches a target of 5,
    /// while 3 + 1 does not.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false)]
    [InlineData(4, 5, true)]
    [InlineData(9, 10, true)]
    [InlineData(8, 10, false)]
    public void TheRewardGlowShowsOnceTheTargetIsReached(int progress, int target, bool glowing)
    {
        Prefs.extraProgress = progress;
        Prefs.extraTarget = target;
        // The button was built before these prefs were set, so it has to be refreshed by hand.
        extra.UpdateUI();
        Assert.False(extra.lightOpenEffect!.Active);
        fx.Board.CheckAnswer("بیست");
        fx.Game.Run(0.7);
        Assert.Equal(glowing, extra.lightOpenEffect.Active);
        // The landing flash only plays while no reward is waiting.
        Assert.Equal(!glowing, extra.lightEffect!.Active);
        Assert.Equal((progress + 1) / (float)target, Math.Min(1f, extra.buttonProgress!.Fraction), 3);
    }
}
