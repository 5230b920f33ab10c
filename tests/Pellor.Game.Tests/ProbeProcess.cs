using System.Reflection;

namespace Pellor.Game.Tests;

/// <summary>
/// The crash probe (tests/Pellor.CrashProbe) started as its own process in one of its modes, to
/// be killed mid-operation. Its stdin stays open: the probe exits when it closes, so a test that
/// dies leaves nothing running.
/// </summary>
internal static class ProbeProcess
{
    private static readonly Dictionary<string, string?> ProbeEnvironment = new() { ["SDL_AUDIO_DRIVER"] = "dummy" };

    public static ChildProcess Start(string mode, params string[] args)
    {
        string dll = typeof(ProbeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashProbe").Value!;
        if (!File.Exists(dll))
            throw new FileNotFoundException("The crash probe is built next to the tests.", dll);
        return ChildProcess.Start(dll, [mode, .. args], ProbeEnvironment, "the probe");
    }
}
