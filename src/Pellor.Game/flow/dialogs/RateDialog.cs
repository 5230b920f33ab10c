namespace Pellor.Game.Flow;

/// <summary>Asks the player to rate the game; yes opens the store page.</summary>
public sealed class RateDialog : YesNoDialog
{
    public override void OnYesClick()
    {
        base.OnYesClick();
        CUtils.RateGame();
    }
}
