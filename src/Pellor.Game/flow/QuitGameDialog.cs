namespace Pellor.Game.Flow;

/// <summary>Asks before leaving the game; yes quits.</summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected internal override void Awake()
    {
        base.Awake();
        onYesClick = CUtils.QuitGame;
    }
}
