using Pellor.Game.Tests.Economy;

namespace Pellor.Game.Tests;

/// <summary>
/// Entry point of the test assembly run as a child process ("dotnet Pellor.Game.Tests.dll
/// NAME ARGS"), for tests that must kill a real process mid-operation. The test runner never
/// calls it.
/// </summary>
internal static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Pellor.Game.Tests NAME [ARGS...]");
            return 2;
        }
        string[] rest = args[1..];
        return args[0] switch
        {
            HintPurchaseProbe.Name => HintPurchaseProbe.Run(rest),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine("unknown probe " + name);
        return 2;
    }
}
