/*
 * Runs the game inside the test process through DesktopApp.Run, headless and mostly for a fixed
 * number of frames, and judges it by exit code, screenshot pixels, stored settings and log.
 * Screenshots are checked by colour distance and counted area with wide margins, not against exact
 * images. Where a test seeds settings, it opens a SettingsStore, saves and disposes it before the
 * run, because a store still open on the folder makes the run end with ExitDataFolderInUse. Stored
 * results are read by opening the store again after Run returns.
 */
using System.Numerics;
using Pellor.Desktop.Demo;
using Pellor.Engine.Hosting;
using Pellor.Engine.Storage;
using SkiaSharp;

namespace Pellor.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these in-process runs do not
/// overlap with each other or with other classes in the collection.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class HeadlessRunTests
{
    [Fact]
    public void HeadlessFramesWriteAScreenshotOfTheCanvas()
    {
        using var folder = new TempFolder();
        // The shots folder does not exist yet, so the run has to create it to succeed.
        string png = folder.File("shots/last.png");
        var error = new StringWriter();
        int code = DesktopApp.Run(["--demo", "--headless", "--frames", "30", "--data-dir", folder.Path, "--screenshot", png], TextWriter.Null, error);
        // Assert.True carries the captured stderr, so a failure shows what the game said and not
        // just a wrong code.
        Assert.True(code == 0, error.ToString());
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(1080, bitmap.Width);
        Assert.Equal(1920, bitmap.Height);
        // The title and the digits are drawn in dark ink on the light background.
        Assert.True(Pixels.CountDifferent(bitmap, new SKRectI(240, 300, 840, 540), DemoScene.Background, 150) > 2000);
        // The area is 400 by 140, or 56,000 pixels, so 1,000 is under 2 percent: enough to show
        // that something is drawn there without fixing its shape.
        Assert.True(Pixels.CountDifferent(bitmap, new SKRectI(340, 630, 740, 770), DemoScene.Background, 150) > 1000);
        Assert.True(Pixels.Distance(bitmap.GetPixel(20, 20), DemoScene.Background) < 20);
        Assert.True(File.Exists(DataFolder.LogPath(folder.Path)));
    }

    [Fact]
    public void AScriptedDragMovesThePieceAndItsPlaceIsStored()
    {
        using var folder = new TempFolder();
        string png = folder.File("drag.png");
        // The last point of the drag script below; the piece must end here on screen and in the
        // store.
        var to = new Vector2(250, 1600);
        int code = DesktopApp.Run(
            ["--demo", "--headless", "--frames", "40", "--data-dir", folder.Path, "--screenshot", png, "--script-drag", "540,1380;400,1500;250,1600"],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using (var bitmap = SKBitmap.Decode(png))
        {
            // The first sample, (310, 1660), lies near the drop point and must show the piece's
            // colour. The second, (620, 1460), lies near the start of the drag and must not, so a
            // piece left behind fails the test.
            Assert.True(Pixels.Distance(bitmap.GetPixel((int)to.X + 60, (int)to.Y + 60), DemoScene.PieceColor) < 30);
            Assert.True(Pixels.Distance(bitmap.GetPixel(540 + 80, 1380 + 80), DemoScene.PieceColor) > 60);
        }
        using var store = SettingsStore.Open(folder.Path);
        // The last argument rounds both values to one decimal place before comparing, which allows
        // for small float differences.
        Assert.Equal(to.X, store.GetFloat(DemoPiece.XKey), 1);
        Assert.Equal(to.Y, store.GetFloat(DemoPiece.YKey), 1);
    }

    [Fact]
    public void WithoutDemoTheGameStartsAndDraws()
    {
        using var folder = new TempFolder();
        string png = folder.File("game.png");
        var error = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--frames", "20", "--data-dir", folder.Path, "--screenshot", png], TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(1080, bitmap.Width);
        // The corner pixel serves as the background, so the test need not know the splash's
        // colours. A plain fill would then count 0 differing pixels.
        var corner = bitmap.GetPixel(5, 5);
        Assert.True(Pixels.CountDifferent(bitmap, new SKRectI(0, 0, 1080, 1920), corner, 60) > 5000, "the splash draws more than a plain fill");
        Assert.DoesNotContain("[ERR]", File.ReadAllText(DataFolder.LogPath(folder.Path)));
    }

    [Fact]
    public void DragsAcrossTheWheelRevealTheTwoLetterAnswers()
    {
        using var folder = new TempFolder();
        string before = folder.File("before.png");
        string after = folder.File("after.png");
        // The board is measured bare: the first level's how-to-play step would dim it.
        Assert.Equal(0, DesktopApp.Run(["--headless", "--no-tutorial", "--level", "0,0,0", "--frames", "60", "--data-dir", folder.Path, "--screenshot", before], TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, DesktopApp.Run(
            ["--headless", "--no-tutorial", "--level", "0,0,0", "--frames", "300", "--data-dir", folder.Path, "--screenshot", after, "--script-drag", WheelScript.EveryPair(3)],
            TextWriter.Null, TextWriter.Null));
        using var empty = SKBitmap.Decode(before);
        using var played = SKBitmap.Decode(after);
        // Level 0,0,0 has two two-letter answers (two boxes each) and one of three letters.
        double box = 200.0 * 200.0;
        // One box is 40,000 pixels, so the untouched board must stay under 8,000. After the drags,
        // two answers of two letters fill four boxes if they share none, or 160,000, within the
        // accepted 100,000 to 220,000.
        Assert.True(WheelScript.RevealedArea(empty) < 0.2 * box);
        Assert.InRange(WheelScript.RevealedArea(played), 2.5 * box, 5.5 * box);
    }

    /// <summary>
    /// Each row raises a different one of the three level numbers and leaves the others at 0, so
    /// each position's range is checked by itself.
    /// </summary>
    [Theory]
    [InlineData("0,0,12")]
    [InlineData("7,0,0")]
    [InlineData("0,5,0")]
    public void ALevelPastTheCatalogueIsABadArgument(string level)
    {
        using var folder = new TempFolder();
        var error = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--level", level, "--data-dir", folder.Path], TextWriter.Null, error);
        Assert.Equal(2, code);
        // The message must repeat the value as it was typed.
        Assert.Contains("--level " + level, error.ToString());
    }

    [Fact]
    public void ResetWipesTheStoredGameData()
    {
        using var folder = new TempFolder();
        using (var store = SettingsStore.Open(folder.Path))
        {
            store.SetFloat(DemoPiece.XKey, 300);
            store.SetFloat(DemoPiece.YKey, 300);
            // A key besides the piece's two, so the reset is checked on more than the demo's own
            // settings.
            store.SetInt("test_marker", 99);
            store.Save();
        }
        int code = DesktopApp.Run(["--demo", "--headless", "--frames", "1", "--reset", "--data-dir", folder.Path], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using var reopened = SettingsStore.Open(folder.Path);
        Assert.False(reopened.HasKey("test_marker"));
        Assert.False(reopened.HasKey(DemoPiece.XKey));
        Assert.True(File.Exists(DataFolder.LogPath(folder.Path)), "logs are not game data");
    }

    [Fact]
    public void ResetLeavesFilesThatAreNotTheGamesAlone()
    {
        using var folder = new TempFolder();
        string mine = folder.File("notes.txt");
        File.WriteAllText(mine, "mine");
        int code = DesktopApp.Run(["--demo", "--headless", "--frames", "1", "--reset", "--data-dir", folder.Path], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal("mine", File.ReadAllText(mine));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderStopsWithOneLine()
    {
        using var folder = new TempFolder();
        // This open store plays the first copy and stays open until the test ends, so no second
        // process is needed.
        using var running = SettingsStore.Open(folder.Path);
        running.SetInt("coins", 5);
        running.Save();
        var error = new StringWriter();
        int code = DesktopApp.Run(["--demo", "--headless", "--frames", "1", "--reset", "--data-dir", folder.Path], TextWriter.Null, error);
        Assert.Equal(DesktopApp.ExitDataFolderInUse, code);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("another copy", lines[0]);
        Assert.Equal(5, running.GetInt("coins"));
    }

    [Fact]
    public void AStoredPieceOffTheCanvasStartsAtHome()
    {
        using var folder = new TempFolder();
        using (var store = SettingsStore.Open(folder.Path))
        {
            // The canvas is 1080 by 1920, so 5000 lies past the right edge and -20 above the top:
            // both stored coordinates are out of range.
            store.SetFloat(DemoPiece.XKey, 5000);
            store.SetFloat(DemoPiece.YKey, -20);
            store.Save();
        }
        string png = folder.File("home.png");
        int code = DesktopApp.Run(["--demo", "--headless", "--frames", "2", "--data-dir", folder.Path, "--screenshot", png], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using var bitmap = SKBitmap.Decode(png);
        var home = DemoScene.PieceStart;
        Assert.True(Pixels.Distance(bitmap.GetPixel((int)home.X + 60, (int)home.Y + 60), DemoScene.PieceColor) < 30);
    }
}
