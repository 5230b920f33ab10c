namespace Pellor.Desktop.Install;

/// <summary>
/// Where an installed game lives: the program in lib/pellor, a launcher link in bin, the desktop
/// entry in share/applications and the icons in the hicolor theme of share/icons. For the current
/// user that is ~/.local (with $XDG_DATA_HOME for share); a prefix puts all four under one folder.
/// </summary>
public sealed record InstallLayout(string Share, string Bin, string Lib)
{
    public const string AppId = "pellor";

    public string AppFolder => Path.Combine(Lib, AppId);

    public string Launcher => Path.Combine(Bin, AppId);

    public string DesktopFile => Path.Combine(Share, "applications", AppId + ".desktop");

    public string IconTheme => Path.Combine(Share, "icons", "hicolor");

    public string Icon(int size) => Path.Combine(IconTheme, size + "x" + size, "apps", AppId + ".png");

    /// <summary>The installed executable the desktop entry and the launcher start.</summary>
    public string Executable => Path.Combine(AppFolder, AppId);

    /// <summary>~/.local/bin and ~/.local/lib, and $XDG_DATA_HOME (or ~/.local/share) for share.</summary>
    public static InstallLayout ForUser(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string local = Path.Combine(home, ".local");
        string? data = environment("XDG_DATA_HOME");
        string share = !string.IsNullOrEmpty(data) && Path.IsPathRooted(data) ? data : Path.Combine(local, "share");
        return new InstallLayout(share, Path.Combine(local, "bin"), Path.Combine(local, "lib"));
    }

    public static InstallLayout ForPrefix(string prefix)
    {
        string root = Path.GetFullPath(prefix);
        return new InstallLayout(Path.Combine(root, "share"), Path.Combine(root, "bin"), Path.Combine(root, "lib"));
    }
}
