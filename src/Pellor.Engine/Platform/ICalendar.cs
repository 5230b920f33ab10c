namespace Pellor.Engine.Platform;

/// <summary>
/// What date and time the player's computer says it is: the only source of wall-clock time.
/// Frame time comes from the clock instead; the two are tested differently.
/// </summary>
public interface ICalendar
{
    /// <summary>Local date and time (<see cref="DateTimeKind.Local"/>), as the player sees it.</summary>
    DateTime LocalNow { get; }

    /// <summary>The same instant in UTC (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }
}
