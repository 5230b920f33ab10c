using System.Diagnostics;

namespace Pellor.Testing;

/// <summary>A private X server for one test or benchmark; Xvfb picks a free display and tells us which when it is ready.</summary>
internal sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(30);

    private const int SigTerm = 15;

    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value, e.g. ":7".</summary>
    public string Display { get; }

    /// <summary>The server's process id, for a benchmark that counts the server's CPU too.</summary>
    public int ProcessId => process.Id;

    /// <summary>Starts Xvfb with a 720x1280 screen, or returns null and why not.</summary>
    public static XvfbServer? TryStart(out string reason)
    {
        string? exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            reason = "Xvfb is not installed";
            return null;
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { "-displayfd", "1", "-screen", "0", "720x1280x24", "-nolisten", "tcp" },
        };
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = "Xvfb could not start: " + e.Message;
            return null;
        }
        var stderrTask = process.StandardError.ReadToEndAsync();
        // -displayfd writes the display number once the server accepts clients, or nothing if it dies.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartGuard) || line.GetAwaiter().GetResult() is not { Length: > 0 } number)
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
            string stderr = stderrTask.Wait(StartGuard) ? stderrTask.GetAwaiter().GetResult() : "";
            process.Dispose();
            reason = "Xvfb did not start: " + stderr.Trim();
            return null;
        }
        reason = "";
        return new XvfbServer(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        // SIGTERM lets the server remove its socket and lock files; SIGKILL only if it does not go.
        if (!process.HasExited)
            _ = Kill(process.Id, SigTerm);
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
            process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
