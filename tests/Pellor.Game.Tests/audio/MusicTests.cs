/*
 * Checks how the Music player starts, changes, mutes and pauses tracks, by reading the samples the
 * mixer produces. AudioFixture gives three tracks a constant level each, so a sample's value tells
 * which track is heard and how far its fade has gone. Audio time moves only when a test calls
 * Render, and frame time only when it calls Host.Step, so the order of these calls decides what
 * each assertion sees. Each test gets a fixture of its own.
 */
using Pellor.Engine.Scenes;
using Pellor.Game.Audio;
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly AudioFixture audio = new();

    public void Dispose() => audio.Dispose();

    [Fact]
    public void FirstTrackComesInQuicklyWithoutAClick()
    {
        audio.Music.Play(Music.Type.Menu);
        Assert.Equal(Music.Type.Menu, audio.Music.currentType);
        float[] output = audio.Render(0.1);
        // The loop's first sample is not silence: it rises from nothing over the start fade.
        Assert.Equal(0f, audio.LeftAt(output, 0), 5);
        // The fade is linear, so halfway through it the level is half.
        Assert.Equal(AudioFixture.MenuLevel / 2, audio.LeftAt(output, Music.StartFadeSeconds / 2), 4);
        Assert.Equal(AudioFixture.MenuLevel, audio.LeftAt(output, 0.09), 5);
        float largest = 0f;
        for (int i = 2; i < output.Length; i++)
        {
            // The samples are interleaved stereo, so two places back is the previous sample of the
            // same channel.
            largest = Math.Max(largest, Math.Abs(output[i] - output[i - 2]));
        }
        // At 48,000 samples a second, a rise to 0.2 over 50 ms moves by less than 0.0001 a sample.
        // A start without a fade would jump by the full 0.2.
        Assert.True(largest < 0.001f, $"a step of {largest} at the start");
    }

    [Fact]
    public void PlayingTheSameTrackAgainChangesNothing()
    {
        audio.Music.Play(Music.Type.Main_1);
        audio.Render(0.2);
        audio.Music.Play(Music.Type.Main_1);
        // A restart would show as a dip to zero and a second voice as a level above Main_1's, so a
        // constant output rules out both.
        float[] output = audio.Render(1.0);
        // No fade, no restart: one voice, full level throughout.
        Assert.All(output, s => Assert.Equal(AudioFixture.Main1Level, s, 5));
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
    }

    [Theory]
    // Main_1 fades out over 0.5 s; Main_2 comes in over 50 ms when the fade ends.
    [InlineData(0.0, AudioFixture.Main1Level)]
    [InlineData(0.25, AudioFixture.Main1Level * 0.5f)]
    [InlineData(0.45, AudioFixture.Main1Level * 0.1f)]
    [InlineData(0.5, 0f)]
    [InlineData(0.525, AudioFixture.Main2Level * 0.5f)]
    [InlineData(0.55, AudioFixture.Main2Level)]
    [InlineData(1.5, AudioFixture.Main2Level)]
    public void ChangingTrackFadesTheOldOneOutFirst(double seconds, float expected)
    {
        audio.Music.Play(Music.Type.Main_1);
        // Gets past the start fade, so Main_1 is at full level when the change is asked for.
        audio.Render(0.3);
        audio.Music.Play(Music.Type.Main_2);
        Assert.Equal(Music.Type.Main_2, audio.Music.currentType);
        Assert.True(audio.Music.IsPlaying);
        // Rendering starts right at the change, so the seconds in the table count from there. At
        // 0.25 half of the 0.5 s fade has passed, and at 0.525 half of the new track's 50 ms.
        float[] output = audio.Render(2.0);
        Assert.Equal(expected, audio.LeftAt(output, seconds), 4);
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void QuickSuccessiveChangesEndOnTheLastTrackAlone()
    {
        audio.Music.Play(Music.Type.Menu);
        audio.Render(0.1);
        audio.Music.Play(Music.Type.Main_1);
        // Only 0.1 s of the half-second fade has passed, so the next request arrives while Menu is
        // still fading out.
        audio.Render(0.1);
        audio.Music.Play(Music.Type.Main_2);
        float[] output = audio.Render(1.5);
        Assert.Equal(AudioFixture.Main2Level, audio.LeftAt(output, 1.4), 5);
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void WithMusicOffPlayRemembersTheTrackSilentlyAndSwitchingOnStartsIt()
    {
        audio.Music.SetEnabled(false, updateMusic: true);
        audio.Music.Play(Music.Type.Main_1);
        Assert.Equal(Music.Type.Main_1, audio.Music.currentType);
        Assert.False(audio.Music.IsPlaying);
        Assert.All(audio.Render(1.0), s => Assert.Equal(0f, s));
        // No Play call follows, so what is heard next must come from the remembered track.
        audio.Music.SetEnabled(true, updateMusic: true);
        Assert.Equal(AudioFixture.Main1Level, audio.LeftAt(audio.Render(0.1), 0.05), 5);
    }

    [Fact]
    public void SwitchingMusicOffStopsItAndStoresTheSwitch()
    {
        audio.Music.Play(Music.Type.Menu);
        audio.Render(0.1);
        audio.Music.SetEnabled(false, updateMusic: true);
        // The default passed is true, so a false result can only come from the stored switch.
        Assert.False(CPlayerPrefs.GetBool(Music.MUSIC_ENABLED, true));
        float[] output = audio.Render(0.5);
        // Leaves out the first 4800 frames, two floats each, to let the stop fade out.
        Assert.All(output.Skip(2 * 4800), s => Assert.Equal(0f, s));
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
        Assert.True(audio.Music.IsMuted());
    }

    [Fact]
    public void NoneDoesNothing()
    {
        audio.Music.Play(Music.Type.Menu);
        audio.Music.Play(Music.Type.None);
        // None doesn't stop the music either: the current track stays and keeps its level.
        Assert.Equal(Music.Type.Menu, audio.Music.currentType);
        Assert.Equal(AudioFixture.MenuLevel, audio.LeftAt(audio.Render(0.1), 0.05), 5);
    }

    [Fact]
    public void PausingTheGameHoldsTheMusic()
    {
        audio.Music.Play(Music.Type.Menu);
        audio.Render(0.1);
        audio.Host.Pause();
        // A short fade, then silence.
        Assert.All(audio.Render(0.5).Skip(2 * 480), s => Assert.Equal(0f, s));
        audio.Host.Resume();
        Assert.Equal(AudioFixture.MenuLevel, audio.LeftAt(audio.Render(0.1), 0.05), 5);
    }

    [Fact]
    public void MusicFollowsTheSceneThatStarts()
    {
        var scenes = audio.Host.Scenes;
        scenes.Register(1, "home", root => root.AddComponent(new PlaysMusic(Music.Type.Menu)));
        scenes.Register(4, "main", root => root.AddComponent(new PlaysMusic(Music.Type.Main_2)));
        scenes.Load(1);
        // Load alone isn't enough: the step lets the new scene start, and its component then asks
        // for the track.
        audio.Host.Step();
        Assert.Equal(Music.Type.Menu, audio.Music.currentType);
        Assert.Equal(AudioFixture.MenuLevel, audio.LeftAt(audio.Render(0.2), 0.1), 5);

        scenes.Load(4);
        audio.Host.Step();
        Assert.Equal(Music.Type.Main_2, audio.Music.currentType);
        float[] output = audio.Render(1.0);
        // A change of scene fades like any other: half the old level after 0.25 s, and the new
        // track alone by 0.75 s.
        Assert.Equal(AudioFixture.MenuLevel * 0.5f, audio.LeftAt(output, 0.25), 4);
        Assert.Equal(AudioFixture.Main2Level, audio.LeftAt(output, 0.75), 5);

        // Coming back to the same scene's track while it plays leaves it alone.
        scenes.Load(4);
        audio.Host.Step();
        Assert.Equal(AudioFixture.Main2Level, audio.LeftAt(audio.Render(0.1), 0.05), 5);
    }

    [Fact]
    public void ATrackStillRenderingStartsOnceReadyWithoutHoldingTheFrame()
    {
        // Main_0 is the fixture's one real track, not rendered yet.
        Assert.False(audio.Bank.IsMusicReady(Music.Type.Main_0));
        audio.Music.Play(Music.Type.Main_0);
        // IsPlaying already tells that a track is wanted, while the mixer has no voice for it yet.
        Assert.True(audio.Music.IsPlaying);
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
        Assert.True(SpinWait.SpinUntil(() => audio.Bank.IsMusicReady(Music.Type.Main_0), TimeSpan.FromMinutes(1)));
        // The clip was rendered in the background. The player gets a frame here to notice that it
        // is ready and start the voice.
        audio.Host.Step();
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
        Assert.Contains(audio.Render(0.5), s => s != 0f);

        // Asked for again while it plays: nothing changes.
        audio.Music.Play(Music.Type.Main_0);
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void RealTracksRenderOnFirstUse()
    {
        var bank = new SoundBank();
        Assert.False(bank.IsMusicReady(Music.Type.Main_0));
        // Unlike Play, MusicClip waits for the rendering, so the track is ready as soon as it
        // returns.
        Assert.NotNull(bank.MusicClip(Music.Type.Main_0));
        Assert.True(bank.IsMusicReady(Music.Type.Main_0));
        Assert.Null(bank.MusicClip(Music.Type.None));
    }

    // What a scene controller does when its scene starts.
    private sealed class PlaysMusic(Music.Type type) : Component
    {
        /// <summary>
        /// Goes through the static instance, which is the player the fixture put on the persistent
        /// layer and so outlives a change of scene.
        /// </summary>
        protected override void Start() => Music.instance.Play(type);
    }
}
