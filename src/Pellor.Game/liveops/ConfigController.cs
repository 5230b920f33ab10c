using System.Text.Json;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>Owns the game configuration: the record set on the scene, replaced by a stored one when that parses.</summary>
public sealed class ConfigController : Component
{
    public const string KeyPref = "game_config";

    private static readonly GameConfig SceneDefaults = new();

    public static ConfigController? instance;

    /// <summary>The record in force; before any controller exists, the built-in one.</summary>
    public GameConfig config = new();

    public static GameConfig Config => instance?.config ?? SceneDefaults;

    /// <summary>Parses the stored JSON form; null when it is missing or not a record.</summary>
    public static GameConfig? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return JsonSerializer.Deserialize<GameConfig>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("Stored game configuration ignored: {Message}", e.Message);
            return null;
        }
    }

    protected override void Awake()
    {
        instance = this;
        GetConfig();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void GetConfig()
    {
        var stored = Parse(ReadStored());
        if (stored is not null)
            config = stored;
    }

    public void ApplyConfig(string data)
    {
        WriteStored(data);
        GetConfig();
    }

    // The stored form is plain text: it is switched out of the cipher for the read or write
    // and the cipher goes back on after, as for every plain value of the protected store.
    private static string? ReadStored()
    {
        if (!PrefsStore.IsAttached || !CPlayerPrefs.HasKey(KeyPref))
            return null;
        CPlayerPrefs.useRijndael(false);
        try
        {
            return CPlayerPrefs.GetString(KeyPref);
        }
        finally
        {
            CPlayerPrefs.useRijndael(true);
        }
    }

    private static void WriteStored(string data)
    {
        CPlayerPrefs.useRijndael(false);
        try
        {
            CPlayerPrefs.SetString(KeyPref, data);
        }
        finally
        {
            CPlayerPrefs.useRijndael(true);
        }
    }
}
