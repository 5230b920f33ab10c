/*
 * Starts a .NET program on a given X display and lets a benchmark time it and stop it. Start
 * launches it, WaitForFirstFrame blocks on its stdout, and callers then read CPU time through
 * Process. Terminate asks for an orderly exit, while Dispose kills whatever still runs, so a
 * caller that throws midway leaves no child behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pellor.Bench.Desktop;

/// <summary>One of the built executables (pellor or the bare program) started in the benchmark's X display.</summary>
internal sealed class ChildApp : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;

    private ChildApp(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += static (_, _) => { };
        // The redirected stderr is read and thrown away, because a full pipe would block the child
        // in the middle of a run.
        process.BeginErrorReadLine();
    }

    public Process Process => process;

    public static ChildApp Start(string dll, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // With WAYLAND_DISPLAY inherited, the window could open on the developer's own desktop
        // instead of the given X display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return new ChildApp(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll));
    }

    /// <summary>Reads stdout until the child reports its first frame; false if it exited first.</summary>
    public bool WaitForFirstFrame()
    {
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line == "first-frame")
                return true;
        }
        return false;
    }

    public void Terminate()
    {
        if (!process.HasExited)
            _ = Kill(process.Id, SigTerm);
        // A child that ignores SIGTERM for 30 seconds is killed with its descendants.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
