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
}
