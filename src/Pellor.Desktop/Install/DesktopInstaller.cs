using System.Diagnostics;
using Pellor.Game.Art;

namespace Pellor.Desktop.Install;

/// <summary>
/// Installs the game folder it runs from (a published build) for one user: the program, a
/// launcher link, the desktop entry and the icons, so the desktop's launcher lists the game.
/// Uninstalling removes exactly those and leaves the player's data folder alone.
/// </summary>
public static class DesktopInstaller
{
    /// <summary>A file in the installed program folder: only a folder holding it is ever replaced or removed.</summary>
    public const string FolderMarker = ".pellor-install";

    /// <summary>Installs from <paramref name="source"/> (a game folder) into <paramref name="layout"/>; says on <paramref name="output"/> what went where.</summary>
    /// <exception cref="IOException">The source is not a game folder, or something in the way is not ours.</exception>
    public static void Install(InstallLayout layout, string source, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(output);
        source = Path.GetFullPath(source);
        foreach (string needed in new[] { "pellor.dll", InstallLayout.AppId, "assets" })
        {
            if (!Path.Exists(Path.Combine(source, needed)))
                throw new IOException(source + " is not a game folder (no " + needed + "); install from a published build (see README)");
        }
        CopyProgram(source, layout.AppFolder);
        foreach (int size in AppIcon.Sizes)
        {
            string icon = layout.Icon(size);
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            File.WriteAllBytes(icon, AppIcon.Png(size));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(layout.DesktopFile)!);
        if (File.Exists(layout.DesktopFile) && !IsOurs(layout.DesktopFile))
            throw new IOException(layout.DesktopFile + " exists and was not written by this game; move it away first");
        WriteAtomically(layout.DesktopFile, DesktopEntry.Text(layout.Executable));
        bool linked = Link(layout);
        Refresh(layout);
        output.WriteLine("Installed Pellor in " + layout.AppFolder);
        output.WriteLine("  launcher entry " + layout.DesktopFile);
        output.WriteLine("  icons " + string.Join(", ", AppIcon.Sizes.Select(s => s + "px")) + " in " + layout.IconTheme);
        output.WriteLine(linked
            ? "  command " + layout.Launcher + OnPathNote(layout.Bin)
            : "  no command in " + layout.Bin + ": something else is called pellor there");
    }

    /// <summary>Removes what <see cref="Install"/> put in <paramref name="layout"/>; the data folder stays. Returns whether anything was installed.</summary>
    public static bool Uninstall(InstallLayout layout, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(output);
        bool found = false;
        if (File.Exists(layout.DesktopFile) && IsOurs(layout.DesktopFile))
        {
            File.Delete(layout.DesktopFile);
            found = true;
        }
        foreach (int size in AppIcon.Sizes)
        {
            if (File.Exists(layout.Icon(size)))
            {
                File.Delete(layout.Icon(size));
                found = true;
            }
        }
        if (PointsIntoApp(layout))
        {
            File.Delete(layout.Launcher);
            found = true;
        }
        if (File.Exists(Path.Combine(layout.AppFolder, FolderMarker)))
        {
            Directory.Delete(layout.AppFolder, recursive: true);
            found = true;
        }
        Refresh(layout);
        output.WriteLine(found
            ? "Removed Pellor from " + layout.AppFolder + ", its launcher entry and icons. Progress and settings stay in " + DataFolder.Default() + "."
            : "Pellor is not installed in " + layout.AppFolder + "; nothing removed.");
        return found;
    }

    private static void CopyProgram(string source, string target)
    {
        source = Path.TrimEndingDirectorySeparator(source);
        if (string.Equals(source, Path.TrimEndingDirectorySeparator(target), StringComparison.Ordinal))
            return;
        // The copy would take itself along, without end.
        if (target.StartsWith(source + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new IOException("cannot install into " + target + ", inside the game folder " + source + " itself; pick another --prefix");
        if (Directory.Exists(target) && !File.Exists(Path.Combine(target, FolderMarker)))
            throw new IOException(target + " exists and was not installed by this game; move it away first");
        // A new copy beside the old one, swapped in at the end: a failed copy leaves the old install working.
        string staging = target + ".new";
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        CopyFolder(source, staging);
        File.WriteAllText(Path.Combine(staging, FolderMarker), "Installed by pellor --install from " + source + "\n");
        if (Directory.Exists(target))
            Directory.Delete(target, recursive: true);
        Directory.Move(staging, target);
    }

    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (string file in Directory.EnumerateFiles(source))
        {
            string to = Path.Combine(target, Path.GetFileName(file));
            File.Copy(file, to);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(to, File.GetUnixFileMode(file));
        }
        foreach (string folder in Directory.EnumerateDirectories(source))
            CopyFolder(folder, Path.Combine(target, Path.GetFileName(folder)));
    }

    /// <summary>The launcher link in bin; false when a file of someone else's has the name.</summary>
    private static bool Link(InstallLayout layout)
    {
        Directory.CreateDirectory(layout.Bin);
        var existing = new FileInfo(layout.Launcher);
        if (existing.Exists || existing.LinkTarget is not null)
        {
            if (!PointsIntoApp(layout))
                return false;
            existing.Delete();
        }
        File.CreateSymbolicLink(layout.Launcher, layout.Executable);
        return true;
    }

    private static bool PointsIntoApp(InstallLayout layout)
    {
        string? target = new FileInfo(layout.Launcher).LinkTarget;
        return target is not null
            && Path.GetFullPath(target, layout.Bin).StartsWith(layout.AppFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static bool IsOurs(string desktopFile) => File.ReadLines(desktopFile).Any(l => l.Trim() == DesktopEntry.Marker);

    private static void WriteAtomically(string path, string text)
    {
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    private static string OnPathNote(string bin)
    {
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        return path.Any(p => Path.TrimEndingDirectorySeparator(p) == Path.TrimEndingDirectorySeparator(bin))
            ? ""
            : " (" + bin + " is not on PATH; the launcher entry works regardless)";
    }

    /// <summary>Tells the launcher and the icon theme to look again, where their tools are installed; optional.</summary>
    private static void Refresh(InstallLayout layout)
    {
        Run("update-desktop-database", "-q", Path.GetDirectoryName(layout.DesktopFile)!);
        if (File.Exists(Path.Combine(layout.IconTheme, "index.theme")))
            Run("gtk-update-icon-cache", "-q", "-t", "-f", layout.IconTheme);
    }

    private static void Run(string tool, params string[] args)
    {
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(p => Path.Combine(p, tool)).FirstOrDefault(File.Exists);
        if (exe is null)
            return;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
                return;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit(TimeSpan.FromSeconds(30));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Only a refresh; the desktop notices new entries by itself soon enough.
        }
    }
}
