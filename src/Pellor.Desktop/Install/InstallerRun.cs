/*
 * Carries out the install, uninstall and icon options: the arguments are parsed into options, a
 * prefix or the user's home picks the layout, and DesktopInstaller does the work on it. I/O and
 * permission failures become one line on the error writer and an exit code.
 */
using Pellor.Game.Art;

namespace Pellor.Desktop.Install;

/// <summary>--install, --uninstall and --icons: done and exited before anything of the game starts.</summary>
internal static class InstallerRun
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Null means Parse has already printed its answer, so its exit code is passed on as it is.
        var options = PellorCommandLine.Parse(args, output, error, out int code);
        if (options is null)
            return code;
        var layout = options.Prefix is { } prefix ? InstallLayout.ForPrefix(prefix) : InstallLayout.ForUser();
        try
        {
            if (options.IconsDir is { } folder)
            {
                Directory.CreateDirectory(folder);
                foreach (int size in AppIcon.Sizes)
                    File.WriteAllBytes(Path.Combine(folder, InstallLayout.AppId + "-" + size + ".png"), AppIcon.Png(size));
                output.WriteLine("Wrote the icon at " + string.Join(", ", AppIcon.Sizes.Select(s => s + "px")) + " into " + Path.GetFullPath(folder));
            }
            // Not tied to the icons above: one command line can write icons and then install.
            // Uninstall's result is dropped, so finding nothing to remove still exits with ExitOk.
            if (options.Install)
                DesktopInstaller.Install(layout, AppContext.BaseDirectory, output);
            else if (options.Uninstall)
                DesktopInstaller.Uninstall(layout, output);
            return DesktopApp.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("pellor: " + (options.Uninstall ? "uninstall" : options.Install ? "install" : "writing the icons") + " failed: " + e.Message);
            return DesktopApp.ExitError;
        }
    }
}
