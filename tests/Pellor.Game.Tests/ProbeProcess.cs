using System.Diagnostics;
using System.Text;

namespace Pellor.Game.Tests;

/// <summary>This test assembly started as a child process running one probe (see <see cref="ProbeProgram"/>).</summary>
internal sealed class ProbeProcess : IDisposable
{
    // A guard against a hung child, not a wait for something to happen.
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder stderr = new();

    private ProbeProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                    stderr.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    public string Stderr
    {
        get
        {
            lock (stderr)
                return stderr.ToString();
        }
    }

    public static ProbeProcess Start(string probe, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pellor.Game.Tests.dll"));
        psi.ArgumentList.Add(probe);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        return new ProbeProcess(Process.Start(psi) ?? throw new InvalidOperationException("Could not start the probe."));
    }

    /// <summary>The next line the probe prints, or null once it has exited.</summary>
    public string? ReadLine() => process.StandardOutput.ReadLine();

    /// <summary>SIGKILL: no handler, no flush, no finally block runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Waits for the exit (bounded by <see cref="Guard"/>) and returns the exit code; 137 is a SIGKILL.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe did not exit; stderr: " + Stderr);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
