/*
 * The test starts the game under a private X server and asks the X tools which title its window
 * carries. It lists the root window's children with xwininfo, reads _NET_WM_NAME of each with
 * xprop, and only then ends the game, since the property goes away with the window. One match
 * among the collected titles is enough, so other windows on the display do no harm.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pellor.Desktop.Tests;

/// <summary>What the window manager is told about the window.</summary>
public sealed partial class WindowTitleTests
{
    [SkippableFact]
    public void TheWindowTitleReachesTheWindowManagerAsPersianText()
    {
        Skip.If(XvfbServer.FindOnPath("xwininfo") is null || XvfbServer.FindOnPath("xprop") is null, "xwininfo and xprop (x11-utils) are not installed");
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = xvfb.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = null,
            ["SDL_AUDIO_DRIVER"] = "dummy",
            // The process's own locale starts as "C" whatever the session's is.
            ["LANG"] = "C.UTF-8",
        };
        using var game = PellorProcess.Start(["--demo", "--data-dir", folder.Path, "--report-first-frame"], environment);
        Assert.True(game.ReadLine() == "first-frame", "no frame was presented; stderr: " + game.Stderr);

        var titles = new List<string>();
        // Each id in the listing is queried, including the root's own. A window without the
        // property adds a line that does not match.
        foreach (Match window in WindowId().Matches(Run(xvfb.Display, "xwininfo", "-root", "-children")))
            titles.Add(Run(xvfb.Display, "xprop", "-id", window.Value, "_NET_WM_NAME").Trim());
        game.Signal(PellorProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit());
        // The whole line is compared, so the property's type must be UTF8_STRING as well as its
        // text being right.
        Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"پلور\"", titles);
    }

    private static string Run(string display, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var process = Process.Start(psi)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>
    /// The lookahead asks for a space after the id but leaves it out of the match, so the value can
    /// go straight to xprop -id.
    /// </summary>
    [GeneratedRegex(@"0x[0-9a-f]+(?= )")]
    private static partial Regex WindowId();
}
