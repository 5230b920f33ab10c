using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Ads;

/// <summary>
/// Coins of watched videos not yet claimed, kept in the store from the moment a video is
/// granted: a game closed or killed before the reward dialog pays them offers them again at the
/// next start, and every clip watched is paid, also one granted while its gift still waits.
/// </summary>
public static class VideoRewardLedger
{
    public const string Key = "pending_video_coins";

    /// <summary>A sane ceiling: a ledger that somehow grew past it is not believed.</summary>
    public const int Cap = 10_000;

    public static int Pending => Math.Clamp(CPlayerPrefs.GetInt(Key, 0), 0, Cap);

    /// <summary>One video watched: its coins are owed (saved at once) and offered in the reward dialog.</summary>
    public static void Grant()
    {
        int amount = ConfigController.Config.rewardedVideoAmount;
        if (amount <= 0)
            return;
        CPlayerPrefs.SetInt(Key, Math.Min(Cap, Pending + amount));
        CPlayerPrefs.Save();
        Offer();
    }

    /// <summary>Offers what is still owed (at start-up, and after a gift of fewer coins closed).</summary>
    public static void Restore()
    {
        if (Pending > 0)
            Offer();
    }

    /// <summary>The reward dialog paid <paramref name="amount"/> of it; saved with the payment.</summary>
    public static void Paid(int amount) => CPlayerPrefs.SetInt(Key, Math.Max(0, Pending - Math.Max(0, amount)));

    private static void Offer()
    {
        if (CampaignManager.Find(AdController.VideoCampaignTitle) is { } waiting)
        {
            // Not on screen yet: it grows to everything owed. On screen: the rest follows it.
            if (!waiting.showing)
                waiting.rewardAmount = Pending;
            return;
        }
        CampaignManager.EnqueueCampaign(AdController.VideoCampaignTitle, new Campaign
        {
            title = AdController.VideoCampaignTitle,
            message = AdController.VideoCampaignMessage,
            rewardAmount = Pending,
        });
    }
}
