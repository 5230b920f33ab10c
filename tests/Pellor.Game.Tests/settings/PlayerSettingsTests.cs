/*
 * Drives the settings dialog as a player would, by clicks, keys and pointer, and checks the effect
 * on the running screen and again after a restart. Each test opens the dialog through
 * OpenSettings, changes a setting, lets the game run, and then reads both PlayerSettings and the
 * things on screen. Switching large text or colour-safe looks builds the screen again, so nodes
 * and components must be looked up anew after the click. The restarted game is a second fixture,
 * and the static PlayerSettings and WordRegion.instance then speak for that one.
 */
using Pellor.Engine.Audio;
using Pellor.Engine.Input;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Settings;

namespace Pellor.Game.Tests.Settings;

/// <summary>Each comfort setting in the settings dialog: it does what it says, at once, and is still set after a restart.</summary>
public sealed class PlayerSettingsTests
{
    /// <summary>
    /// One portrait and one landscape window, because the room left for the board and the wheel
    /// differs between them.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void LargeTextGrowsTheBoardWheelAndPreviewAndStaysAfterARestart(int width, int height)
    {
        using var game = new GameFixture("0,0,0", width: width, height: height);
        game.Frames(2);
        // Measured at normal size before the click; these numbers stay the reference even for the
        // restarted game below.
        float before = WordRegion.instance.lines[0].cells[0].letterText.Size;
        float boxBefore = WordRegion.instance.cellSize;
        float wheelBefore = WheelRadius(game);
        OpenSettings(game);
        game.Click("panel/large_text_row/large_text_toggle");
        game.Run(0.8);

        Assert.True(PlayerSettings.LargeText);
        // The screen was built again under the dialog, which is open again.
        Assert.IsType<SettingDialog>(game.CurrentDialog);
        // Letters grow by exactly the scale, to 3 decimals, while boxes and wheel are only
        // required to grow, since their size also depends on the screen.
        Assert.Equal(before * PlayerSettings.LargeTextScale, WordRegion.instance.lines[0].cells[0].letterText.Size, 3);
        Assert.Equal(Pellor.Game.Wheel.TextPreview.DefaultTextSize * PlayerSettings.LargeTextScale, WordRegion.instance.textPreview!.LetterSize, 3);
        // The board and the wheel take the room the screen has for them.
        Assert.True(WordRegion.instance.cellSize > boxBefore, "boxes " + WordRegion.instance.cellSize + " > " + boxBefore);
        Assert.True(WheelRadius(game) > wheelBefore, "wheel " + WheelRadius(game) + " > " + wheelBefore);
        // The boxes still lie inside the board's rectangle.
        var rect = WordRegion.instance.rt;
        // Larger boxes must not be bought by spilling over: each one is compared with the board's
        // rectangle in world coordinates.
        foreach (var cell in WordRegion.instance.lines.SelectMany(l => l.cells))
            Assert.True(rect.Contains(Pellor.Game.Tests.Layout.ScreenLayoutTests.WorldRect(cell.Node)), "a box inside " + rect);

        using var again = game.Restart();
        again.Frames(2);
        Assert.True(PlayerSettings.LargeText);
        Assert.Equal(before * PlayerSettings.LargeTextScale, WordRegion.instance.lines[0].cells[0].letterText.Size, 3);
        // The toggle itself must show the stored state, not just the setting behind it.
        OpenSettings(again);
        Assert.True(again.Find("large_text_toggle").GetComponent<ButtonSettingToggle>()!.isOn);
    }

    /// <summary>
    /// Finds the wheel by its path at each call, so it measures the present wheel even after the
    /// screen was rebuilt.
    /// </summary>
    private static float WheelRadius(GameFixture game) => game.Find("screen/wheel").GetComponent<Pellor.Game.Wheel.WheelDisc>()!.Radius;

    [Fact]
    public void ReducedMotionLandsLettersAtOnceShortensFadesAndStays()
    {
        using var game = new GameFixture("0,0,0");
        game.Frames(2);
        OpenSettings(game);
        game.Click("panel/reduced_motion_row/reduced_motion_toggle");
        // The dialog has to be gone before the wheel can be used to spell.
        game.Dialogs.CloseCurrentDialog();
        game.Settle();
        Assert.True(PlayerSettings.ReducedMotion);
        // The duration in use must drop below the normal DURATION constant; the exact shorter
        // value is left open.
        Assert.True(ScreenFader.Duration < ScreenFader.DURATION);

        string word = game.HiddenAnswers()[0];
        game.SpellOnWheel(word);
        var line = WordRegion.instance.lines.First(l => l.answer == word);
        // Shown at once, each letter in its box: nothing flies.
        Assert.All(line.cells, c => Assert.False(c.IsFlying));
        Assert.All(line.cells, c => Assert.Equal(c.letter, c.letterText.Text));

        // Spelled again: the line lights up and stays where it is.
        float x = line.Node.X;
        // The word is already solved, so this spelling takes the path for a repeated answer. X is
        // compared after each of ten frames, because a line that shakes and returns would pass a
        // single check at the end.
        game.SpellOnWheel(word);
        for (int i = 0; i < 10; i++)
        {
            game.Frames(1);
            Assert.Equal(x, line.Node.X);
        }

        using var again = game.Restart();
        Assert.True(PlayerSettings.ReducedMotion);
    }

    [Fact]
    public void ColourSafeLooksMarkAPriceThePurseCannotPay()
    {
        using var game = new GameFixture("0,0,0");
        // Sets the progress first and then loads the main scene, so that the scene is built for
        // level 11.
        Pellor.Game.Progress.Prefs.unlockedLevel = 11;
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        // With no free hint left and the whole balance taken away, the hint has a price that
        // cannot be paid. The scene is loaded again so the button is built in that state.
        CurrencyController.SetFreeHint(0);
        CurrencyController.DebitBalance(CurrencyController.GetBalance());
        game.GoTo(SceneIndex.main);
        game.Frames(2);
        var mark = game.Find("normalHint").GetComponentInChildren<HintButton>()!.shortMark!;
        // The purse is already too empty, yet the mark stays hidden: it belongs to the colour-safe
        // looks and not to the shortage alone.
        Assert.False(mark.Active);

        OpenSettings(game);
        game.Click("panel/colour_safe_row/colour_safe_toggle");
        game.Run(0.8);
        Assert.True(PlayerSettings.ColourSafe);
        // Fetched again because the mark found earlier belongs to the button from before the
        // rebuild.
        var rebuilt = game.Find("normalHint").GetComponentInChildren<HintButton>()!;
        Assert.True(rebuilt.shortMark!.Active);

        using var again = game.Restart();
        Assert.True(PlayerSettings.ColourSafe);
    }

    [Fact]
    public void VolumeSlidersMoveByPointerAndArrowKeysSetTheMixerAndStay()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Settle();
        OpenSettings(game);
        var slider = game.Find("effects_volume_slider").GetComponent<StepSlider>()!;
        // A fresh installation starts at full volume, the highest step.
        Assert.Equal(PlayerSettings.VolumeSteps, slider.value);

        // The right end is silent: the slider reads from the right.
        var right = slider.Node.LocalToWorld(new System.Numerics.Vector2(slider.Node.Size.Width / 2f, 0));
        game.ClickAt(right);
        Assert.Equal(0, PlayerSettings.EffectsVolume);
        Assert.Equal(0f, game.Host.Audio.GetChannelVolume(AudioChannel.Effects));

        // With the focus ring on the music slider, the arrows move it a step.
        var focus = game.CurrentDialog!.Node.GetComponent<KeyboardFocus>()!;
        // At most 30 presses, so a slider that never gets the focus ends in the assertion below
        // and not in an endless loop.
        for (int i = 0; i < 30 && focus.Focused?.Node.Name != "music_volume_slider"; i++)
            game.Press(Key.Tab);
        Assert.Equal("music_volume_slider", focus.Focused?.Node.Name);
        // Right lowers the value and Left raises it: two presses right give VolumeSteps - 2, and
        // one left gives VolumeSteps - 1.
        game.Press(Key.Right);
        game.Press(Key.Right);
        Assert.Equal(PlayerSettings.VolumeSteps - 2, PlayerSettings.MusicVolume);
        game.Press(Key.Left);
        Assert.Equal(PlayerSettings.VolumeSteps - 1, PlayerSettings.MusicVolume);
        // The mixer gets the gain computed from the step, not the step number.
        Assert.Equal(PlayerSettings.Gain(PlayerSettings.VolumeSteps - 1), game.Host.Audio.GetChannelVolume(AudioChannel.Music), 3);

        using var again = game.Restart();
        again.Frames(2);
        Assert.Equal(0, PlayerSettings.EffectsVolume);
        Assert.Equal(PlayerSettings.VolumeSteps - 1, PlayerSettings.MusicVolume);
        // Read from the new game's own host, which shows that the stored volume is applied at
        // start and not merely remembered.
        Assert.Equal(0f, again.Host.Audio.GetChannelVolume(AudioChannel.Effects));
    }

    private static void OpenSettings(GameFixture game)
    {
        game.OpenDialog(DialogType.Settings);
        Assert.IsType<SettingDialog>(game.CurrentDialog);
    }
}
