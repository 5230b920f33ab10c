/*
 * Checks word entry from the keyboard, which feeds the same selection, halos, line and preview as
 * a drag. Typed characters are folded to the wheel's letter forms and matched to unused places;
 * Enter submits, Backspace takes one letter back and Escape clears. Most tests send keys through
 * Host.Input and run a frame; one calls WheelTyping.OnKeyDown directly because its return value is
 * what matters.
 */
using Pellor.Engine.Input;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

public sealed class TypingTests
{
    [Fact]
    public void TypedLettersSelectTheWheelAndEnterSubmits()
    {
        using var game = new WheelFixture("کتاب");
        game.Host.Input.Type("تاب");
        game.Host.Step();
        Assert.Equal("تاب", game.Preview.GetText());
        Assert.True(game.Preview.content.Active);
        Assert.Equal(3, game.Drawer.halos.Count);
        // Three points for three letters: a typed selection has no pointer, so the line gets no
        // extra end as it does in a drag.
        Assert.Equal(3, game.Drawer.lineRenderer.PointCount);

        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Equal(["تاب"], game.Submitted);
        Assert.Empty(game.Drawer.halos);
    }

    [Fact]
    public void ALetterTypedTwiceTakesTheNextUnusedCopy()
    {
        using var game = new WheelFixture("بابا");
        game.Host.Input.Type("ب");
        game.Host.Input.Type("ب");
        // The wheel has only two copies of this letter, so the third press finds none free and is
        // dropped.
        game.Host.Input.Type("ب");
        game.Host.Step();
        var places = game.Drawer.currentIndexes;
        Assert.Equal(2, places.Count);
        Assert.NotEqual(places[0], places[1]);
        Assert.Equal("بب", game.Preview.GetText());
    }

    [Fact]
    public void BackspaceTakesTheLastLetterBackAndEscapeClears()
    {
        using var game = new WheelFixture("کتاب");
        game.Host.Input.Type("کتا");
        game.Host.Input.Press(Key.Backspace);
        game.Host.Step();
        Assert.Equal("کت", game.Preview.GetText());
        Assert.Equal(2, game.Drawer.halos.Count);

        // Escape empties the selection first, so the Enter after it has nothing to submit.
        game.Host.Input.Press(Key.Escape);
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Empty(game.Submitted);
        Assert.Empty(game.Drawer.currentIndexes);
        Assert.False(game.Preview.content.Active);
    }

    [Fact]
    public void EscapeFallsThroughAsTheBackKeyOnlyWhenNothingIsTyped()
    {
        using var game = new WheelFixture("کتاب");
        var typing = game.Pan.Node.GetComponent<WheelTyping>()!;
        game.Host.Input.Type("کت");
        game.Host.Step();
        // True means the key was used up. With two letters typed, one Escape clears them both.
        Assert.True(typing.OnKeyDown(new KeyEvent(Key.Escape)));
        Assert.Empty(game.Drawer.currentIndexes);
        // With nothing selected the key is left unhandled, so it can act as the back key;
        // Backspace is passed on in the same way.
        Assert.False(typing.OnKeyDown(new KeyEvent(Key.Escape)));
        Assert.False(typing.OnKeyDown(new KeyEvent(Key.Backspace)));
    }

    [Theory]
    [InlineData("يك", "یک")]   // Arabic yeh and kaf from an Arabic layout
    [InlineData("آی", "ای")]   // alef with madda is a plain alef on the wheel
    public void ArabicFormsAreFoldedToTheWheelLetters(string typed, string expected)
    {
        // The wheel holds only the folded forms, so without folding the typed letters would match
        // no place and be ignored.
        using var game = new WheelFixture("یکا");
        game.Host.Input.Type(typed);
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Equal([expected], game.Submitted);
    }

    [Fact]
    public void CharactersNotOnTheWheelAreIgnored()
    {
        using var game = new WheelFixture("کتاب");
        // None of the three stands on the wheel: a Latin letter, a digit and a Persian letter the
        // word lacks. They must not block the valid letter typed next.
        game.Host.Input.Type("x۱م");
        game.Host.Input.Type("ک");
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Equal(["ک"], game.Submitted);
    }

    [Fact]
    public void EnterWithNothingTypedSubmitsNothing()
    {
        using var game = new WheelFixture("کتاب");
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        // Unlike a tap on the empty middle of the wheel, Enter without letters makes no submission
        // at all.
        Assert.Empty(game.Submitted);
    }

    [Fact]
    public void TypedWordKeepsItsLettersThroughAShuffle()
    {
        using var game = new WheelFixture("کتابخون");
        game.Host.Input.Type("کتاب");
        game.Host.Step();
        // The selection is stored as places, and the shuffle moves letters between places. The
        // places must be remapped, or the word would turn into whatever now stands there.
        game.Pan.Shuffle();
        game.Run(0.3);
        Assert.Equal("کتاب", game.Preview.GetText());
        // After the run each halo must sit on the new place of its letter and be keyed by that
        // place.
        foreach (var place in game.Drawer.currentIndexes)
            Assert.Equal(game.Pan.letterPositions[place], game.Drawer.halos[place].WorldPosition);
        game.Host.Input.Press(Key.Enter);
        game.Host.Step();
        Assert.Equal(["کتاب"], game.Submitted);
    }

    [Fact]
    public void PressingTheWheelReplacesATypedSelection()
    {
        using var game = new WheelFixture("کتاب");
        game.Host.Input.Type("کت");
        game.Host.Step();
        // If the typed letters stayed, the submitted word would begin with them; the press has to
        // clear them before the drag picks its own.
        game.Host.Input.Drag(game.PathFor("اب"));
        game.Host.Step();
        Assert.Equal(["اب"], game.Submitted);
    }
}
