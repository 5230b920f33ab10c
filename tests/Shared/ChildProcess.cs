using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pellor.Testing;

/// <summary>
/// A built assembly run under dotnet as its own process. Its stdin stays open and its stderr is
/// kept for failure messages; disposing kills whatever is still running.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    // A guard against a hung child, not a wait for something to happen: runs end on their own.
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    public const int SigTerm = 15;

    private readonly Process process;
    private readonly string name;
    private readonly StringBuilder stderr = new();

    private ChildProcess(Process process, string name)
    {
        this.process = process;
        this.name = name;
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

    /// <summary>Runs <paramref name="dll"/> with the arguments; a null value in the environment removes that variable.</summary>
    /// <param name="dll">The assembly's path.</param>
    /// <param name="args">Its command line.</param>
    /// <param name="environment">Changes to the inherited environment.</param>
    /// <param name="name">What failure messages call it.</param>
    public static ChildProcess Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string name)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        foreach (var (variable, value) in environment)
        {
            if (value is null)
                psi.Environment.Remove(variable);
            else
                psi.Environment[variable] = value;
        }
        return new ChildProcess(Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + name + "."), name);
    }

    /// <summary>The next line the child prints on stdout, or null once it has exited.</summary>
    public string? ReadLine() => process.StandardOutput.ReadLine();

    /// <summary>Waits for the exit (bounded by <see cref="Guard"/>) and returns the exit code; 137 is a SIGKILL.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(name + " did not exit; stderr: " + Stderr);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no handler, no flush, no finally block runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Sends a POSIX signal, as a desktop session does when it ends and closes the program.</summary>
    public void Signal(int signal)
    {
        if (KillSignal(process.Id, signal) != 0)
            throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError().ToString());
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int KillSignal(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
