using System.Runtime.CompilerServices;
using Pellor.Engine.Diagnostics;

namespace Pellor.Engine.Tests;

internal static class TestSetup
{
    // A fault caught by the engine must fail the test, not just print a line.
    [ModuleInitializer]
    internal static void Init() => Faults.Rethrow = true;
}
