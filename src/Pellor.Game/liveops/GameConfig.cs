using System.Text.Json.Serialization;

namespace Pellor.Game.Liveops;

/// <summary>
/// The game configuration: settings a scene designer sets (ad pacing, identifiers, font sizes)
/// plus the two rewarded-video numbers, which remote settings may override. Its JSON form uses
/// the field names as they stand.
/// </summary>
public sealed class GameConfig
{
    public Admob admob { get; set; } = new();

    /// <summary>Seconds between two interstitials.</summary>
    public int adPeriod { get; set; } = 90;

    [JsonPropertyName("_rewardedVideoPeriod")]
    public int? _rewardedVideoPeriod { get; set; } = 30;

    [JsonPropertyName("_rewardedVideoAmount")]
    public int? _rewardedVideoAmount { get; set; } = 25;

    public string androidPackageID { get; set; } = "ir.pellor.game";
    public string iosAppID { get; set; } = "";
    public string macAppID { get; set; } = "";
    public string facebookPageID { get; set; } = "";
    public bool enableFacebookFeatures { get; set; }
    public string InstagramPageID { get; set; } = "pellor.game";
    public string TelegramChannelID { get; set; } = "pellor_game";
    public int fontSizeInDiskSelectLevel { get; set; } = 44;
    public int fontSizeInDiskMainScene { get; set; } = 84;
    public int fontSizeInCellMainScene { get; set; } = 64;

    /// <summary>Seconds between two videos offered by the video button: remote value, else 30; 10 if nothing is registered.</summary>
    [JsonIgnore]
    public int rewardedVideoPeriod
    {
        get
        {
            int? value = _rewardedVideoPeriod;
            RemoteConfigController.GetData(RemoteConfigController.REWARD_VIDEO_PERIOD, ref value);
            _rewardedVideoPeriod = value;
            return value ?? 10;
        }
    }

    /// <summary>Coins for one rewarded video: remote value, else 25.</summary>
    [JsonIgnore]
    public int rewardedVideoAmount
    {
        get
        {
            int? value = _rewardedVideoAmount;
            RemoteConfigController.GetData(RemoteConfigController.REWARD_VIDEO_AMOUNT, ref value);
            _rewardedVideoAmount = value;
            return value ?? 25;
        }
    }
}
