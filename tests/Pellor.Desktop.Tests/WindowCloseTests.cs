/*
 * These tests run the real game executable under a private Xvfb server and look at it from
 * outside: its window's end, the loss of its display, its icon and what it prints to stderr. Each
 * test starts the server, then a temporary data folder, then the game, and is skipped when the
 * server or an X tool is missing. The game's first-frame line on stdout tells a test that the
 * window is up, and only then does it touch the window. Xdotool, Run and SpyIcon drive other X
 * clients on the same display, and the exit code, stderr and log file give the verdict.
 */
using System.Diagnostics;
using Pellor.Testing;

namespace Pellor.Desktop.Tests;

/// <summary>The window as other X clients see it (its icon, its end from outside), and the sound library's own noise, under a private X server.</summary>
public sealed class WindowCloseTests
{
    [SkippableFact]
    public void AWindowDestroyedFromOutsideSavesAndExitsLikeAClose()
    {
        string? xdotool = XvfbServer.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        using var game = PellorProcess.Start(["--level", "0,0,0", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
        string? line;
        // Other stdout lines may come before the marker, so they are read and dropped. ReadLine
        // gives null once the output ends, which stops the loop if the game dies early and leaves
        // the assertion below to report its stderr.
        while ((line = game.ReadLine()) is not null && line != "first-frame")
        {
        }
        Assert.True(line == "first-frame", "no frame was presented; stderr: " + game.Stderr);

        // windowclose is XDestroyWindow on the game's top-level window, from another client.
        string window = Assert.Single(Xdotool(xdotool, xvfb.Display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Run waits for xdotool and asserts that it exited with 0, so the destroy request has been
        // sent before the game's exit is awaited.
        Xdotool(xdotool, xvfb.Display, "windowclose", window);

        Assert.True(game.WaitForExit() == DesktopApp.ExitOk, game.Stderr);
        // Xlib's default error handler prints "X Error of failed request" when a client uses a
        // window that no longer exists, so its absence shows that the game stopped using the
        // destroyed window.
        Assert.DoesNotContain("X Error", game.Stderr);
        // The log is read only after the process has ended, when its last lines have been written.
        string log = File.ReadAllText(DataFolder.LogPath(folder.Path));
        Assert.Contains("destroyed from outside", log);
        // The way out of a close: the game's pause (which saves) and the host's end.
        Assert.Contains("On Application Pause", log);
        Assert.Contains("Window closed after", log);
        Assert.Contains("Pellor stopped", log);
    }

    [SkippableFact]
    public void LosingTheDisplaySavesBeforeTheProcessEnds()
    {
        // Not a using declaration: the server has to go away in the middle of the test, while the
        // game still runs, and the using block below decides that moment.
        var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        ChildProcess game;
        using (xvfb)
        {
            game = PellorProcess.Start(["--level", "0,0,0", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
            // The first frame must be out before the block ends; otherwise the server would vanish
            // during startup and a different path would be tested.
            Assert.True(game.ReadLine() == "first-frame", "no frame was presented; stderr: " + game.Stderr);
        }
        using (game)
        {
            // Xlib ends a client whose server is gone; the quit handlers ran first, and said so.
            Assert.Equal(DesktopApp.ExitError, game.WaitForExit());
            // Single holds the game to exactly one non-empty stderr line.
            string line = Assert.Single(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("connection to the X server was lost", line);
        }
        Assert.Contains("Stopped: no display", File.ReadAllText(DataFolder.LogPath(folder.Path)));
    }

    [SkippableFact]
    public void TheWindowCarriesTheGamesIcon()
    {
        string? xdotool = XvfbServer.FindOnPath("xdotool");
        string? xprop = XvfbServer.FindOnPath("xprop");
        Skip.If(xdotool is null || xprop is null, "xdotool or xprop (x11-utils) is not installed");
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        using var game = PellorProcess.Start(["--demo", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
        Assert.True(game.ReadLine() == "first-frame", "no frame was presented; stderr: " + game.Stderr);
        string window = Assert.Single(Xdotool(xdotool, xvfb.Display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // The icon is drawn off the first frame's way and arrives a moment later: xprop -spy prints
        // the property now and again when it changes.
        long[] icon = SpyIcon(xprop, xvfb.Display, window);
        // The icon is already in memory here, so the game can be ended before the checks, which
        // need no window.
        game.Signal(PellorProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit());

        // Width, height, then ARGB words row by row.
        Assert.Equal([128, 128], icon[..2]);
        Assert.Equal(2 + 128 * 128, icon.Length);
        // Index 2 is the first pixel, the top left corner. Its top byte is alpha, and 0 means
        // fully transparent.
        Assert.Equal(0, icon[2] >> 24);
        // Row 64, column 64 lies at 2 + 64 * 128 + 64 = 8258, the middle of the icon, which must
        // be fully opaque.
        Assert.Equal(0xFF, (icon[2 + 64 * 128 + 64] >> 24) & 0xFF);
    }

    [SkippableFact]
    public void WithoutASoundCardOnlyTheGamesOwnLineIsPrinted()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        var environment = Environment(xvfb.Display);
        // A card that is not there: ALSA's library would print a dozen lines of its own.
        environment["SDL_AUDIO_DRIVER"] = "alsa";
        // These entries replace the dummy audio driver that Environment sets, so that SDL really
        // tries to open a card.
        environment["ALSA_CARD"] = "7";
        using var game = PellorProcess.Start(["--frames", "30", "--data-dir", folder.Path], environment);
        Assert.True(game.WaitForExit() == DesktopApp.ExitOk, game.Stderr);
        Assert.DoesNotContain("ALSA lib", game.Stderr);
        foreach (string line in game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("pellor: ", StringComparison.Ordinal), game.Stderr);
    }

    /// <summary>
    /// Returns the first value xprop prints for the window's icon property, as numbers. The 32c
    /// format prints unsigned 32-bit words, and an opaque pixel such as 0xFF000000 = 4278190080
    /// does not fit an int, hence long.
    /// </summary>
    private static long[] SpyIcon(string xprop, string display, string window)
    {
        var psi = new ProcessStartInfo(xprop) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in new[] { "-id", window, "-spy", "-notype", "32c", "_NET_WM_ICON" })
            psi.ArgumentList.Add(a);
        using var spy = Process.Start(psi)!;
        try
        {
            while (true)
            {
                var next = spy.StandardOutput.ReadLineAsync();
                // The wait is limited for each line, since xprop -spy stays silent until the
                // property changes and a plain read could block for ever.
                Assert.True(next.Wait(ChildProcess.Guard), "the window got no icon");
                string? line = next.GetAwaiter().GetResult();
                Assert.NotNull(line);
                // Only a line with an equals sign carries a value. A report that the property is
                // not there yet has none, so the loop goes on to the next line.
                if (line.Split('=', 2) is [_, string numbers])
                    return numbers.Split(',').Select(n => long.Parse(n.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            }
        }
        finally
        {
            // With -spy xprop keeps watching and does not end by itself, so it is killed on
            // success and on a failed assertion alike.
            spy.Kill();
        }
    }

    private static string[] Xdotool(string xdotool, string display, params string[] args) =>
        Run(xdotool, display, args).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Runs a tool to its end on the given display and returns its stdout. A non-zero exit code
    /// fails the calling test with the command line and the tool's stderr in the message.
    /// </summary>
    private static string Run(string exe, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, Path.GetFileName(exe) + " " + string.Join(' ', args) + ": " + error);
        return output;
    }

    /// <summary>
    /// Each call builds a new dictionary, so a test can change its entries without touching another
    /// test's run.
    /// </summary>
    private static Dictionary<string, string?> Environment(string display) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEO_DRIVER"] = null,
        ["SDL_AUDIO_DRIVER"] = "dummy",
    };
}
