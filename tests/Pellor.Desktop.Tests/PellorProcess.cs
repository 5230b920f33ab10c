using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pellor.Desktop.Tests;

/// <summary>The built executable run as its own process, the way a player starts it.</summary>
internal sealed class PellorProcess : IDisposable
{
    // A guard against a hung child, not a wait for something to happen: runs end on their own frame counts.
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder stderr = new();

    private PellorProcess(Process process)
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

    public int Id => process.Id;

    public string Stderr
    {
        get
        {
            lock (stderr)
                return stderr.ToString();
        }
    }

    public static PellorProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pellor.dll"));
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        return new PellorProcess(Process.Start(psi) ?? throw new InvalidOperationException("Could not start the executable."));
    }

    /// <summary>The next line the game prints on stdout, or null once it has exited.</summary>
    public string? ReadLine() => process.StandardOutput.ReadLine();

    /// <summary>Waits for the exit (bounded by <see cref="Guard"/>) and returns the exit code.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("pellor did not exit; stderr: " + Stderr);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public const int SigTerm = 15;

    /// <summary>Sends a POSIX signal, as a desktop session does when it ends and closes the game.</summary>
    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0)
            throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError().ToString());
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
