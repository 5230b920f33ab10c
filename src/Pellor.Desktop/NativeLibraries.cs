using System.Reflection;
using System.Runtime.InteropServices;

namespace Pellor.Desktop;

/// <summary>
/// Loads the native libraries a run needs before anything calls into them, so that one missing
/// is named in one line. Found late, a missing Skia fails inside a type initialiser and then
/// again in the finalizers of half-made objects, which takes the process down.
/// </summary>
public static class NativeLibraries
{
    /// <summary>What every run draws, shapes and stores with.</summary>
    private static readonly (string Name, Assembly Owner)[] Always =
    [
        ("libSkiaSharp", typeof(SkiaSharp.SKObject).Assembly),
        ("libHarfBuzzSharp", typeof(HarfBuzzSharp.Blob).Assembly),
        ("e_sqlite3", typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly),
    ];

    private static readonly (string Name, Assembly Owner) Window = ("SDL3", typeof(SDL.SDL3).Assembly);

    /// <summary>The first library that will not load, as one line naming it and why; null when all load.</summary>
    public static string? FindMissing(bool window)
    {
        foreach (var (name, owner) in window ? [.. Always, Window] : Always)
        {
            try
            {
                // The same search a P/Invoke makes; the handle stays, the first call finds it loaded.
                NativeLibrary.Load(name, owner, null);
            }
            catch (DllNotFoundException e)
            {
                return Describe(name, e.Message, File.Exists);
            }
        }
        return null;
    }

    /// <summary>One line for a library that failed to load after all, named from the loader's message.</summary>
    /// <param name="e">What the loader threw.</param>
    /// <param name="exists">Whether a path exists; the file system's answer by default.</param>
    public static string Describe(DllNotFoundException e, Func<string, bool>? exists = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        string message = e.Message;
        int open = message.IndexOf('\'', StringComparison.Ordinal);
        int close = open < 0 ? -1 : message.IndexOf('\'', open + 1);
        string name = close > open + 1 ? message[(open + 1)..close] : "(unnamed)";
        return Describe(name, message, exists ?? File.Exists);
    }

    /// <summary>
    /// One line from the loader's message, which lists every path it tried, most of them merely
    /// absent. A line naming no path is a library the found one needs itself; a path that exists
    /// but failed says why (a wrong architecture, say).
    /// </summary>
    private static string Describe(string name, string loaderMessage, Func<string, bool> exists)
    {
        string? dependency = null;
        string? broken = null;
        foreach (string line in loaderMessage.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1))
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0)
                continue;
            string path = line[..colon];
            if (!path.Contains('/', StringComparison.Ordinal))
                dependency ??= line;
            else if (exists(path))
                broken ??= line;
        }
        if (dependency is not null)
            return "the native library " + name + " could not be loaded: a library it needs is missing (" + dependency + ")";
        if (broken is not null)
            return "the native library " + name + " could not be loaded: " + broken;
        return "the native library " + name + " is missing: it is not beside the game (" + AppContext.BaseDirectory.TrimEnd('/')
            + ") nor on the system's library path; reinstall the game";
    }
}
