/*
 * Checks that sound effects stay in tune with the music: each track maps to a MusicScale, and
 * pitched effects may use only notes of that scale. The first tests compare the scales with notes
 * written by name, and the next check the pitches EffectSynth plans.
 * LetterBlipsSoundTheirScaleStep goes further and measures the rendered audio with Pitch. The last
 * test plays through an AudioFixture to see that the clips chosen change with the track.
 */
using Pellor.Engine.Audio;
using Pellor.Game.Audio;
using Xunit;

namespace Pellor.Game.Tests.Audio;

public sealed class MusicScaleTests
{
    /// <summary>
    /// One bank serves all the tests that need rendered letters, and is created only when first
    /// asked for.
    /// </summary>
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    [Theory]
    [InlineData(Music.Type.None, "shur", "D4")]
    [InlineData(Music.Type.Menu, "shur", "D4")]
    [InlineData(Music.Type.Main_0, "mahur", "C4")]
    [InlineData(Music.Type.Main_1, "esfahan", "G4")]
    [InlineData(Music.Type.Main_2, "chahargah", "C4")]
    public void EachTrackHasItsScale(Music.Type track, string scale, string tonic)
    {
        Assert.Equal(scale, MusicScale.For(track).Name);
        Assert.Equal(Notes.Midi(tonic), MusicScale.For(track).Tonic);
    }

    [Theory]
    // The scales' notes by name: quarter tones (k, koron) where the modes have them.
    [InlineData("shur", "D4 Ek4 F4 G4 A4 Bb4 C5 D5", "E4 Eb4 B4")]
    [InlineData("mahur", "C4 D4 E4 F4 G4 A4 B4 C5", "Bb4 Eb4 Dk4")]
    [InlineData("esfahan", "G4 A4 Bb4 C5 D5 Eb5 F#5 G5", "B4 F5 E5")]
    [InlineData("chahargah", "C4 Dk4 E4 F4 G4 Ak4 B4 C5", "D4 A4 Bb4")]
    public void ScaleNotesClimbTheMode(string name, string notes, string outside)
    {
        MusicScale scale = MusicScale.All.Single(s => s.Name == name);
        string[] names = notes.Split(' ');
        for (int degree = 0; degree < names.Length; degree++)
        {
            Assert.Equal(Notes.Midi(names[degree]), scale.Note(degree));
            // Contains must go by the place within the octave, so a note 24 semitones lower still
            // belongs to the scale.
            Assert.True(scale.Contains(Notes.Midi(names[degree]) - 24), $"{names[degree]} two octaves down");
        }
        // A scale has seven steps to the octave, so degree -7 is the tonic 12 semitones down.
        Assert.Equal(scale.Tonic - 12, scale.Note(-7));
        Assert.All(outside.Split(' '), n => Assert.False(scale.Contains(Notes.Midi(n)), n));
    }

    [Fact]
    public void PitchedEffectsUseOnlyTheirScalesNotes()
    {
        foreach (MusicScale scale in MusicScale.All)
        {
            foreach (Sound.Others type in SoundBank.ScaledEffects)
            {
                double[] pitches = EffectSynth.Pitches(type, scale);
                // Without this, an effect with no pitches would pass the check below unnoticed.
                Assert.NotEmpty(pitches);
                Assert.All(pitches, m => Assert.True(scale.Contains(m), $"{type} plays MIDI {m}, outside {scale.Name}"));
                // The same register in every scale: within a fourth of where the menu's sits.
                double[] menu = EffectSynth.Pitches(type, MusicScale.Shur);
                Assert.All(pitches.Zip(menu), p => Assert.InRange(p.First - p.Second, -7, 7));
            }
            Assert.All(Enumerable.Range(0, EffectSynth.LetterCount), i => Assert.True(scale.Contains(EffectSynth.LetterMidi(scale, i))));
        }
    }

    [Fact]
    public void LetterBlipsSoundTheirScaleStep()
    {
        foreach (MusicScale scale in MusicScale.All)
        {
            for (int i = 0; i < EffectSynth.LetterCount; i++)
            {
                double expected = Notes.Frequency(EffectSynth.LetterMidi(scale, i));
                double heard = Pitch(Shared.Value.LetterClip(i, scale));
                // A quarter tone is 3 %: within 1 % tells a koron from its neighbours.
                Assert.True(Math.Abs(heard / expected - 1) < 0.01, $"{scale.Name} letter {i}: {heard:F1} Hz, not {expected:F1}");
            }
        }
    }

    [Fact]
    public void EffectsFollowTheTrackPlaying()
    {
        using var audio = new AudioFixture();
        var started = new List<AudioClip>();
        audio.Mixer.VoiceStarted += (clip, _) => started.Add(clip);
        audio.Music.Play(Music.Type.Main_1);
        audio.Sound.Play(Sound.Others.Match);
        audio.Sound.PlayLetter(2);
        // Nothing is rendered between the calls, so the old track has had no time to fade. Win
        // must still take the new track's scale at once.
        audio.Music.Play(Music.Type.Main_2);
        audio.Sound.Play(Sound.Others.Win);
        SoundBank bank = audio.Bank;
        Assert.Equal(
            [bank.OtherClip(Sound.Others.Match, MusicScale.Esfahan), bank.LetterClip(2, MusicScale.Esfahan),
                bank.OtherClip(Sound.Others.Win, MusicScale.Chahargah)],
            started.Where(c => c.Name != "main_1" && c.Name != "main_2"));
    }

    // Frequency from the first and last upward zero crossings of the first 60 ms after the attack,
    // interpolated between samples; the marimba's partials are too weak to add crossings.
    private static double Pitch(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        // Skips the first 5 ms, then looks at 60 ms or up to the end of a shorter clip.
        int from = clip.SampleRate / 200;
        int to = Math.Min(clip.Frames, from + clip.SampleRate * 6 / 100);
        double first = -1, last = -1;
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Samples are interleaved stereo, so even indexes are the left channel.
            float a = s[2 * (i - 1)], b = s[2 * i];
            if (a < 0 && b >= 0)
            {
                // Places the crossing on the straight line between the two samples. With a = -0.1
                // and b = 0.3 it lies 0.25 of a frame after the first.
                double t = i - 1 + a / (a - b);
                if (first < 0)
                    first = t;
                last = t;
                crossings++;
            }
        }
        // N crossings enclose N - 1 periods: 11 crossings spread over 1200 frames at 48,000 Hz
        // give 10 / 0.025 = 400 Hz. Fewer than two crossings give NaN or an infinity, which fails
        // the caller's comparison.
        return (crossings - 1) / ((last - first) / clip.SampleRate);
    }
}
