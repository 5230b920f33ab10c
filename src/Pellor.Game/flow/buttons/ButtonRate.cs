/*
 * Plays the click sound, then calls CUtils.RateGame.
 */
namespace Pellor.Game.Flow;

public sealed class ButtonRate : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.RateGame();
    }
}
