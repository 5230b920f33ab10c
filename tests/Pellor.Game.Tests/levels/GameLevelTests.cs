/*
 * Shows that GameLevel's accessors fold alef with madda to plain alef and Arabic yeh to Persian
 * yeh on reading, while the fields keep the text as it was given.
 */
using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class GameLevelTests
{
    [Fact]
    public void AccessorsFoldMaddaAndArabicYehButKeepTheStoredFields()
    {
        var level = new GameLevel("آبي", "آب|بي", "يآ");

        Assert.Equal("ابی", level.GetWord());
        Assert.Equal("اب|بی", level.GetAnswers());
        Assert.Equal("یا", level.GetValidWords());
        Assert.Equal("آبي", level.word);
        Assert.Equal("آب|بي", level.answers);
    }

    /// <summary>
    /// Folding is not full normalisation: these characters must come back from GetAnswers
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("كتاب")]            // Arabic kaf
    [InlineData("کـتاب")]           // tatweel
    [InlineData("کِتاب")]           // a diacritic
    [InlineData("می\u200cروم")]    // zero-width non-joiner
    public void AccessorsLeaveOtherCharactersAlone(string text) =>
        Assert.Equal(text, new GameLevel(text, text, text).GetAnswers());
}
