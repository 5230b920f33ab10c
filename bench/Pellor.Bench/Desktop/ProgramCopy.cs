using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;

namespace Pellor.Bench.Desktop;

/// <summary>
/// One built copy of a program the start-up benchmark times: its entry assembly, and in words
/// where it came from and how much of it is precompiled (ReadyToRun), so a figure is never read
/// for the wrong copy.
/// </summary>
internal sealed record ProgramCopy(string Dll, string Description)
{
    /// <summary>The checkout the benchmark was built from, or null when it runs from elsewhere.</summary>
    public static string? SourceRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Pellor.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir;
    }

    /// <summary>
    /// Builds <paramref name="project"/> (relative to <paramref name="root"/>) the way `dotnet run`
    /// does before it starts a program (`dotnet build`, Debug), and returns the copy in its own
    /// output folder; null, with the reason printed, when the build fails.
    /// </summary>
    public static ProgramCopy? AsBuilt(string root, string project, string dllName)
    {
        string projectPath = Path.Combine(root, project);
        if (Run(["build", projectPath, "-c", "Debug"]) != 0)
        {
            Console.WriteLine($"(dotnet build {project} failed: its copy is not timed)");
            return null;
        }
        string folder = Path.Combine(Path.GetDirectoryName(projectPath)!, "bin", "Debug", "net10.0");
        return Describe(Path.Combine(folder, dllName), "as `dotnet build` (and so `dotnet run`) makes it, Debug, in " + Path.GetRelativePath(root, folder));
    }

    /// <summary>Publishes the game as README's publish line does into <paramref name="into"/>; null, with the reason printed, when that fails.</summary>
    public static ProgramCopy? Published(string root, string into)
    {
        string[] args = ["publish", Path.Combine(root, "src", "Pellor.Desktop", "Pellor.Desktop.csproj"), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", into];
        if (Run(args) != 0)
        {
            Console.WriteLine("(dotnet publish failed: the published copy is not timed)");
            return null;
        }
        return Describe(Path.Combine(into, "pellor.dll"), "published as README says (Release, ReadyToRun) into a temporary folder");
    }

    /// <summary>A copy in a folder made elsewhere (--published DIR).</summary>
    public static ProgramCopy Describe(string dll, string where)
    {
        string folder = Path.GetDirectoryName(dll)!;
        int managed = 0, precompiled = 0;
        foreach (string file in Directory.EnumerateFiles(folder, "*.dll"))
        {
            bool? r2r = IsReadyToRun(file);
            if (r2r is null)
                continue;
            managed++;
            if (r2r.Value)
                precompiled++;
        }
        return new ProgramCopy(dll, string.Create(CultureInfo.InvariantCulture,
            $"{where}; {precompiled} of its {managed} assemblies ReadyToRun{(IsReadyToRun(dll) == true ? "" : ", its own not")}"));
    }

    /// <summary>True for a ReadyToRun image, false for IL only, null for a file that is no .NET assembly.</summary>
    internal static bool? IsReadyToRun(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            var cor = pe.PEHeaders.CorHeader;
            return cor is null ? null : cor.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }

    private static int Run(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not run dotnet " + args[0]);
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
