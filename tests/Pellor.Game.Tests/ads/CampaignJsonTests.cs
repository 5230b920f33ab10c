/*
 * Feeds JSON strings to CampaignJson.TryParse and checks both outcomes: an accepted document gives
 * a filled campaign, a refused one gives a null campaign and a non-empty reason.
 */
using Pellor.Game.Liveops;

namespace Pellor.Game.Tests.Ads;

public sealed class CampaignJsonTests
{
    [Fact]
    public void AGoodCampaignReadsWithItsDefaults()
    {
        Assert.True(CampaignJson.TryParse(
            """{"title":"nowruz","message":"{0} سکه عیدی!","link":"https://example.com/n","rewardAmount":50,"hint2Reward":1,"excluded_scenes":["main"],"showing":true}""",
            out var c, out string error), error);
        Assert.Equal("nowruz", c!.title);
        Assert.Equal(50, c.rewardAmount);
        // The document has no hint1Reward, so this 0 is the default; hint2Reward, which it does
        // name, reads as 1.
        Assert.Equal(0, c.hint1Reward);
        Assert.Equal(1, c.hint2Reward);
        Assert.Equal(["main"], c.excluded_scenes);
        // Whether it is on screen is the game's to say.
        Assert.False(c.showing);
    }

    /// <summary>
    /// One bad member refuses the whole document instead of being dropped or clamped. That covers
    /// wrong types, amounts out of range (-5, 101 hints), fractions, unknown names such as bonus,
    /// links of other schemes, a missing or empty title, and text that is not a complete JSON
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{"title":"a","rewardAmount":"50"}""")]
    [InlineData("""{"title":"a","rewardAmount":-5}""")]
    [InlineData("""{"title":"a","rewardAmount":1000000}""")]
    [InlineData("""{"title":"a","hint1Reward":101}""")]
    [InlineData("""{"title":"a","rewardAmount":2.5}""")]
    [InlineData("""{"title":"a","bonus":1}""")]
    [InlineData("""{"title":"a","link":"file:///etc/passwd"}""")]
    [InlineData("""{"title":"a","link":"javascript:alert(1)"}""")]
    [InlineData("""{"title":"a","excluded_scenes":"main"}""")]
    [InlineData("""{"title":"a","excluded_scenes":[1]}""")]
    [InlineData("""{"rewardAmount":5}""")]
    [InlineData("""{"title":""}""")]
    [InlineData("""["title"]""")]
    [InlineData("""{"title":"a",""")]
    [InlineData("not json")]
    public void ABadCampaignIsRefusedWithAReason(string json)
    {
        Assert.False(CampaignJson.TryParse(json, out var campaign, out string error));
        Assert.Null(campaign);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void AnOversizedDocumentIsRefusedUnread()
    {
        // The filler alone is MaxDocumentBytes long, so the text exceeds the limit whatever the
        // constant is. The JSON itself is well formed, which leaves length as the reason expected
        // in the error.
        string json = """{"title":"a","message":" """ + new string('x', CampaignJson.MaxDocumentBytes) + "\"}";
        Assert.False(CampaignJson.TryParse(json, out _, out string error));
        Assert.Contains("longer", error, StringComparison.Ordinal);
    }
}
