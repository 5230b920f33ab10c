/*
 * Reward kinds are stored by number, so renumbering would mispay pending cards.
 */
namespace Pellor.Game.Liveops;

public enum SeasonalRewardType
{
    free_coin = 0,
    free_guide = 1,
    unlimit_guide = 2,
    video_guide = 3,
    /// <summary>
    /// Pays count times CoinsPerMultiple.
    /// </summary>
    video_coin_multiplier = 4,
}
