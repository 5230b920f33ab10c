using Pellor.Engine.Platform;

namespace Pellor.Game.Progress;

/// <summary>
/// The calendar every time-of-day rule of the game reads (action times, day rules, cool-downs).
/// The real one by default; tests and repeatable runs put a manual calendar here.
/// </summary>
public static class GameCalendar
{
    public static ICalendar Current { get; set; } = SystemCalendar.Instance;
}
