using System.Globalization;
using System.Runtime;

namespace Pellor.Desktop;

/// <summary>
/// The runtime's start-up profile: each run records which methods it compiled while starting,
/// and the next run compiles those on spare cores ahead of the main thread, which then finds
/// them ready. Kept in the user's cache folder, one file per copy of the game and kind of run;
/// a missing or stale profile only means the run compiles as it goes.
/// </summary>
internal static class StartupProfile
{
    /// <summary>Starts recording (and replaying the last profile) for this command line; does nothing when no cache folder can be had.</summary>
    public static void Start(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        string kind = !DesktopApp.LooksWindowed(args) ? "other" : args.Contains("--demo") ? "demo" : "window";
        string? folder = Folder(environment ?? Environment.GetEnvironmentVariable);
        if (folder is null)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(AppContext.BaseDirectory, kind));
            // Copies come and go (each publish into a fresh folder has its own): the oldest go, off the start's way.
            _ = Task.Run(() => Prune(folder, Kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a head start.
        }
    }

    /// <summary>Profiles kept in the folder: the most recently written.</summary>
    internal const int Kept = 12;

    /// <summary>Deletes all but the <paramref name="keep"/> most recently written profiles in <paramref name="folder"/>; never throws.</summary>
    internal static void Prune(string folder, int keep)
    {
        try
        {
            var old = new DirectoryInfo(folder).GetFiles("startup-*.jitprofile")
                .OrderByDescending(static f => f.LastWriteTimeUtc)
                .Skip(keep);
            foreach (var file in old)
                file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy may be pruning or writing at the same time; the next start tries again.
        }
    }

    /// <summary>$XDG_CACHE_HOME/pellor, or ~/.cache/pellor; null without a home.</summary>
    internal static string? Folder(Func<string, string?> environment)
    {
        string? cache = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache))
            return Path.Combine(cache, "pellor");
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".cache", "pellor");
    }

    // Copies in other folders (a build, the published one, an installed one) keep their own, and
    // so does each kind of run: the game in a window, the demo, the rest (headless, installer).
    internal static string FileName(string programFolder, string kind)
    {
        uint hash = 2166136261;
        foreach (char c in programFolder)
            hash = (hash ^ c) * 16777619;
        return string.Create(CultureInfo.InvariantCulture, $"startup-{kind}-{hash:x8}.jitprofile");
    }
}
