/*
 * Plays the click sound, then calls CUtils.LikeInstagramPage.
 */
namespace Pellor.Game.Flow;

public sealed class ButtonInstagramPage : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LikeInstagramPage();
    }
}
