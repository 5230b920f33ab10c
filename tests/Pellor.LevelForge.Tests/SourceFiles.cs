/*
 * Gives a test its own folder for input files; Dispose deletes it with everything inside, so
 * finish reading first.
 */
namespace Pellor.LevelForge.Tests;

/// <summary>Small word sources in a fresh temporary folder.</summary>
public sealed class SourceFiles : IDisposable
{
    public SourceFiles() => Folder = Directory.CreateTempSubdirectory("pellor-forge-").FullName;

    public string Folder { get; }

    public string Write(string name, params string[] lines)
    {
        string path = Path.Combine(Folder, name);
        // With no lines, the file holds a single newline.
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        return path;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
