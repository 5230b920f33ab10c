using Pellor.Engine.Storage;

namespace Pellor.Game.Analytics;

/// <summary>The plain settings analytics keeps in the settings store.</summary>
public static class AnalyticsSettings
{
    /// <summary>1 (the default) records analytics; 0 records and sends nothing. The settings dialog's switch.</summary>
    public const string EnabledKey = "analytics_enabled";

    /// <summary>An http(s) address that receives the journal's batches; empty (the default) sends nothing.</summary>
    public const string UrlKey = "analytics_url";

    /// <summary>The random id the journal's lines carry; made when missing, so a reset of the store makes a new one.</summary>
    public const string PlayerIdKey = "analytics_player_id";

    public static bool IsEnabled(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(EnabledKey, 1) != 0;
    }

    public static void SetEnabled(SettingsStore store, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(EnabledKey, enabled ? 1 : 0);
        store.Save();
    }

    public static string Url(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetString(UrlKey, "").Trim();
    }

    /// <summary>The stored player id, made (random, nothing derived from the machine or the player) and saved when there is none.</summary>
    public static string PlayerId(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.TryGetString(PlayerIdKey, out string? id) && id.Length > 0)
            return id;
        id = Guid.NewGuid().ToString("N");
        store.SetString(PlayerIdKey, id);
        store.Save();
        return id;
    }
}
