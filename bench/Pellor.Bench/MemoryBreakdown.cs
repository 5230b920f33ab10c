using System.Globalization;

namespace Pellor.Bench;

/// <summary>
/// Where this process's resident memory is: pages of mapped files (the runtime's and Skia's code,
/// assemblies, fonts), the GC heap as committed, and the rest of the anonymous memory (native:
/// Skia's images, pictures and glyph caches, the runtime's own data and JIT code).
/// </summary>
internal static class MemoryBreakdown
{
    public static string Now()
    {
        long anon = 0, file = 0, shmem = 0;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                anon = Kb(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                file = Kb(line);
            else if (line.StartsWith("RssShmem:", StringComparison.Ordinal))
                shmem = Kb(line);
        }
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return string.Format(CultureInfo.InvariantCulture,
            "resident {0:F1} MB = mapped files {1:F1} MB + GC heap committed {2:F1} MB + other anonymous (native) {3:F1} MB",
            Mb(anon + file + shmem), Mb(file + shmem), Mb(committed), Mb(Math.Max(0, anon - committed)));
    }

    private static long Kb(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':', StringComparison.Ordinal) + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
