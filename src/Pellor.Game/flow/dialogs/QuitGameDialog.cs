namespace Pellor.Game.Flow;

/// <summary>Asks before leaving the game; yes quits.</summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void Awake()
    {
        base.Awake();
        onYesClick = CUtils.QuitGame;
    }
}
