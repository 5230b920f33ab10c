namespace Pellor.Game.Analytics;

/// <summary>
/// One line of the event journal as the caller hands it over: only references and numbers, so
/// queueing it copies a few words and formats nothing. The writer turns it into JSON.
/// </summary>
public readonly struct JournalEntry
{
    public const string EventKind = "event";
    public const string UserPropertyKind = "user_property";
    public const string ScreenKind = "screen";

    public JournalEntry(DateTime time, string service, string kind, string name, AnalyticsParameter[]? parameters = null,
        string? value = null, string? screen = null, KeyValuePair<string, string>[]? user = null)
    {
        Time = time;
        Service = service;
        Kind = kind;
        Name = name;
        Parameters = parameters;
        Value = value;
        Screen = screen;
        User = user;
    }

    /// <summary>When it happened, in UTC.</summary>
    public DateTime Time { get; }

    /// <summary>"app", "game" or "journal" (the journal's own notes, such as dropped events).</summary>
    public string Service { get; }

    /// <summary><see cref="EventKind"/>, <see cref="UserPropertyKind"/> or <see cref="ScreenKind"/>.</summary>
    public string Kind { get; }

    public string Name { get; }

    public AnalyticsParameter[]? Parameters { get; }

    /// <summary>A user property's value.</summary>
    public string? Value { get; }

    /// <summary>The screen the player was on.</summary>
    public string? Screen { get; }

    /// <summary>The user properties in force; a snapshot that is replaced, never changed.</summary>
    public KeyValuePair<string, string>[]? User { get; }
}
