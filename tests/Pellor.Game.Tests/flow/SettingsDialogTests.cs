/*
 * Works the settings, rating, pause and quit dialogs over the home screen by clicks and keys, then
 * checks the stored preferences, the opened links or the drawn pixels. The usual path is ToHome,
 * open a dialog, Settle until it can be used, act, and read the result. Preferences are read
 * through the static CPlayerPrefs, so they reflect whichever fixture is running. A restart test
 * shows that the switches come from storage and not from memory.
 */
using Pellor.Engine.Input;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Flow;

public sealed class SettingsDialogTests
{
    [Fact]
    public void SwitchesAreStoredAndShownAgainAfterARestart()
    {
        // Not a using declaration, because the variable is reassigned by Restart; the finally
        // block disposes whichever fixture it holds at the end.
        var game = new GameFixture();
        try
        {
            game.ToHome();
            game.Click("settings");
            game.Settle();
            Assert.IsType<SettingDialog>(game.CurrentDialog);
            var sound = game.Find("sound_toggle").GetComponent<ButtonSoundToggle>()!;
            Assert.True(sound.isOn);
            Assert.True(sound.on!.Active);

            game.Click("sound_toggle");
            Assert.False(sound.isOn);
            Assert.False(sound.on.Active);
            Assert.True(sound.off!.Active);
            // The default passed in is true, so false can come only from a stored value. The music
            // line below would also read true if nothing had been stored.
            Assert.False(CPlayerPrefs.GetBool("sound_enabled", true));
            Assert.True(CPlayerPrefs.GetBool("music_enabled", true));

            game.Press(Key.Escape);
            game.Settle();
            Assert.Null(game.CurrentDialog);

            game = game.Restart();
            game.ToHome();
            game.Click("settings");
            game.Settle();
            Assert.False(game.Find("sound_toggle").GetComponent<ButtonSoundToggle>()!.isOn);
            // Music was left alone, so this shows that the two switches are kept apart.
            Assert.True(game.Find("music_toggle").GetComponent<ButtonMusicToggle>()!.isOn);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void KeyboardTogglesMusic()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Click("settings");
        game.Settle();
        // Reading order in the card: close, sound, its volume, music, ...
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Down);
        // The first Down lands on close, which makes the fourth land on music. A control added
        // ahead of music in the card changes the number of presses needed.
        game.Press(Key.Enter);
        Assert.False(CPlayerPrefs.GetBool("music_enabled", true));
        // Focus stays on the switch after it is pressed, so a second Enter turns music back on.
        game.Press(Key.Enter);
        Assert.True(CPlayerPrefs.GetBool("music_enabled", true));
    }

    [Fact]
    public void RateOpensTheStorePageAndRemembersIt()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.Dialogs.ShowDialog(DialogType.RateGame, DialogShow.REPLACE_CURRENT);
        game.Settle();
        game.Click("yes");
        Assert.Equal([PellorOptions.DefaultStorePageUrl], game.Links.Opened);
        Assert.True(CPlayerPrefs.GetBool("rate_game"));
    }

    [Fact]
    public void DialogOverHomeLooksRight()
    {
        using var game = new GameFixture(width: 1080, height: 1920);
        game.ToHome();
        game.Click("settings");
        game.Settle();
        game.Screenshot("settings_over_home");
        // The card is drawn in the middle and the home screen is dimmed around it.
        var card = game.Host.GetLogicalPixel(new System.Numerics.Vector2(540, 700));
        // A point near the bottom left corner, well outside the card.
        var dimmed = game.Host.GetLogicalPixel(new System.Numerics.Vector2(60, 1800));
        Assert.True(card.Red > 200 && card.Green > 200, "the card should be light, was " + card);
        Assert.True(dimmed.Red < 200, "the screen around the card should be dimmed, was " + dimmed);

        // The first Escape closes the settings; the second, with no dialog left, brings up the
        // quit dialog.
        game.Press(Key.Escape);
        game.Settle();
        game.Press(Key.Escape);
        game.Settle();
        game.Screenshot("quit_over_home");

        // Closes the quit dialog so that pause opens over the bare home screen.
        game.Press(Key.Escape);
        game.Settle();
        game.OpenDialog(DialogType.Pause);
        game.Screenshot("pause_over_home");
        game.Click("how_to_play");
        game.Settle();
        Assert.Equal(DialogType.HowtoPlay, game.CurrentDialog!.dialogType);
        game.Screenshot("how_to_play_over_home");
    }

    [Fact]
    public void SocialButtonsOpenTheConfiguredPages()
    {
        using var game = new GameFixture();
        game.ToHome();
        CUtils.LikeInstagramPage();
        CUtils.LikeTelegramChannel();
        // The list keeps the order of the calls, so Instagram has to come first.
        Assert.Equal(["https://www.instagram.com/pellor.game", "https://t.me/pellor_game"], game.Links.Opened);
    }

    [Fact]
    public void RatePromptWaitsAMomentAndStaysAwayOnceRated()
    {
        using var game = new GameFixture();
        game.ToHome();
        var prompt = game.Scenes.SceneRoot.AddComponent(new ShowRateDialog());
        prompt.Show();
        // The prompt's delay is pinned between 0.25 and 0.35 seconds: no dialog after this run,
        // one after the next 0.1.
        game.Run(0.25);
        Assert.Null(game.CurrentDialog);
        game.Run(0.1);
        Assert.IsType<RateDialog>(game.CurrentDialog);
        game.Settle();
        game.Click("yes");
        game.Settle();

        prompt.Show();
        // Well beyond the delay measured above, so a prompt that was merely late would have
        // appeared.
        game.Run(1);
        Assert.Null(game.CurrentDialog);
    }
}
