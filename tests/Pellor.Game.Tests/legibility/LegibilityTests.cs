/*
 * Measures legibility on rendered frames rather than on colour constants. The tests set progress
 * in the static Prefs and GameState, open a selection screen and let it run before any pixel is
 * read. Contrast and OCR crops come from RenderedText, and Ocr turns a crop into text, with that
 * test skipped where tesseract is absent. A last test samples the bars around the picture and
 * compares them with the world's palette.
 */
using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Legibility;

/// <summary>Text on the selection screens, measured on the frames they draw.</summary>
public sealed class LegibilityTests
{
    /// <summary>
    /// The WCAG AA minimum for text of normal size, compared with the ratio that
    /// RenderedText.Contrast returns.
    /// </summary>
    private const double MinimumContrast = 4.5;

    /// <summary>
    /// Opens a selection screen with progress at world 0, subworld 2, level 3. The values are set
    /// after ToHome and before GoTo, so the screen is built from them. The caller owns the returned
    /// fixture and must dispose of it.
    /// </summary>
    private static GameFixture Screen(SceneIndex scene, int world = 0, int subWorld = 2)
    {
        var game = new GameFixture(width: 1080, height: 1920);
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        (GameState.currentWorld, GameState.currentSubWorld) = (world, subWorld);
        game.GoTo(scene);
        game.Run(1);
        return game;
    }

    [Fact]
    public void ALockedLevelsNumberReadsAtFourAndAHalfToOneOnItsTile()
    {
        using var game = Screen(SceneIndex.select_level);
        var tiles = game.Find("levels").Children;
        // Level index 3 is the furthest unlocked, so 4 is the first locked tile; the others are
        // samples further on.
        foreach (int index in new[] { 4, 10, 17 })
        {
            var button = tiles[index].GetComponent<NormalLevelButton>()!;
            Assert.Equal(LevelStatus.Lock, button.mStatus);
            double contrast = RenderedText.Contrast(game, button.levelText!.Node);
            Assert.True(contrast >= MinimumContrast, $"locked level {index + 1}: contrast {contrast:F2}");
        }
    }

    /// <summary>
    /// Subworld 2 of world 0 is the furthest unlocked, so 3 and 4 are locked there, and so is
    /// anything in a later world, even its subworld 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 4)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 4)]
    public void ALockedSubworldsNameNumberAndProgressReadAtFourAndAHalfToOne(int world, int subWorld)
    {
        using var game = Screen(SceneIndex.select_world);
        // The world's page has to be scrolled into view and given time to settle, because contrast
        // is read from the pixels on screen.
        game.FindComponent<SnapScrollRect>().SetPage(world);
        game.Run(1);
        var item = game.Find("world_" + world.ToString(CultureInfo.InvariantCulture) + "/items/subworld_" + subWorld.ToString(CultureInfo.InvariantCulture));
        Assert.True(item.GetComponent<WorldItem>()!.IsLocked);
        foreach (string part in new[] { "name", "number_back/number", "progress" })
        {
            double contrast = RenderedText.Contrast(game, item.Find(part)!);
            Assert.True(contrast >= MinimumContrast, $"world {world + 1}, subworld {subWorld + 1}, {part}: contrast {contrast:F2}");
        }
    }

    [SkippableFact]
    public void ALevelTilesCaptionReadsAsItsNumberAndNothingElse()
    {
        Skip.If(Ocr.Missing is not null, Ocr.Missing);
        // The third subworld of the first world: solved levels whose wheels hold alefs and hehs, and the current one.
        using var game = Screen(SceneIndex.select_level);
        var tiles = game.Find("levels").Children;
        for (int index = 0; index <= 3; index++)
        {
            var button = tiles[index].GetComponent<NormalLevelButton>()!;
            Assert.NotEqual(LevelStatus.Lock, button.mStatus);
            // The collapsed number counts from zero across subworlds, hence the 1 added for the
            // caption.
            string number = PersianDigits(Utils.GetCollapsedLevelNumber(0, 2, index) + 1);
            using var picture = RenderedText.BlackOnWhite(game, tiles[index]);
            string read = Ocr.Read(picture);
            // Digits are compared first, so a misread number fails here, while stray marks around
            // a correct number fail on the next line.
            Assert.Equal(number, string.Concat(read.Where(char.IsDigit)));
            Assert.Equal(number, read);
        }
    }

    [Theory]
    // Wider than 16:9, so even the landscape picture has bars at its sides.
    [InlineData(2520, 1080)]
    [InlineData(1080, 2600)]
    public void TheBarsAroundThePictureCarryTheWorldsBackdrop(int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (3, 0, 0);
        (GameState.currentWorld, GameState.currentSubWorld) = (3, 0);
        game.GoTo(SceneIndex.select_level);
        game.Run(0.5);
        var palette = Pellor.Game.Art.WorldPalette.ForWorld(3);
        var viewport = game.Host.Viewport;
        Assert.True(viewport.OffsetX >= 1 || viewport.OffsetY >= 1, "the window has bars");
        if (viewport.OffsetX >= 1)
        {
            // Side bars: at the picture's top and bottom rows they carry its gradient's ends.
            int x = (int)(viewport.OffsetX / 2);
            // Sampled one pixel inside the window's edge, at the middle of the left bar: an offset
            // of 300 gives x = 150.
            AssertNear(palette.BackgroundTop, game.Host.GetPixel(x, 1));
            AssertNear(palette.BackgroundBottom, game.Host.GetPixel(x, height - 2));
        }
        else
        {
            // Half the offset is the middle of the top bar, and height - 1 - y mirrors it into the
            // bottom one: an offset of 100 in a height of 2600 gives rows 50 and 2549.
            int y = (int)(viewport.OffsetY / 2);
            AssertNear(palette.BackgroundTop, game.Host.GetPixel(width / 2, y));
            AssertNear(palette.BackgroundBottom, game.Host.GetPixel(width / 2, height - 1 - y));
        }
    }

    /// <summary>
    /// Allows a difference of 6 in each of red, green and blue; alpha is not compared.
    /// </summary>
    private static void AssertNear(SkiaSharp.SKColor expected, SkiaSharp.SKColor actual) =>
        Assert.True(Math.Abs(expected.Red - actual.Red) <= 6 && Math.Abs(expected.Green - actual.Green) <= 6 && Math.Abs(expected.Blue - actual.Blue) <= 6,
            $"expected about {expected}, the bar shows {actual}");

    /// <summary>
    /// Shifts each ASCII digit by its distance from '0' into the Persian block, whose digits are
    /// also consecutive: 12 becomes ۱۲. Meant for values that are not negative, as a minus sign
    /// would be shifted too.
    /// </summary>
    private static string PersianDigits(int value) =>
        string.Concat(value.ToString(CultureInfo.InvariantCulture).Select(c => (char)('۰' + (c - '0'))));
}
