namespace Pellor.Game.Analytics;

/// <summary>The app analytics service's start-up check.</summary>
public enum DependencyStatus
{
    /// <summary>The journal is open: events can be recorded.</summary>
    Available,

    /// <summary>The player switched analytics off in the settings.</summary>
    Disabled,

    /// <summary>The journal's folder cannot be written.</summary>
    JournalUnavailable,

    /// <summary>The game started without analytics (an embedding program or a test gave it none).</summary>
    NotConfigured,
}
