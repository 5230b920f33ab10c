using Pellor.Game.Flow;
using Pellor.Game.Liveops;

namespace Pellor.Game.Tests.Liveops;

/// <summary>Turns and collects a seasonal card the way a player does, for tests that pass through a subworld's end.</summary>
internal static class SeasonalCards
{
    /// <summary>Waits for the cards, turns the first and collects it; returns what it held.</summary>
    public static SeasonalReward Collect(GameFixture game)
    {
        game.RunUntil(() => game.CurrentDialog is SeasonalRewardDialog, 2, "the seasonal cards");
        game.Settle();
        var dialog = (SeasonalRewardDialog)game.CurrentDialog!;
        var reward = dialog.cards[0].Reward!;
        game.Click("card_0");
        game.Run(1.5);
        game.Click("card_0");
        game.RunUntil(() => game.CurrentDialog is WinDialog, 3, "the win dialog after the cards");
        game.Settle();
        return reward;
    }

    /// <summary>Coins a card pays where no video can play.</summary>
    public static int CoinsOf(SeasonalReward reward) => reward.type switch
    {
        SeasonalRewardType.free_coin => reward.count,
        SeasonalRewardType.video_coin_multiplier => reward.count * SeasonalReward.CoinsPerMultiple,
        _ => 0,
    };
}
