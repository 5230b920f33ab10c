using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Serilog;

namespace Pellor.Engine.Hosting;

/// <summary>
/// Makes a window destroyed from outside (XDestroyWindow, as "xdotool windowclose" or a session
/// tool does) end the game like a close. Xlib's default error handler exits the process at the
/// first request on the vanished window, before anything is saved; this one logs X errors and
/// goes on, and the window's DestroyNotify (or an error naming the window) becomes SDL's
/// close request. A lost connection to the X server (the display went away) still runs the
/// host's quit handlers, so progress is saved, before Xlib ends the process. X11 only; other
/// video drivers have nothing to watch.
/// </summary>
internal static unsafe class X11WindowWatch
{
    private const int DestroyNotify = 17;
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static readonly Lock Gate = new();
    // X window id -> SDL window id, for every window being watched.
    private static readonly Dictionary<nuint, SDL_WindowID> Watched = [];
    // Windows already reported, whose later errors (SDL tearing down) are expected and quiet.
    private static readonly HashSet<nuint> Gone = [];
    private static bool installed;
    private static Action? connectionLost;

    /// <summary>Watches <paramref name="window"/> while it lives; call <see cref="Forget"/> before destroying it.</summary>
    /// <param name="window">The host's window.</param>
    /// <param name="videoDriver">SDL's video driver; only "x11" is watched.</param>
    /// <param name="onConnectionLost">Run on the main thread when the X server is gone, just before the process ends.</param>
    public static void Watch(SDL_Window* window, string videoDriver, Action onConnectionLost)
    {
        if (videoDriver != "x11")
            return;
        var xWindow = (nuint)SDL3.SDL_GetNumberProperty(SDL3.SDL_GetWindowProperties(window), SDL3.SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (xWindow == 0)
            return;
        lock (Gate)
        {
            Watched[xWindow] = SDL3.SDL_GetWindowID(window);
            connectionLost = onConnectionLost;
            if (installed)
                return;
            installed = true;
        }
        SDL3.SDL_SetX11EventHook(&OnEvent, IntPtr.Zero);
        if (NativeLibrary.TryLoad("libX11.so.6", out nint x11) && NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out nint setHandler))
        {
            // Process-wide and never removed: errors about a destroyed window still arrive while SDL shuts down.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)setHandler)(&OnError);
            if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint setIoHandler))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)setIoHandler)(&OnConnectionLost);
        }
        else
        {
            Log.Warning("Could not reach Xlib's error handler; a window destroyed from outside ends the game without saving");
        }
    }

    public static void Forget(SDL_Window* window)
    {
        lock (Gate)
        {
            connectionLost = null;
            SDL_WindowID id = SDL3.SDL_GetWindowID(window);
            foreach (var (xWindow, sdlWindow) in Watched)
            {
                if (sdlWindow == id)
                {
                    Watched.Remove(xWindow);
                    break;
                }
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnEvent(nint userdata, nint xEvent)
    {
        var e = (XDestroyWindowEvent*)xEvent;
        if (e->Type == DestroyNotify && e->Window == e->Event)
            Vanished(e->Window, "its DestroyNotify");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* e)
    {
        // Only "no such window" proves the window gone; a BadMatch on a live window (a focus
        // request before it is viewable, say) is SDL's business and must not end the game.
        bool gone = e->ErrorCode is BadWindow or BadDrawable
            ? Vanished(e->ResourceId, "an X error about it")
            : IsGone(e->ResourceId);
        if (!gone)
        {
            Log.Warning(
                "X error {Code} on request {Major}.{Minor} for resource 0x{Resource:x}; going on",
                e->ErrorCode, e->RequestCode, e->MinorCode, (ulong)e->ResourceId);
        }
        return 0;
    }

    // Xlib ends the process when this returns; there is no going on without the server.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Action? lost;
        lock (Gate)
        {
            lost = connectionLost;
            connectionLost = null;
        }
        Log.Warning("The connection to the X server was lost (the display went away); saving and stopping");
        try
        {
            lost?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e, "Saving after the display went away failed");
        }
        Log.Information("Stopped: no display");
        return 0;
    }

    private static bool IsGone(nuint xWindow)
    {
        lock (Gate)
            return Gone.Contains(xWindow);
    }

    /// <summary>Turns the end of a watched window into a close request once; true when <paramref name="xWindow"/> is (or was) ours.</summary>
    private static bool Vanished(nuint xWindow, string how)
    {
        SDL_WindowID id;
        lock (Gate)
        {
            if (!Watched.Remove(xWindow, out id))
                return Gone.Contains(xWindow);
            Gone.Add(xWindow);
        }
        Log.Information("The window was destroyed from outside (seen by {How}); closing as on a close", how);
        SDL_Event close = default;
        close.window.type = SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED;
        close.window.windowID = id;
        SDL3.SDL_PushEvent(&close);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XDestroyWindowEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Event;
        public nuint Window;
    }
}
