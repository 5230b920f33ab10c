/*
 * Checks the native libraries that lie with the game and the message shown when one cannot be
 * loaded. One test has ldd list what each library needs. Two others use CopyGameWithout to copy
 * the game without libSkiaSharp.so and start that copy, so the real output folder stays whole. The
 * last feeds sample loader messages straight to NativeLibraries.Describe, with no process
 * involved.
 */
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
        // Libraries may lie in the output folder itself or under runtimes/linux-x64/native. The
        // second folder is optional and adds nothing when absent.
        var libraries = Directory.GetFiles(output, "*.so")
            .Concat(Directory.Exists(Path.Combine(output, "runtimes", "linux-x64", "native"))
                ? Directory.GetFiles(Path.Combine(output, "runtimes", "linux-x64", "native"), "*.so")
                : [])
            .ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(libraries, l => Path.GetFileName(l) == "libSkiaSharp.so");
        foreach (string library in libraries)
        {
            string needs = Ldd(library);
            Assert.DoesNotContain("not found", needs);
            // Checked apart from "not found", because on a machine that has fontconfig the
            // dependency would resolve and go unnoticed.
            Assert.DoesNotContain("libfontconfig", needs);
        }
    }

    /// <summary>
    /// Both rows expect the same exit code and line, so the missing library must be reported alike
    /// for a windowed and a headless run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingSkiaNamesItselfInOneLineAndNothingCrashes(bool headless)
    {
        using var folder = new TempFolder();
        string game = CopyGameWithout(folder.File("game"), "libSkiaSharp.so");
        using var run = ChildProcess.Start(
            Path.Combine(game, "pellor.dll"),
            headless ? ["--headless", "--frames", "2", "--data-dir", folder.File("data")] : ["--frames", "2", "--data-dir", folder.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "pellor without Skia");

        Assert.Equal(DesktopApp.ExitError, run.WaitForExit());
        // An unhandled exception would print a stack trace over several lines, so a single line
        // also shows that the fault was caught.
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pellor: the native library libSkiaSharp is missing", line);
        Assert.Contains(game, line);
    }

    /// <summary>
    /// The value "none" is no frame count. The usage error has to come out before the missing
    /// library gets in the way, so stderr names the option and not Skia.
    /// </summary>
    [Fact]
    public void AMissingLibraryStillLetsABadCommandLineSaySo()
    {
        using var folder = new TempFolder();
        string game = CopyGameWithout(folder.File("game"), "libSkiaSharp.so");
        using var run = ChildProcess.Start(Path.Combine(game, "pellor.dll"), ["--headless", "--frames", "none"], new Dictionary<string, string?>(), "pellor");
        Assert.Equal(PellorCommandLine.UsageExitCode, run.WaitForExit());
        Assert.Contains("--frames", run.Stderr);
        Assert.DoesNotContain("libSkiaSharp", run.Stderr);
    }

    /// <summary>
    /// The rows are three causes behind the same opening sentence. In the first, each attempt
    /// failed to open the library itself, so it is missing. In the second, the line for
    /// libfontconfig.so.1 names another library, so a dependency is missing. In the third, the file
    /// exists but has the wrong ELF class, so that line is passed on as the cause.
    /// </summary>
    [Theory]
    [InlineData(
        "Unable to load shared library 'libSkiaSharp' or one of its dependencies. Consider LD_DEBUG: \n/app/libSkiaSharp.so: cannot open shared object file: No such file or directory\n/app/liblibSkiaSharp.so: cannot open shared object file: No such file or directory\n",
        "the native library libSkiaSharp is missing: it is not beside the game")]
    [InlineData(
        "Unable to load shared library 'libSkiaSharp' or one of its dependencies. Consider LD_DEBUG: \n/usr/lib/libSkiaSharp.so: cannot open shared object file: No such file or directory\nlibfontconfig.so.1: cannot open shared object file: No such file or directory\n/app/libSkiaSharp: cannot open shared object file: No such file or directory\n",
        "the native library libSkiaSharp could not be loaded: a library it needs is missing (libfontconfig.so.1: cannot open shared object file: No such file or directory)")]
    [InlineData(
        "Unable to load shared library 'libSkiaSharp' or one of its dependencies. Consider LD_DEBUG: \n/exists/libSkiaSharp.so: wrong ELF class: ELFCLASS32\n/app/libSkiaSharp: cannot open shared object file: No such file or directory\n",
        "the native library libSkiaSharp could not be loaded: /exists/libSkiaSharp.so: wrong ELF class: ELFCLASS32")]
    public void TheLoadersMessageBecomesOneLineNamingTheLibraryAndTheCause(string loaderMessage, string expected)
    {
        // The second argument decides which paths exist: here just those under /exists/, so the
        // result does not depend on the machine's own files.
        string line = NativeLibraries.Describe(new DllNotFoundException(loaderMessage), static path => path.StartsWith("/exists/", StringComparison.Ordinal));
        Assert.StartsWith(expected, line);
        Assert.DoesNotContain("\n", line);
    }

    /// <summary>The game's own files (this output holds them) copied elsewhere, less one native library.</summary>
    private static string CopyGameWithout(string target, string library)
    {
        string source = AppContext.BaseDirectory;
        string native = Path.Combine("runtimes", "linux-x64", "native");
        // Creates target and the nested native folder in one call; File.Copy does not create
        // folders.
        Directory.CreateDirectory(Path.Combine(target, native));
        // Takes the files of the top folder and the native folder, not those of other subfolders.
        // GetFiles throws if the native folder is missing.
        foreach (string file in Directory.GetFiles(source).Concat(Directory.GetFiles(Path.Combine(source, native))))
        {
            // Compares the bare file name, so the library is left out of both folders. The
            // relative path keeps a nested file nested in the copy.
            if (Path.GetFileName(file) != library)
                File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        }
        return target;
    }

    private static string Ldd(string library)
    {
        var psi = new ProcessStartInfo("ldd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(library);
        using var ldd = Process.Start(psi)!;
        string text = ldd.StandardOutput.ReadToEnd();
        ldd.WaitForExit();
        // The library's path goes in front so that a failed assertion shows which library it was
        // about.
        return library + ":\n" + text;
    }
}
