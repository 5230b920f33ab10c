/*
 * Checks that Enter submits a word being typed on the wheel before it clicks a focused button,
 * even when the focus group is newer and so is asked first. Once the word is in, the same key
 * clicks the button.
 */
using Pellor.Engine.Input;
using Pellor.Game.Board;
using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class KeyboardFocusTests
{
    [Fact]
    public void TypedLettersKeepEnterFromAFocusGroupAskedBeforeTheWheel()
    {
        using var game = new GameFixture("0,0,0");
        game.Frames(3);
        // A focus group over the gameplay screen, newer than the wheel's typing, so asked first.
        var focus = game.Scenes.SceneRoot.AddComponent(new KeyboardFocus());
        game.Frames(1);
        game.Press(Key.Tab);
        var focused = focus.Focused;
        Assert.NotNull(focused);
        int clicks = 0;
        focused.Clicked += () => clicks++;

        string answer = game.HiddenAnswers()[0];
        game.Input.Type(answer);
        game.Press(Key.Enter);
        game.Run(0.5);
        Assert.True(WordRegion.instance.lines.Find(l => l.answer == answer)!.isShown, "Enter submits the typed word");
        // The first Enter was spent on the word alone; the next one, with no letters waiting,
        // reaches the button.
        Assert.Equal(0, clicks);

        game.Press(Key.Enter);
        Assert.Equal(1, clicks);
    }
}
