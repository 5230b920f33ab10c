using Pellor.Engine.Scenes;

namespace Pellor.Game.Progress;

/// <summary>
/// Fires <see cref="onActionReached"/> when its scene starts, once every
/// <see cref="repeatRateSeconds"/>; the very first firing comes <see cref="inTimeSeconds"/>
/// after the first start.
/// </summary>
public sealed class RepeatingAction : Component
{
    public string actionName = "";
    public int repeatRateSeconds;
    public int inTimeSeconds;
    public Action? onActionReached;

    protected override void Start() => Check();

    /// <summary>Fires if the period has passed; true when it fired.</summary>
    public bool Check()
    {
        if (!PrefsStore.Facility.HasKey(actionName + "_time"))
            CUtils.SetActionTime(actionName, CUtils.GetCurrentTime() - repeatRateSeconds + inTimeSeconds);
        if (!CUtils.IsActionAvailable(actionName, repeatRateSeconds, true))
            return false;
        CUtils.SetActionTime(actionName);
        onActionReached?.Invoke();
        return true;
    }
}
