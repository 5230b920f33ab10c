using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Pellor.Game.Tests;

/// <summary>
/// The crash probe (tests/Pellor.CrashProbe) started as its own process in one of its modes, to
/// be killed mid-operation. Its stdin stays open: the probe exits when it closes, so a test that
/// dies leaves nothing running.
/// </summary>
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

    public static ProbeProcess Start(string mode, params string[] args)
    {
        string dll = typeof(ProbeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashProbe").Value!;
        if (!File.Exists(dll))
            throw new FileNotFoundException("The crash probe is built next to the tests.", dll);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(mode);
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
