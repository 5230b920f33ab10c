using System.Globalization;

namespace Pellor.Game.Liveops;

/// <summary>One card's reward: what it is and how much.</summary>
public sealed record SeasonalReward(SeasonalRewardType type, int count)
{
    /// <summary>Whether collecting it plays a video first.</summary>
    public bool IsVideo => type is SeasonalRewardType.video_guide or SeasonalRewardType.video_coin_multiplier;

    /// <summary>Coins a watched video multiplies: the card's count times this.</summary>
    public const int CoinsPerMultiple = 10;

    /// <summary>What the card's face says, in Persian.</summary>
    public string Caption => type switch
    {
        SeasonalRewardType.free_coin => Number(count) + " سکه",
        SeasonalRewardType.free_guide => Number(count) + " راهنما",
        SeasonalRewardType.unlimit_guide => Number(Math.Max(1, count / 60)) + " دقیقه راهنمای بی‌حساب",
        SeasonalRewardType.video_guide => Number(count) + " راهنما با ویدئو",
        _ => Number(count * CoinsPerMultiple) + " سکه با ویدئو",
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
