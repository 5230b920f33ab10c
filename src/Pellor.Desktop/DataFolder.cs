using Pellor.Engine.Storage;
using Serilog;

namespace Pellor.Desktop;

/// <summary>Where the game keeps what survives a run: the settings store and the logs.</summary>
public static class DataFolder
{
    public const string LogsFolder = "logs";
    public const string LogFileName = "pellor.log";

    /// <summary>
    /// Files and folders of the game's own, besides the settings store, that --reset removes.
    /// Only these names are touched: --data-dir may point anywhere, so a reset never empties the folder wholesale.
    /// </summary>
    public static readonly IReadOnlyList<string> GameEntries = [];

    /// <summary>$XDG_DATA_HOME/pellor, or ~/.local/share/pellor when it is unset or not absolute.</summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "pellor");
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pellor");
    }

    public static string LogPath(string dataDir) => Path.Combine(dataDir, LogsFolder, LogFileName);

    /// <summary>Wipes the stored game data: every key of the open store (saved at once) and the game's other entries. Logs stay.</summary>
    public static void Reset(string dataDir, SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.DeleteAll();
        if (!store.Save())
        {
            // Nothing reached the disk: the folder is as it was, and the player hears why.
            throw SettingsStoreUnavailableException.ForFolder(
                dataDir, "the wiped settings store cannot be written (" + (store.LastSaveError ?? "the save failed") + ")", null);
        }
        foreach (string name in GameEntries)
        {
            string path = Path.Combine(dataDir, name);
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
            else if (File.Exists(path))
                File.Delete(path);
        }
        Log.Information("Stored game data in {DataDir} wiped (--reset)", dataDir);
    }
}
