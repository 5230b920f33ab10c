/*
 * These smoke tests start the real executable as a child process and judge it by its exit code,
 * screenshot, stderr, log and saved settings. Most run under a private Xvfb server and are skipped
 * without one; the last two take the display away and need no server. A run ends either by itself
 * after --frames or by a SIGTERM sent once the first-frame line has been read. Screenshots are
 * checked through Viewport, which maps logical coordinates to the pixels of whatever window size
 * the game chose.
 */
using System.Numerics;
using Pellor.Desktop.Demo;
using Pellor.Engine.Hosting;
using Pellor.Engine.Storage;
using SkiaSharp;

namespace Pellor.Desktop.Tests;

/// <summary>The real executable in a real (virtual) X display: window, renderer, SDL's event queue.</summary>
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void TheWindowDrawsTheDemoAndFollowsASyntheticDrag()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        string png = folder.File("window.png");
        // The last point of the scripted drag, in logical units. It must match the end of the
        // --script-drag text below, because both the pixel checks and the saved position are
        // compared with it.
        var to = new Vector2(250, 1600);
        using var game = PellorProcess.Start(
            ["--demo", "--frames", "90", "--data-dir", folder.Path, "--screenshot", png, "--script-drag", "540,1380;400,1500;250,1600"],
            Environment(xvfb.Display));
        Assert.True(game.WaitForExit() == 0, game.Stderr);

        using var bitmap = SKBitmap.Decode(png);
        // A portrait window that fits the 720x1280 screen, drawn at its pixel size.
        Assert.InRange(bitmap.Height, 320, 1280);
        // Tests the 9:16 shape without dividing: 720 * 16 = 11520 = 1280 * 9. The tolerance of 16
        // is what one pixel of width contributes, so rounding to whole pixels passes.
        Assert.Equal(bitmap.Width * 16, bitmap.Height * 9, 16.0);
        var viewport = Viewport.Fit(bitmap.Width, bitmap.Height, Host.LogicalSize);
        // Reads the screenshot at a logical point, so the checks hold at any window size.
        SKColor At(Vector2 logical)
        {
            var p = viewport.ToPixels(logical);
            return bitmap.GetPixel((int)p.X, (int)p.Y);
        }
        // The sample is taken 60 units off the drop point on both axes, still within the piece. A
        // small colour distance allows for slight differences in drawing.
        Assert.True(Pixels.Distance(At(to + new Vector2(60, 60)), DemoScene.PieceColor) < 30, "the piece is where the drag let go");
        // The counterpart of the check above: a piece drawn at both places, or one that never
        // moved, fails here.
        Assert.True(Pixels.Distance(At(DemoScene.PieceStart + new Vector2(80, 80)), DemoScene.PieceColor) > 60, "and no longer at home");
        // The title's box is given in logical units and mapped to whole pixels. More than 300
        // pixels in it must differ clearly from the background.
        var title = SKRectI.Round(viewport.Matrix.MapRect(new SKRect(240, 300, 840, 540)));
        Assert.True(Pixels.CountDifferent(bitmap, title, DemoScene.Background, 150) > 300, "the title is drawn");

        // The store is opened after the game has exited, so it reads what the run left on disk: X
        // = 250, compared to one decimal.
        using var store = SettingsStore.Open(folder.Path);
        Assert.Equal(to.X, store.GetFloat(DemoPiece.XKey), 1);
    }

    [SkippableFact]
    public void TheGameStartsInAWindow()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        string png = folder.File("game.png");
        using var game = PellorProcess.Start(["--frames", "60", "--data-dir", folder.Path, "--screenshot", png], Environment(xvfb.Display));
        Assert.True(game.WaitForExit() == 0, game.Stderr);
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(bitmap.Width * 16, bitmap.Height * 9, 16.0);
        var corner = bitmap.GetPixel(2, 2);
        // The pixel near the corner serves as the reference colour. More than 1000 pixels unlike
        // it rule out a blank or single-coloured window.
        Assert.True(Pixels.CountDifferent(bitmap, new SKRectI(0, 0, bitmap.Width, bitmap.Height), corner, 60) > 1000);
        Assert.DoesNotContain("[ERR]", File.ReadAllText(DataFolder.LogPath(folder.Path)));
    }

    [SkippableFact]
    public void SyntheticDragsAcrossTheWheelRevealAnswersInTheWindow()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        string png = folder.File("wheel.png");
        // EveryPair(3) gives 3 * 2 = 6 strokes, one for each ordered pair of places, so the test
        // does not depend on how the letters are arranged on the wheel.
        using var game = PellorProcess.Start(
            ["--level", "0,0,0", "--frames", "300", "--data-dir", folder.Path, "--screenshot", png, "--script-drag", WheelScript.EveryPair(3)],
            Environment(xvfb.Display));
        Assert.True(game.WaitForExit() == 0, game.Stderr);
        using var bitmap = SKBitmap.Decode(png);
        double box = 200.0 * 200.0;
        // RevealedArea answers in logical units squared, so window size drops out. With a box of
        // 200 * 200 = 40000, the accepted area runs from 100000 to 220000.
        Assert.InRange(WheelScript.RevealedArea(bitmap), 2.5 * box, 5.5 * box);
    }

    [SkippableFact]
    public void ASessionEndingSignalQuitsCleanly()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        using var game = PellorProcess.Start(["--demo", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
        string? line;
        // Skips other output up to the marker; null means that the output ended first, and the
        // assertion below then fails with the game's stderr.
        while ((line = game.ReadLine()) is not null && line != "first-frame")
        {
        }
        Assert.True(line == "first-frame", "no frame was presented; stderr: " + game.Stderr);
        game.Signal(PellorProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit());
        string log = File.ReadAllText(DataFolder.LogPath(folder.Path));
        Assert.Contains("Window closed after", log);
        Assert.Contains("Pellor stopped", log);
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameFolderStopsWhileTheFirstPlays()
    {
        using var xvfb = XvfbServer.TryStart(out string reason);
        Skip.If(xvfb is null, reason);
        using var folder = new TempFolder();
        using var first = PellorProcess.Start(["--demo", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
        // The second copy may start only after the first has shown a frame, so that the first one
        // surely has the folder by then.
        Assert.Equal("first-frame", first.ReadLine());
        using var second = PellorProcess.Start(["--demo", "--data-dir", folder.Path, "--report-first-frame"], Environment(xvfb.Display));
        Assert.Equal(DesktopApp.ExitDataFolderInUse, second.WaitForExit());
        // Null straight away means that the second copy wrote nothing to stdout, so it never
        // reported a frame.
        Assert.Null(second.ReadLine());
        string[] lines = second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("another copy", lines[0]);
        first.Signal(PellorProcess.SigTerm);
        Assert.Equal(0, first.WaitForExit());
    }

    [Fact]
    public void WithoutADisplayItSuggestsHeadlessInOneLine()
    {
        using var folder = new TempFolder();
        using var game = PellorProcess.Start(["--data-dir", folder.Path], NoDisplay());
        int code = game.WaitForExit();
        Assert.Equal(DesktopApp.ExitNoDisplay, code);
        string[] lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        // " at " is how a line of a .NET stack trace begins, so this check keeps an exception dump
        // out of the message.
        Assert.DoesNotContain(" at ", lines[0]);
    }

    [Fact]
    public void BadArgumentsWinOverAMissingDisplay()
    {
        // "zero" is not a number, and there is no display either. Exit code 2, the usage text and
        // the missing headless hint show that the arguments are judged first.
        using var game = PellorProcess.Start(["--frames", "zero"], NoDisplay());
        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("--frames", game.Stderr);
        Assert.Contains("Usage:", game.Stderr);
        Assert.DoesNotContain("--headless to play", game.Stderr);
    }

    /// <summary>
    /// Naming only x11 and wayland keeps SDL from falling back to a driver that works without a
    /// display, which would let the game start.
    /// </summary>
    private static Dictionary<string, string?> NoDisplay() => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEO_DRIVER"] = "x11,wayland",
        ["SDL_AUDIO_DRIVER"] = "dummy",
    };

    private static Dictionary<string, string?> Environment(string display) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEO_DRIVER"] = null,
        ["SDL_AUDIO_DRIVER"] = "dummy",
    };
}
