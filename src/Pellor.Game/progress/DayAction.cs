using Pellor.Engine.Scenes;

namespace Pellor.Game.Progress;

/// <summary>
/// Fires <see cref="onActionReached"/> when its scene starts, at most once every
/// <see cref="dayInterval"/> local calendar days (days change at local midnight).
/// </summary>
public sealed class DayAction : Component
{
    public int dayInterval = 1;
    public string actionName = "";
    public Action? onActionReached;

    protected override void Start() => Check();

    /// <summary>Fires if the interval has passed; true when it fired.</summary>
    public bool Check()
    {
        string key = "day_action_" + actionName;
        int today = (int)CUtils.GetCurrentTimeInDays();
        // A clock turned back gives a negative difference: nothing fires until the day comes back.
        if (today - CPlayerPrefs.GetInt(key, -1) < dayInterval)
            return false;
        CPlayerPrefs.SetInt(key, today);
        onActionReached?.Invoke();
        return true;
    }
}
