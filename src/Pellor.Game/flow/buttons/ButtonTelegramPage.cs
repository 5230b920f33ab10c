/*
 * Plays the click sound, then calls CUtils.LikeTelegramChannel.
 */
namespace Pellor.Game.Flow;

public sealed class ButtonTelegramPage : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LikeTelegramChannel();
    }
}
