using System.Diagnostics;
using System.Globalization;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>
/// CPU used by the real executable in a window while the game's own screens stand still: the home
/// screen (after the splash) and the gameplay screen; then, in a process of the benchmark's own
/// (a dialog opened from code), the settings dialog resting over gameplay. Process CPU / wall time.
/// </summary>
internal static class IdleCpuBenchmark
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        // The splash fills its bar for 4 s, then the home screen fades in.
        Measure(xvfb.Display, "home screen", seconds, 6.5);
        // The gameplay music is synthesised in the background once the screen is up (a few seconds of a core).
        Measure(xvfb.Display, "gameplay screen (level 0,0,3)", seconds, 9, "--level", "0,0,3");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(typeof(IdleCpuBenchmark).Assembly.Location);
        psi.ArgumentList.Add("idle-dialog-child");
        psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        psi.Environment["DISPLAY"] = xvfb.Display;
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the dialog run");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static void Measure(string display, string what, double seconds, double settle, params string[] extra)
    {
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-idle-").FullName;
        try
        {
            using var app = ChildApp.Start("pellor.dll", display, [.. extra, "--report-first-frame", "--data-dir", dataDir]);
            if (!app.WaitForFirstFrame())
                throw new InvalidOperationException("pellor exited before its first frame");
            // Entrance tweens end; start-up work finishes.
            Task.Delay(TimeSpan.FromSeconds(settle)).Wait();
            var process = app.Process;
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            Task.Delay(TimeSpan.FromSeconds(seconds)).Wait();
            process.Refresh();
            var cpu = process.TotalProcessorTime - cpu0;
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            app.Terminate();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle CPU, {what} still over {wall:0.0} s: {cpu.TotalMilliseconds:0} ms CPU = {100 * cpu.TotalSeconds / wall:0.00} % of one core"));
            string log = Path.Combine(dataDir, "logs", "pellor.log");
            if (File.Exists(log))
            {
                string? closed = File.ReadLines(log).LastOrDefault(l => l.Contains("Window closed after", StringComparison.Ordinal));
                if (closed is not null)
                    Console.WriteLine("  " + closed[(closed.IndexOf(']', StringComparison.Ordinal) + 2)..]);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
