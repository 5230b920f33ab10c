using System.Diagnostics;
using Pellor.Testing;

namespace Pellor.Desktop.Tests;

/// <summary>The window's end from outside the game, and the sound library's own noise, under a private X server.</summary>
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
        while ((line = game.ReadLine()) is not null && line != "first-frame")
        {
        }
        Assert.True(line == "first-frame", "no frame was presented; stderr: " + game.Stderr);

        // windowclose is XDestroyWindow on the game's top-level window, from another client.
        string window = Assert.Single(Xdotool(xdotool, xvfb.Display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Xdotool(xdotool, xvfb.Display, "windowclose", window);

        Assert.True(game.WaitForExit() == DesktopApp.ExitOk, game.Stderr);
        Assert.DoesNotContain("X Error", game.Stderr);
        string log = File.ReadAllText(DataFolder.LogPath(folder.Path));
        Assert.Contains("destroyed from outside", log);
        // The way out of a close: the game's pause (which saves) and the host's end.
        Assert.Contains("On Application Pause", log);
        Assert.Contains("Window closed after", log);
        Assert.Contains("Pellor stopped", log);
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
        environment["ALSA_CARD"] = "7";
        using var game = PellorProcess.Start(["--frames", "30", "--data-dir", folder.Path], environment);
        Assert.True(game.WaitForExit() == DesktopApp.ExitOk, game.Stderr);
        Assert.DoesNotContain("ALSA lib", game.Stderr);
        foreach (string line in game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.StartsWith("pellor: ", line);
    }

    private static string[] Xdotool(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + error);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static Dictionary<string, string?> Environment(string display) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEO_DRIVER"] = null,
        ["SDL_AUDIO_DRIVER"] = "dummy",
    };
}
