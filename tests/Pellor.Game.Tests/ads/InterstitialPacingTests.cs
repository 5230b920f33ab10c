/*
 * Checks when CUtils.ShowInterstitialAd really shows an ad, counting shows on a ScriptedAdNetwork.
 * Each test boots a game with a chosen furthest level, reports levels through CUtils.LevelPlayed
 * and then asks for an ad. Time between ads comes from game.Calendar, which the test advances
 * itself, so no real waiting is involved.
 */
using Pellor.Game.Ads;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Ads;

/// <summary>When an interstitial may show, over the manual calendar.</summary>
public sealed class InterstitialPacingTests
{
    public enum Case
    {
        FirstLevels,
        NoLevelPlayed,
        FirstEver,
        WithinThePeriod,
        AfterThePeriod,
        SameLevelTwice,
        SwitchedOff,
    }

    // The player's furthest level 12 is past the first levels; adPeriod is 90 s.
    [Theory]
    [InlineData(Case.FirstLevels, 0)]
    [InlineData(Case.NoLevelPlayed, 0)]
    [InlineData(Case.FirstEver, 1)]
    [InlineData(Case.WithinThePeriod, 1)]
    [InlineData(Case.AfterThePeriod, 2)]
    [InlineData(Case.SameLevelTwice, 1)]
    [InlineData(Case.SwitchedOff, 0)]
    public void InterstitialsFollowTheirPacing(Case pacing, int shown)
    {
        var network = new ScriptedAdNetwork();
        // These are neighbours on either side of the limit: (0, 0, 11) is still among the first
        // levels, and (0, 1, 0), furthest level 12, is the first past them.
        using var game = AdsFixture.Boot(network, unlocked: pacing == Case.FirstLevels ? (0, 0, 11) : (0, 1, 0));
        if (pacing == Case.SwitchedOff)
            PrefsStore.Facility.SetInt(AdSettings.InterstitialsKey, 0);
        if (pacing != Case.NoLevelPlayed)
            CUtils.LevelPlayed();
        CUtils.ShowInterstitialAd();
        switch (pacing)
        {
            case Case.WithinThePeriod or Case.AfterThePeriod:
                // Another level is played first, so that the elapsed time alone decides: 89 s is
                // short of the 90 s period and 91 s is past it.
                CUtils.LevelPlayed();
                game.Calendar.Advance(TimeSpan.FromSeconds(pacing == Case.WithinThePeriod ? 89 : 91));
                // The first show used up the loaded ad. Without a new load the network would
                // refuse, and the count would stay at 1 for the wrong reason.
                network.Load(AdType.INTERSTITIAL);
                CUtils.ShowInterstitialAd();
                break;
            case Case.SameLevelTwice:
                // 200 s is well past the period, so the missing LevelPlayed call is what holds the
                // second ad back.
                game.Calendar.Advance(TimeSpan.FromSeconds(200));
                network.Load(AdType.INTERSTITIAL);
                CUtils.ShowInterstitialAd();
                break;
        }
        Assert.Equal(shown, network.Shows);
        // None shown: nothing recorded, so the next chance tries again.
        Assert.Equal(shown > 0, PrefsStore.Facility.HasKey(CUtils.SHOW_ADS_ACTION + "_time"));
    }

    [Fact]
    public void NoInterstitialInterruptsADrag()
    {
        var network = new ScriptedAdNetwork();
        using var game = AdsFixture.Boot(network, "0,1,0", (0, 1, 0));
        game.Frames(3);
        CUtils.LevelPlayed();
        var wheel = game.WheelLetterCentre(0);
        game.Input.PointerDown(wheel);
        game.Frames(1);
        CUtils.ShowInterstitialAd();
        Assert.Equal(0, network.Shows);
        game.Input.PointerUp(wheel);
        game.Frames(1);
        // Nothing is loaded again in between, so this also shows that the attempt during the drag
        // left the loaded ad unused.
        CUtils.ShowInterstitialAd();
        Assert.Equal(1, network.Shows);
    }
}
