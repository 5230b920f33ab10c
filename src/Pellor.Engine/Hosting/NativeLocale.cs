using System.Runtime.InteropServices;
using Serilog;

namespace Pellor.Engine.Hosting;

/// <summary>
/// The C library's character locale, which Xlib converts window titles and typed text with. A
/// .NET process stays in the "C" locale, where Xlib passes the Persian title to the window
/// manager as Latin-1 bytes and the title bar shows garbage.
/// </summary>
internal static partial class NativeLocale
{
    // LC_CTYPE is 0 in glibc and musl.
    private const int LcCtype = 0;

    /// <summary>Takes the character locale from the environment, or C.UTF-8 when that is not UTF-8. Linux only.</summary>
    public static void UseUtf8Characters()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            if (IsUtf8(Set("")) || IsUtf8(Set("C.UTF-8")))
                return;
            Log.Warning("No UTF-8 character locale is installed; the window title may not show right");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Could not set the character locale: {Error}", e.Message);
        }
    }

    private static string? Set(string locale) => Marshal.PtrToStringUTF8(SetLocale(LcCtype, locale));

    private static bool IsUtf8(string? locale) =>
        locale is not null
        && (locale.Contains("UTF-8", StringComparison.OrdinalIgnoreCase) || locale.Contains("utf8", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SetLocale(int category, string? locale);
}
