using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serilog;

namespace Pellor.Engine.Hosting;

/// <summary>
/// The Wayland client library prints its own lines to stderr ("error: XDG_RUNTIME_DIR is invalid
/// or not set in the environment.") when SDL tries Wayland where there is none, before SDL goes
/// on to X11 or reports no display in its own words. Its log handler is replaced with one that
/// writes to the debug log.
/// </summary>
internal static unsafe class WaylandMessages
{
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

    // The handler takes the format and a va_list; the format alone says what happened.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint format, nint arguments) =>
        Log.Debug("Wayland: {Format}", Marshal.PtrToStringUTF8(format)?.TrimEnd());
}
