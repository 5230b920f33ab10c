using Pellor.Engine.Scenes;
using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>Asks for a rating a moment after <see cref="Show"/>, unless the player has rated already.</summary>
public sealed class ShowRateDialog : Component
{
    public const double Delay = 0.3;

    public void Show()
    {
        if (CPlayerPrefs.GetBool("rate_game"))
            return;
        After(Delay, static () =>
        {
            if (DialogController.Exists)
                DialogController.instance.ShowDialog(DialogType.RateGame, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        });
    }
}
