using System.Diagnostics;

namespace Pellor.Desktop.Tests;

/// <summary>The native libraries that reach the game's output, and what happens when one is missing.</summary>
public sealed class NativeLibraryTests
{
    [SkippableFact]
    public void EveryNativeLibraryInTheOutputResolvesWithoutFontconfig()
    {
        Skip.If(XvfbServer.FindOnPath("ldd") is null, "ldd is not installed");
        string output = AppContext.BaseDirectory;
        var libraries = Directory.GetFiles(output, "*.so")
            .Concat(Directory.Exists(Path.Combine(output, "runtimes", "linux-x64", "native"))
                ? Directory.GetFiles(Path.Combine(output, "runtimes", "linux-x64", "native"), "*.so")
                : [])
            .ToList();
        Assert.Contains(libraries, l => Path.GetFileName(l) == "libSkiaSharp.so");
        foreach (string library in libraries)
        {
            string needs = Ldd(library);
            Assert.DoesNotContain("not found", needs);
            Assert.DoesNotContain("libfontconfig", needs);
        }
    }

    private static string Ldd(string library)
    {
        var psi = new ProcessStartInfo("ldd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(library);
        using var ldd = Process.Start(psi)!;
        string text = ldd.StandardOutput.ReadToEnd();
        ldd.WaitForExit();
        return library + ":\n" + text;
    }
}
