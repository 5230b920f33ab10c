using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serilog;

namespace Pellor.Engine.Hosting;

/// <summary>
/// The Wayland client library prints its own lines to stderr ("error: XDG_RUNTIME_DIR is invalid
/// or not set in the environment.") when SDL tries Wayland where there is none, before SDL goes
/// on to X11 or reports no display in its own words. Its log handler is replaced with one that
/// keeps the lines for the debug log, written once the first frame is up: the logger's first
/// event costs tens of milliseconds, and SDL's start is on the first frame's way.
/// </summary>
internal static unsafe class WaylandMessages
{
    // Only the first few lines of a start are kept; they all say the same.
    private const int MaxKept = 8;

    private static readonly Lock Gate = new();
    private static readonly List<string> Kept = [];
    private static int installed;

    /// <summary>Installs the quiet handler once; without libwayland-client there is nothing to quiet.</summary>
    public static void Quiet()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0)
            return;
        // Kept loaded: SDL's later dlopen finds this same copy, with the handler set.
        if (!NativeLibrary.TryLoad("libwayland-client.so.0", out nint library)
            || !NativeLibrary.TryGetExport(library, "wl_log_set_handler_client", out nint setHandler))
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, void>, void>)setHandler)(&Drop);
    }

    /// <summary>Writes the lines kept so far to the debug log. Any thread.</summary>
    public static void Flush()
    {
        string[] lines;
        lock (Gate)
        {
            if (Kept.Count == 0)
                return;
            lines = [.. Kept];
            Kept.Clear();
        }
        foreach (string line in lines)
            Log.Debug("Wayland: {Format}", line);
    }

    // The handler takes the format and a va_list; the format alone says what happened.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint format, nint arguments)
    {
        string line = Marshal.PtrToStringUTF8(format)?.TrimEnd() ?? "";
        lock (Gate)
        {
            if (Kept.Count < MaxKept)
                Kept.Add(line);
        }
    }
}
