/*
 * Saves pictures of the game in a wide window from three separate games, each disposed before the
 * next is created. The first shows gameplay, two dialogs and an ad clip; the second shows large
 * text with reduced motion, then the same game resized to portrait; the third goes from the splash
 * through home to four more scenes. Nothing is asserted, so only an exception can fail the test.
 */
using Pellor.Game.Flow;
using Pellor.Game.Scenes;

namespace Pellor.Game.Tests.Layout;

/// <summary>Screenshots of screens in a 1920×1080 window, written where PELLOR_SHOTS points (skipped without it): for looking at.</summary>
public sealed class LandscapeShots
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("PELLOR_SHOTS");

    [Fact]
    public void Screens()
    {
        // Returning early makes the test count as passed when no folder is given.
        if (Folder is null)
            return;
        Directory.CreateDirectory(Folder);
        using (var game = new GameFixture("1,0,3", width: 1920, height: 1080))
        {
            game.Run(1.5);
            game.Host.SaveScreenshot(Path.Combine(Folder, "main.png"));
            game.OpenDialog(DialogType.Pause);
            game.Host.SaveScreenshot(Path.Combine(Folder, "pause.png"));
            // The pause dialog is closed and given time to settle before settings opens, so the
            // two do not share a picture.
            game.Dialogs.CloseCurrentDialog();
            game.Settle();
            game.OpenDialog(DialogType.Settings);
            game.Host.SaveScreenshot(Path.Combine(Folder, "settings.png"));
            game.Dialogs.CloseCurrentDialog();
            game.Settle();
            var presenter = new Pellor.Game.Ads.OverlayClipPresenter();
            // The callback does nothing because only the clip's look matters here.
            presenter.Present(new Pellor.Game.Ads.AdClip(Pellor.Game.Ads.AdType.REWARDED_VIDEO, 15, 5), _ => { });
            game.Run(1);
            game.Host.SaveScreenshot(Path.Combine(Folder, "ad_clip.png"));
        }
        using (var game = new GameFixture("1,0,3", width: 1920, height: 1080))
        {
            Pellor.Game.Settings.PlayerSettings.LargeText = true;
            Pellor.Game.Settings.PlayerSettings.ReducedMotion = true;
            game.Run(1.5);
            // Spelling one hidden answer puts a found word on the board for both the wide and the
            // portrait picture.
            game.SpellOnWheel(game.HiddenAnswers()[0]);
            game.Run(0.5);
            game.Host.SaveScreenshot(Path.Combine(Folder, "main_large_calm.png"));
            game.Host.Resize(1080, 1920);
            game.Run(1);
            game.Host.SaveScreenshot(Path.Combine(Folder, "main_large_calm_portrait.png"));
        }
        using (var game = new GameFixture(width: 1920, height: 1080))
        {
            // Taken one second in, before the longer run and ToHome move the game past its opening
            // screen.
            game.Run(1);
            game.Host.SaveScreenshot(Path.Combine(Folder, "splash.png"));
            game.Run(4);
            game.ToHome();
            game.Settle();
            game.Host.SaveScreenshot(Path.Combine(Folder, "home.png"));
            foreach (var scene in new[] { SceneIndex.select_world, SceneIndex.select_level, SceneIndex.daily_challenge, SceneIndex.story_world })
            {
                game.GoTo(scene);
                game.Run(2);
                game.Host.SaveScreenshot(Path.Combine(Folder, scene + ".png"));
            }
        }
    }
}
