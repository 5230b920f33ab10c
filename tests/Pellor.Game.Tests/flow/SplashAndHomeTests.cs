/*
 * Follows the start of the game from the splash to home: its timing, the right-to-left loading
 * bar, and the splash drawn ahead of the services. Scene changes are read after running the game
 * for a set time, and drawing is judged by sampled pixels or by comparing whole frames. The
 * early-splash test prepares a data directory and starts two games on it in turn, so both read the
 * same stored settings. Pixels and Distance are the helpers for those comparisons.
 */
using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class SplashAndHomeTests
{
    [Fact]
    public void SplashHandsOverToHomeAfterFourSeconds()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        Assert.Equal(SceneIndex.splash, game.Scene);
        game.Run(3.9);
        Assert.Equal(SceneIndex.splash, game.Scene);
        // Brings the total to 4.5 seconds, past the four-second handover.
        game.Run(0.6);
        Assert.Equal(SceneIndex.home, game.Scene);
        game.RunUntil(() => !game.Fader.IsBlocking, 1, "the fade into home");
        game.Screenshot("home");
    }

    [Fact]
    public void HalfwayThroughTheSplashTheBarIsFilledFromTheRight()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        game.Run(2.0);
        game.Screenshot("splash");
        Assert.Equal(SceneIndex.splash, game.Scene);
        var bar = game.Find("loading_bar").GetComponent<Pellor.Game.Art.ProgressBar>()!;
        // Two seconds of four (loading is complete from the start, so no safe zone holds it back).
        Assert.InRange(bar.Value, 0.45f, 0.55f);

        // On the frame: the right part of the bar is filled, the left still the track.
        var accent = Pellor.Game.Art.WorldPalette.ForWorld(0).Accent;
        // Both samples are at the same height, one towards each end of the bar. Half filled from
        // the right, it shows the accent at x = 820 and not yet at x = 260.
        var filled = game.Host.GetLogicalPixel(new System.Numerics.Vector2(820f, 1300f));
        var empty = game.Host.GetLogicalPixel(new System.Numerics.Vector2(260f, 1300f));
        // The limits leave a gap between 60 and 120, so a blend of fill and track fails one of the
        // checks instead of passing as either.
        Assert.True(Distance(filled, accent) < 60, $"the bar's right end shows {filled}, not its fill {accent}");
        Assert.True(Distance(empty, accent) > 120, $"the bar's left end shows {empty}: filled already");
    }

    // The executable draws the splash before the services exist: the frame must be the one a
    // whole start draws (the stored text size included), and the game must go on as after one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASplashDrawnBeforeTheGameIsMadeLooksAndGoesOnAsAWholeStart(bool largeText)
    {
        string dataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        try
        {
            GameFixture.AnswerRemindersQuestion(dataDir);
            // The preferences are attached, salted and switched to encryption before the one
            // write, and detached before the store closes, so the games below start with nothing
            // attached and open the directory themselves.
            using (var store = Pellor.Engine.Storage.SettingsStore.Open(dataDir))
            {
                Pellor.Game.Progress.PrefsStore.Attach(store);
                Pellor.Game.Progress.CPlayerPrefs.setSalt(new Pellor.Game.Progress.ProgressSettings().Salt);
                Pellor.Game.Progress.CPlayerPrefs.useRijndael(true);
                Pellor.Game.Settings.PlayerSettings.LargeText = largeText;
                Pellor.Game.Progress.PrefsStore.Detach();
            }
            byte[] whole;
            // This game is disposed at the end of the statement, before the second one starts on
            // the same directory.
            using (var game = new GameFixture(dataDir: dataDir, width: 540, height: 960))
                whole = Pixels(game.Host.Surface.Snapshot());
            using (var game = new GameFixture(dataDir: dataDir, width: 540, height: 960, splashFirst: true))
            {
                // Compared byte for byte, so a single differing pixel fails the test.
                Assert.True(whole.AsSpan().SequenceEqual(Pixels(game.FirstFrame!)), "the early splash differs from a whole start's first frame");
                Assert.True(Toast.Exists && ScreenFader.Exists, "the services were not made after the early splash");
                Assert.Equal(largeText, Pellor.Game.Settings.PlayerSettings.LargeText);
                game.Run(4.5);
                Assert.Equal(SceneIndex.home, game.Scene);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void AGameAskedToOpenALevelShowsNoSplashFirst()
    {
        using var game = new GameFixture(startLevel: "0,0,0");
        Assert.Throws<InvalidOperationException>(() => game.Game.ShowSplash());
    }

    /// <summary>
    /// Takes over the image and disposes it, so a caller must not use it afterwards. The returned
    /// array is a copy of the pixels and outlives the bitmap.
    /// </summary>
    private static byte[] Pixels(SkiaSharp.SKImage image)
    {
        using (image)
        {
            using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
            return bitmap.Bytes;
        }
    }

    /// <summary>
    /// Sums the channel differences, from 0 for equal colours to 765 for black against white; alpha
    /// is ignored. For example (10, 20, 30) and (15, 18, 30) are 5 + 2 + 0 = 7 apart.
    /// </summary>
    private static int Distance(SkiaSharp.SKColor a, SkiaSharp.SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    [Fact]
    public void ReachingHomeRunsTheOneTimeRepairOfSavedBoards()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Frames(2);
        // The default of 0 stands for a repair that has not run, so 1 must have been written.
        Assert.Equal(1, Pellor.Game.Progress.PrefsStore.Facility.GetInt("issue_011_fixed", 0));
    }
}
