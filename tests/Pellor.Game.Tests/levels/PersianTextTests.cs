using Pellor.Game.Levels;
using Xunit;

namespace Pellor.Game.Tests.Levels;

public sealed class PersianTextTests
{
    [Theory]
    [InlineData("علي", "علی")]       // Arabic yeh becomes Persian yeh
    [InlineData("كتاب", "کتاب")]     // Arabic kaf becomes Persian kaf
    [InlineData("يك", "یک")]
    [InlineData("آب", "آب")]         // madda is not folded here
    [InlineData("", "")]
    public void NormaliseFoldsArabicLetters(string raw, string expected)
    {
        Assert.Equal(expected, PersianText.Normalise(raw));
        Assert.True(PersianText.IsNormalised(PersianText.Normalise(raw)));
    }
}
