using Pellor.Engine.Storage;

namespace Pellor.Game.Progress;

/// <summary>
/// The settings store the game's preferences live in: the protected store writes through it,
/// and the plain keys go to it directly. Attached once at start-up (tests attach a fresh one).
/// </summary>
public static class PrefsStore
{
    private static SettingsStore? store;

    /// <summary>The attached store. Reading it before <see cref="Attach"/> is a start-up ordering bug.</summary>
    public static SettingsStore Facility =>
        store ?? throw new InvalidOperationException("No settings store is attached: call PrefsStore.Attach at start-up.");

    public static bool IsAttached => store is not null;

    /// <summary>Makes <paramref name="settingsStore"/> the game's store and forgets values cached from the previous one.</summary>
    public static void Attach(SettingsStore settingsStore)
    {
        ArgumentNullException.ThrowIfNull(settingsStore);
        store = settingsStore;
        GameState.ClearCaches();
    }

    public static void Detach()
    {
        store = null;
        GameState.ClearCaches();
    }
}
