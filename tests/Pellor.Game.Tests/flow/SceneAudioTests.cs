/*
 * Checks that the music follows the scene and that switching sound off silences clicks, judged by
 * the samples the mixer renders. Drain throws away what is still sounding, and Peak renders one
 * buffer and returns its largest absolute sample, so a test drains, clicks and then measures.
 */
using Pellor.Game.Audio;
using Pellor.Game.Flow;

namespace Pellor.Game.Tests.Flow;

public sealed class SceneAudioTests
{
    [Fact]
    public void MusicChangesWithTheScene()
    {
        using var game = new GameFixture();
        game.ToHome();
        Assert.Equal(Music.Type.Menu, Music.instance.currentType);
        Assert.True(Music.instance.IsPlaying);

        game.GoTo(SceneIndex.main, useScreenFader: true);
        Assert.Contains(Music.instance.currentType, Music.MainTypes);

        game.GoTo(SceneIndex.home, useScreenFader: true);
        Assert.Equal(Music.Type.Menu, Music.instance.currentType);
    }

    [Fact]
    public void SoundOffMixesNoSamplesForClicks()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Music goes through the same mixer, so it must be off for the peak to be exactly zero.
        Music.instance.SetEnabled(false, true);
        game.Click("settings");
        game.Settle();
        game.Click("sound_toggle");
        Assert.False(Sound.instance.IsEnabled());
        Drain(game);

        game.Click("close");
        game.Settle();
        game.Click("settings");
        Assert.Equal(0f, Peak(game));

        // Switched back on, the same click is heard.
        game.Click("sound_toggle");
        // The toggle's own click may be heard too, so it is drained before the click that is
        // measured.
        Drain(game);
        game.Click("done");
        Assert.True(Peak(game) > 0.01f);
    }

    private static void Drain(GameFixture game)
    {
        var buffer = new float[4800 * 2];
        for (int i = 0; i < 20; i++)
            game.Host.Audio.Render(buffer);
    }

    private static float Peak(GameFixture game)
    {
        var buffer = new float[4800 * 2];
        game.Host.Audio.Render(buffer);
        float peak = 0;
        foreach (float s in buffer)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
