/*
 * Checks the label that shows the word being selected: its text, background width, result colour
 * and the animations that follow a result. The tests drag a word so the label is visible, call a
 * colour method and FadeOut as a board would, then run part or all of the 0.4 second fade. A new
 * press on the wheel must cut that short and reset the label.
 */
using System.Numerics;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

public sealed class TextPreviewTests
{
    [Fact]
    public void IndexesPickLettersOfTheWheelWordInSelectionOrder()
    {
        using var game = new WheelFixture("ماه");
        // Replaces the wheel word so the result does not depend on the arrangement: indexes 2 and
        // 0 of "abc" give "ca".
        game.Preview.word = "abc";
        game.Preview.SetIndexes([2, 0]);
        Assert.Equal("ca", game.Preview.GetText());
    }

    [Fact]
    public void EmptySelectionKeepsTheLabelHiddenWhileDragging()
    {
        using var game = new WheelFixture("ماه");
        game.Host.Input.PointerDown(WheelBuilder.DefaultCentre);
        game.Host.Step();
        // Shows the press did start a drag, so the label is hidden for want of letters and not for
        // want of a press.
        Assert.True(game.Drawer.isDragging);
        Assert.False(game.Preview.content.Active);
    }

    [Fact]
    public void BackgroundGrowsWithTheWord()
    {
        using var game = new WheelFixture("سپیدار");
        game.Preview.SetText("سپ");
        float two = game.Preview.backgroundRT.Size.Width;
        game.Preview.SetText("سپیدار");
        float six = game.Preview.backgroundRT.Size.Width;
        // Four more letters must add over 40 pixels, so a fixed width or rounding noise cannot
        // pass.
        Assert.True(six > two + 40, $"{two} -> {six}");
    }

    [Fact]
    public void FadeOutTakesFourTenthsOfASecondAndANewPressRestoresAtOnce()
    {
        using var game = new WheelFixture("ماه");
        game.Host.Input.Drag(game.PathFor("ما"));
        game.Host.Step();
        game.Preview.SetWrongColor();
        game.Preview.FadeOut();
        // Half of the 0.4 seconds, so the opacity must be strictly between its ends.
        game.Run(0.2);
        Assert.InRange(game.Preview.content.Opacity, 0.01f, 0.99f);
        Assert.Equal(PreviewResult.Wrong, game.Preview.Result);

        game.Host.Input.PointerDown(game.Place(0));
        game.Host.Step();
        Assert.Equal(1f, game.Preview.content.Opacity);
        Assert.Equal(PreviewResult.None, game.Preview.Result);
        Assert.Equal(Vector2.Zero, game.Preview.content.Position);
        // Longer than the old fade had left. If the press only reset the opacity and let the fade
        // run on, it would drop again here.
        game.Run(0.5);
        Assert.Equal(1f, game.Preview.content.Opacity);
    }

    [Fact]
    public void FadeOutEndsTransparentButActive()
    {
        using var game = new WheelFixture("ماه");
        game.Host.Input.Drag(game.PathFor("ما"));
        game.Host.Step();
        game.Preview.SetAnswerColor();
        game.Preview.FadeOut();
        game.Run(0.45);
        Assert.Equal(0f, game.Preview.content.Opacity);
        // The label ends invisible through its opacity alone; it stays active and its scale is
        // back at one.
        Assert.True(game.Preview.content.Active);
        Assert.Equal(Vector2.One, game.Preview.content.Scale);
    }

    [Fact]
    public void WrongWordShakesTheLabelAndExtraWordFloatsUp()
    {
        using var game = new WheelFixture("ماه");
        game.Host.Input.Drag(game.PathFor("ما"));
        game.Host.Step();
        game.Preview.SetWrongColor();
        game.Preview.FadeOut();
        // The shake swings both ways, so the largest distance from the middle over 20 frames is
        // kept; a single frame could catch it near zero.
        float widest = 0;
        for (int i = 0; i < 20; i++)
        {
            game.Host.Step();
            widest = Math.Max(widest, Math.Abs(game.Preview.content.Position.X));
        }
        Assert.True(widest > 5, $"shake reached {widest}");

        // The new drag also clears the Wrong result and the shake left from the first word.
        game.Host.Input.Drag(game.PathFor("ام"));
        game.Host.Step();
        // The board colours nothing for an extra word.
        game.Preview.FadeOut();
        game.Run(0.3);
        Assert.Equal(PreviewResult.Extra, game.Preview.Result);
        // The canvas is y-down, so a negative Y means the label has risen.
        Assert.True(game.Preview.content.Position.Y < -20);
    }

    [Fact]
    public void ResultColourIsDrawn()
    {
        using var game = new WheelFixture("ماه");
        game.Host.Input.Drag(game.PathFor("ما"));
        game.Host.Step();
        game.Preview.SetExistColor();
        game.Run(0.5);
        // 12 pixels inside the background's right edge at mid height, beside the text, so the fill
        // colour is read and not a glyph.
        var pixel = game.Host.GetLogicalPixel(game.Preview.Node.WorldPosition + new Vector2(game.Preview.backgroundRT.Size.Width / 2 - 12, 0));
        Assert.Equal(game.Preview.existColor, pixel);
    }
}
