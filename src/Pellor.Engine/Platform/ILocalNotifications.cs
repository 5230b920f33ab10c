namespace Pellor.Engine.Platform;

/// <summary>Reminders delivered at a local time, while the game runs or at its next start.</summary>
public interface ILocalNotifications
{
    void Schedule(string channel, DateTime localTime, string title, string text);

    void CancelAll();
}
