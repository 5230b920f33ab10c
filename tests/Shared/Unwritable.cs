using System.Diagnostics;

namespace Pellor.Testing;

/// <summary>
/// Makes a file, a folder or a whole mount unwritable for the running user, and undoes it on
/// dispose. An ordinary user is stopped by the mode bits; root ignores those, so as root the
/// immutable attribute (chattr) or a read-only bind mount stands in. Returns null, with the
/// reason, where this machine offers neither.
/// </summary>
internal sealed class Unwritable : IDisposable
{
    private readonly Action undo;

    private Unwritable(Action undo) => this.undo = undo;

    public static bool IsRoot => GetEuid() == 0;

    /// <summary>Takes write permission away from a file or folder.</summary>
    public static Unwritable? Path(string path, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows())
        {
            reason = "read-only files are made with Unix tools here";
            return null;
        }
        if (!IsRoot)
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            return new Unwritable(() =>
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, mode);
            });
        }
        if (!Run("chattr", ["+i", path], out reason))
            return null;
        return new Unwritable(() => Run("chattr", ["-i", path], out _));
    }

    /// <summary>Remounts <paramref name="folder"/> read-only (a bind mount onto itself); root only.</summary>
    public static Unwritable? Mount(string folder, out string reason)
    {
        if (!IsRoot)
        {
            reason = "a read-only mount needs root";
            return null;
        }
        if (!Run("mount", ["--bind", folder, folder], out reason))
            return null;
        if (!Run("mount", ["-o", "remount,bind,ro", folder], out reason))
        {
            Run("umount", [folder], out _);
            return null;
        }
        return new Unwritable(() => Run("umount", [folder], out _));
    }

    /// <summary>A tmpfs of <paramref name="kilobytes"/> mounted on <paramref name="folder"/>, to fill up; root only.</summary>
    public static Unwritable? SmallDisk(string folder, int kilobytes, out string reason)
    {
        if (!IsRoot)
        {
            reason = "mounting a small disk needs root";
            return null;
        }
        Directory.CreateDirectory(folder);
        if (!Run("mount", ["-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", folder], out reason))
            return null;
        return new Unwritable(() => Run("umount", ["-l", folder], out _));
    }

    public void Dispose() => undo();

    private static bool Run(string program, string[] args, out string reason)
    {
        reason = "";
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0)
                return true;
            reason = program + " " + string.Join(' ', args) + " failed: " + err.Trim();
            return false;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = program + " is not available: " + e.Message;
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
