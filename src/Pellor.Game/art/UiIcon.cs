namespace Pellor.Game.Art;

public enum UiIcon
{
    Gear,
    Play,
    Close,
    Back,
    Speaker,
    Note,
    Lock,

    /// <summary>A chevron pointing right; a paged view's buttons turn it to face their page.</summary>
    Chevron,

    Calendar,

    /// <summary>Three bars on a base line: game statistics.</summary>
    Chart,

    /// <summary>Two upright bars.</summary>
    Pause,

    /// <summary>A large and a small block of lines: text size.</summary>
    TextSize,

    /// <summary>A gentle arc with a dot resting at its end: calmer motion.</summary>
    Motion,

    /// <summary>A circle, a square and a triangle side by side: shapes besides colour.</summary>
    Shapes,
}
