using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Pellor.Desktop.Tests;

public sealed class ReadyToRunBuildTests
{
    // The game's ordinary build (what `dotnet run` starts, copied here from its output folder) is
    // precompiled: without it the start JIT-compiles its whole path again.
    [SkippableFact]
    public void TheGamesOwnBuildIsPrecompiled()
    {
        Skip.IfNot(RuntimeInformation.RuntimeIdentifier == "linux-x64", "the build precompiles on linux-x64 only");
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "pellor.dll"));
        using var image = new PEReader(stream);
        var cor = image.PEHeaders.CorHeader;
        Assert.NotNull(cor);
        Assert.True(cor.ManagedNativeHeaderDirectory.Size > 0, "pellor.dll as built is IL only, not a ReadyToRun image");
    }
}
