namespace Pellor.Desktop.Tests;

/// <summary>The built executable run as its own process, the way a player starts it.</summary>
internal static class PellorProcess
{
    public const int SigTerm = ChildProcess.SigTerm;

    public static ChildProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment) =>
        ChildProcess.Start(Path.Combine(AppContext.BaseDirectory, "pellor.dll"), args, environment, "pellor");
}
