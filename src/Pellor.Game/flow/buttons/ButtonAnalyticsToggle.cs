using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>The game statistics switch: off, analytics records and sends nothing.</summary>
public sealed class ButtonAnalyticsToggle : TButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AnalyticsController.SetEnabled(isOn);
    }

    protected override void Awake()
    {
        isOn = AnalyticsController.IsEnabled;
        base.Awake();
    }
}
