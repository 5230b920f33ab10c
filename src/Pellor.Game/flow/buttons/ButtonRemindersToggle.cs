using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>The reminders switch: whether desktop reminders may be shown while the game waits in the background.</summary>
public sealed class ButtonRemindersToggle : TButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        NotificationController.SetRemindersWelcome(isOn);
    }

    protected override void Awake()
    {
        isOn = NotificationController.RemindersWelcome;
        base.Awake();
    }
}
