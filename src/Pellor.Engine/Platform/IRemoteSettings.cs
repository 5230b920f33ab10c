namespace Pellor.Engine.Platform;

/// <summary>Tunable values fetched from outside the game, as text by key.</summary>
/// <remarks>Main thread: values change and <see cref="Updated"/> is raised only there.</remarks>
public interface IRemoteSettings
{
    /// <summary>The fetched text for <paramref name="key"/>, or <paramref name="defaultText"/> when none was fetched.</summary>
    string? GetValue(string key, string? defaultText);

    /// <summary>True once a fetch has finished; the values then in force are the settled ones.</summary>
    bool IsReady { get; }

    /// <summary>Raised after every finished fetch.</summary>
    event Action? Updated;
}
