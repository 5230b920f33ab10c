using System.Diagnostics;
using System.Globalization;
using Pellor.Testing;

namespace Pellor.Bench.Desktop;

/// <summary>CPU used by the real executable showing a still screen (the demo after its entrance): process CPU time / wall time.</summary>
internal static class IdleCpuBenchmark
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var xvfb = XvfbServer.TryStart(out string reason) ?? throw new InvalidOperationException(reason);
        string dataDir = Directory.CreateTempSubdirectory("pellor-bench-idle-").FullName;
        try
        {
            using var app = ChildApp.Start("pellor.dll", xvfb.Display, "--demo", "--report-first-frame", "--data-dir", dataDir);
            if (!app.WaitForFirstFrame())
                throw new InvalidOperationException("pellor exited before its first frame");
            // The entrance tween ends within a second; give start-up work time to finish too.
            Task.Delay(TimeSpan.FromSeconds(2)).Wait();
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
                $"idle CPU, still screen over {wall:0.0} s: {cpu.TotalMilliseconds:0} ms CPU = {100 * cpu.TotalSeconds / wall:0.00} % of one core"));
            string log = Path.Combine(dataDir, "logs", "pellor.log");
            if (File.Exists(log))
            {
                string? closed = File.ReadLines(log).LastOrDefault(l => l.Contains("Window closed after", StringComparison.Ordinal));
                if (closed is not null)
                    Console.WriteLine("  " + closed[(closed.IndexOf(']', StringComparison.Ordinal) + 2)..]);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
