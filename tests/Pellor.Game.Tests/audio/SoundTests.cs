/*
 * Drives the effect player through a test fixture: a test asks for sounds, renders a stretch of
 * audio, then judges the mixed samples, the mixer's voice count or its peak before the limiter.
 * xUnit builds a new instance for each test, so each one has its own fixture, which Dispose tears
 * down. Voices move on only as audio is rendered, so the order of plays, switches and renders is
 * part of what is tested.
 */
using Pellor.Game.Audio;
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Audio;

public sealed class SoundTests : IDisposable
{
    private readonly AudioFixture audio = new();

    public void Dispose() => audio.Dispose();

    [Fact]
    public void SoundIsOnByDefaultAndPlays()
    {
        Assert.True(audio.Sound.IsEnabled());
        audio.Sound.PlayButton();
        Assert.Contains(audio.Render(0.05), s => s != 0f);
    }

    [Fact]
    public void SoundOffMixesNoSamples()
    {
        // The switch goes off first, then the button, named effect, effect with a volume, letter
        // and raw clip calls are each tried, so a path that skips the switch would show up as
        // sound.
        audio.Sound.SetEnabled(false);
        audio.Sound.PlayButton();
        audio.Sound.Play(Sound.Others.Match);
        audio.Sound.Play(Sound.Others.Win, 0.5f);
        audio.Sound.PlayLetter(3);
        audio.Sound.Play(audio.Bank.OtherClip(Sound.Others.Coin));
        Assert.All(audio.Render(2.0), s => Assert.Equal(0f, s));
        // One-shots asked for while muted never start, so nothing turns up when sound comes back.
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
        audio.Sound.SetEnabled(true);
        Assert.All(audio.Render(0.5), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TurningSoundOffSilencesALoopingEffectAtOnceAndOnRestoresIt()
    {
        audio.Sound.PlayLooping(Sound.Others.Shuffle);
        Assert.Contains(audio.Render(0.1), s => s != 0f);
        audio.Sound.SetEnabled(false);
        // Silent once the 10 ms mute fade is over.
        Assert.All(audio.Render(1.0).Skip(2 * 480), s => Assert.Equal(0f, s));
        // Muting leaves the loop running unheard, which is why switching back on brings it back
        // without a second PlayLooping.
        Assert.True(audio.Sound.IsLooping);
        audio.Sound.SetEnabled(true);
        Assert.Contains(audio.Render(0.5), s => s != 0f);
        audio.Sound.StopLooping();
        audio.Render(0.1);
        Assert.False(audio.Sound.IsLooping);
    }

    [Fact]
    public void MusicOffDoesNotSilenceEffects()
    {
        audio.Music.SetEnabled(false, true);
        audio.Sound.Play(Sound.Others.Match);
        Assert.Contains(audio.Render(0.2), s => s != 0f);
    }

    [Fact]
    public void SwitchIsStoredProtectedAndSurvivesARestart()
    {
        audio.Sound.SetEnabled(false);
        Assert.True(audio.Sound.IsMuted());
        audio.Restart();
        // The default passed is true, so false can only come from a stored value.
        Assert.False(CPlayerPrefs.GetBool(Sound.SOUND_ENABLED, true));
        // A new player reads the switch when it wakes and starts muted.
        audio.Sound.Play(Sound.Others.Win);
        Assert.All(audio.Render(0.3), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        for (int i = 0; i < 5; i++)
        {
            audio.Sound.PlayLetter(i);
        }
        // Counted before any rendering, so a voice exists as soon as its letter is asked for.
        Assert.Equal(5, audio.Mixer.ActiveVoiceCount);
        audio.Render(1.0);
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void LettersCrossedInOneFrameRollSofterInsteadOfPilingUp()
    {
        float single = audio.Bank.LetterClip(0, MusicScale.Shur).Peak();
        for (int i = 0; i < 4; i++)
        {
            audio.Sound.PlayLetter(i);
        }
        audio.Render(0.5);
        // Four in phase would reach four times one letter's peak.
        Assert.InRange(audio.Mixer.PeakBeforeLimiter, single, 2.2f * single);

        // Letters a drag crosses one by one each play at full volume.
        audio.Mixer.ResetPeak();
        // Moves the host past the frame in which the four letters were played, so the fifth is not
        // grouped with them.
        audio.Host.RunFor(0.1);
        audio.Sound.PlayLetter(4);
        audio.Render(0.3);
        // Full volume means that the mixer's peak equals the clip's own; softening left over from
        // the group of four would lower it.
        Assert.Equal(audio.Bank.LetterClip(4, MusicScale.Shur).Peak(), audio.Mixer.PeakBeforeLimiter, 3);
    }

    [Fact]
    public void InstanceIsSetWhileAwakeAndClearedAfter()
    {
        Sound sound = audio.Sound;
        Assert.NotNull(sound);
        // Both players are reached through static fields, so one left set here would be seen by
        // whatever runs next.
        audio.Host.Dispose();
        Assert.Null(Sound.instance);
        Assert.Null(Music.instance);
    }
}
