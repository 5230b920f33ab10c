using System.Diagnostics;

namespace Pellor.Bench.Desktop;

/// <summary>A private Xvfb for the window benchmarks; it picks a free display and reports it when ready.</summary>
internal sealed class BenchXvfb : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;

    private BenchXvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public static BenchXvfb Start()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { "-displayfd", "1", "-screen", "0", "720x1280x24", "-nolisten", "tcp" },
        };
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        string? number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
            throw new InvalidOperationException("Xvfb did not start (is the xvfb package installed?)");
        return new BenchXvfb(process, ":" + number.Trim());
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
}
