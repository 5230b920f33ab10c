/*
 * Supplies the random hint's free stock, cost and unlock level to the base button, and passes
 * clicks to WordRegion.
 */
using Pellor.Game.Board;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Economy;

/// <summary>Reveals three hidden letters at random, over up to three lines.</summary>
public sealed class RandomHintButton : HintButton
{
    public override void SetFreeHintCount() => freeHint = CurrencyController.GetFreeRandomHint();

    public override void SetHintCost() => hintCost = HintActions.Cost(Const.RANDOM_HINT_COST);

    /// <summary>
    /// Passes from one below the constant: with a constant of 10, a collapsed level number of 9 is
    /// enough.
    /// </summary>
    public override bool CheckActiveStatus() =>
        Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) >= Const.RANDOM_HINT_lEVEL - 1;

    public override void OnButtonClick() => WordRegion.instance.RandomHintClick();
}
