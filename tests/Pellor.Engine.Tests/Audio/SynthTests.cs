/*
 * Checks the path from note names to finished music loops. Notes turns names into pitches,
 * Envelope shapes a tone's level over time, Synth renders and edits sample arrays, and Sequencer
 * parses phrases and mixes tracks into looping clips. The early tests compare single stages with
 * values worked out by hand; the later ones render whole loops and check their seam, peak,
 * loudness and echo. Clip samples are interleaved stereo, while the arrays from Synth are indexed
 * one value per frame.
 */
using Pellor.Engine.Audio;
using Xunit;

namespace Pellor.Engine.Tests.Audio;

public sealed class SynthTests
{
    private const int Rate = 48000;

    /// <summary>
    /// Expected pitches follow 440 * 2^((midi - 69) / 12), with C4 at 60. C#5 is 60 + 12 + 1 = 73.
    /// In A-1 the minus belongs to the octave: midi 9 is five octaves under A4, and 440 / 32 =
    /// 13.75 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.6256)]
    [InlineData("C#5", 73, 554.3653)]
    [InlineData("Bb3", 58, 233.0819)]
    [InlineData("Ek4", 63.5, 320.2437)]    // koron: a quarter tone under E4
    [InlineData("Fs4", 65.5, 359.4614)]    // sori: a quarter tone over F4
    [InlineData("A-1", 9, 13.75)]
    public void NoteNamesGiveMidiAndFrequency(string name, double midi, double hz)
    {
        Assert.Equal(midi, Notes.Midi(name), 6);
        Assert.Equal(hz, Notes.Frequency(name), 3);
    }

    /// <summary>
    /// The three ways to fail are an unknown letter, a missing octave and an octave that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void BadNoteNamesAreRejected(string name) =>
        Assert.Throws<FormatException>(() => Notes.Midi(name));

    /// <summary>
    /// At 0.2 s the decay is halfway from 1 to 0.5, hence 0.75. At 0.7 s the release, begun when
    /// the gate closed at 0.5 s, is half done: 0.5 * (1 - 0.2 / 0.4) = 0.25. From 0.9 s on the
    /// level stays at zero.
    /// </summary>
    [Theory]
    // A = 0.1, D = 0.2 down to S = 0.5, held 0.5 s, R = 0.4 s, straight lines.
    [InlineData(0.0, 0f)]
    [InlineData(0.05, 0.5f)]
    [InlineData(0.1, 1f)]
    [InlineData(0.2, 0.75f)]
    [InlineData(0.3, 0.5f)]
    [InlineData(0.45, 0.5f)]
    [InlineData(0.7, 0.25f)]
    [InlineData(0.9, 0f)]
    [InlineData(2.0, 0f)]
    public void EnvelopeFollowsItsSegments(double t, float expected)
    {
        var env = new Envelope(0.1, 0.2, 0.5f, 0.4);
        Assert.Equal(expected, env.Level(t, gate: 0.5), 4);
    }

    [Fact]
    public void ReleaseStartsFromTheLevelReachedWhenTheGateCloses()
    {
        var env = new Envelope(0.2, 0.2, 0.5f, 0.2);
        // The gate closes halfway up the attack, at level 0.5; release halves that after 0.1 s.
        Assert.Equal(0.25f, env.Level(0.2, gate: 0.1), 4);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void EveryWaveformStaysInRangeAndIsNotSilent(Waveform wave)
    {
        // The tone outlasts its 0.1 s gate by the 1 ms release, hence the 0.101 s length checked
        // next.
        float[] tone = Synth.Tone(Rate, wave, 440, 0.1, new Envelope(0.001, 0, 1f, 0.001), amplitude: 1f);
        Assert.Equal(Synth.Frames(Rate, 0.101), tone.Length);
        // The upper bound leaves room for a waveform to overshoot its amplitude of 1 a little.
        float peak = tone.Max(Math.Abs);
        Assert.InRange(peak, 0.5f, 1.2f);
    }

    [Fact]
    public void SineHasTheRequestedPitch()
    {
        // Zero attack, decay and release with full sustain keep the level flat, so the envelope
        // does not disturb the crossings counted below.
        float[] tone = Synth.Tone(Rate, Waveform.Sine, 441, 1.0, new Envelope(0, 0, 1f, 0), amplitude: 1f);
        int upward = 0;
        for (int i = 1; i < tone.Length; i++)
        {
            if (tone[i - 1] < 0 && tone[i] >= 0)
            {
                upward++;
            }
        }
        // 441 cycles meet at 440 points inside the tone; the range allows one more crossing at an
        // end.
        Assert.InRange(upward, 440, 441);
    }

    [Fact]
    public void LowPassCutsHighNotesMoreThanLowOnes()
    {
        float[] low = Synth.Tone(Rate, Waveform.Sine, 200, 0.5, new Envelope(0, 0, 1f, 0), 1f);
        float[] high = Synth.Tone(Rate, Waveform.Sine, 8000, 0.5, new Envelope(0, 0, 1f, 0), 1f);
        // LowPass changes the array in place, so the peaks below are read from the same arrays.
        Synth.LowPass(low, Rate, 1000);
        Synth.LowPass(high, Rate, 1000);
        // The first 0.1 s is skipped to let the filter settle. For scale, a first-order low-pass
        // at 1,000 Hz leaves about 0.98 of a 200 Hz sine and 0.12 of an 8,000 Hz one.
        float lowPeak = low.Skip(Rate / 10).Max(Math.Abs);
        float highPeak = high.Skip(Rate / 10).Max(Math.Abs);
        Assert.InRange(lowPeak, 0.9f, 1.01f);
        Assert.InRange(highPeak, 0.05f, 0.2f);
    }

    [Fact]
    public void ChordStrumsItsNotes()
    {
        var pluck = new Instrument { Envelope = Envelope.Pluck(0.3) };
        float[] chord = Synth.Chord(Rate, pluck, [60, 64, 67], 0.2, strumSeconds: 0.05);
        // The third note starts two strum steps after the first, so the chord is one note's
        // length, release included, plus two steps. The step is turned into frames before
        // doubling, which keeps the rounding the same.
        Assert.Equal(Synth.Frames(Rate, pluck.Envelope.Length(0.2)) + 2 * Synth.Frames(Rate, 0.05), chord.Length);
    }

    [Fact]
    public void ConcatAndLayerPlaceParts()
    {
        float[] a = [1f, 1f];
        float[] b = [2f];
        Assert.Equal([1f, 1f, 2f], Synth.Concat(a, b));
        // At a rate of 10, the offsets 0.1 s and 0.3 s are indexes 1 and 3. Index 1 sums 1 + 2,
        // index 2 is an untouched gap, and the last part's end sets the length.
        float[] layered = Synth.Layer(10, (a, 0.0), (b, 0.1), (b, 0.3));
        Assert.Equal([1f, 3f, 0f, 2f], layered);
    }

    [Fact]
    public void NormalizeSetsThePeak()
    {
        float[] s = [0.1f, -0.4f, 0.2f];
        // The peak is taken by magnitude: -0.4 must reach 0.8, so the gain is 2 and signs are
        // kept.
        Synth.Normalize(s, 0.8f);
        Assert.Equal([0.2f, -0.8f, 0.4f], s);
    }

    [Fact]
    public void PhraseReadsNotesRestsChordsAndVelocity()
    {
        // The beat moves on by each item's length: D4 at 4, a rest from 5 to 5.5, Ek4 at 5.5, the
        // chord at 6, G4 at 8. A chord gives one note per pitch at the same beat and moves the
        // beat on once. G4 has no length and gets one beat.
        List<Note> notes = Sequencer.Phrase("D4:1 r:0.5 Ek4:0.5@0.6 D4+F4:2 G4", startBeat: 4);
        Assert.Equal(
        [
            new Note(4, 1, 62),
            new Note(5.5, 0.5, 63.5, 0.6f),
            new Note(6, 2, 62),
            new Note(6, 2, 65),
            new Note(8, 1, 67),
        ], notes);
    }

    [Fact]
    public void LoopFoldsTailsBackToItsStart()
    {
        const int rate = 8000;
        var pad = new Instrument { Envelope = new Envelope(0.01, 0, 1f, 0.5), Gain = 0.5f };
        // Two beats at 60 bpm; the note starts at 1.5 s and rings on well past the loop's end.
        var track = new SequencerTrack(pad, [new Note(1.5, 0.5, 69)]);
        AudioClip loop = Sequencer.RenderLoop("loop", rate, 60, 2, [track]);
        // The tail must be folded in, not appended: two beats at 60 bpm stay 16,000 frames.
        Assert.Equal(2 * rate, loop.Frames);
        ReadOnlySpan<float> s = loop.Samples;
        // The first frames carry the release of the note, and they join the end without a jump.
        float head = MaxAbs(s[..(2 * 400)]);
        Assert.True(head > 0.05f, $"loop start holds the wrapped tail ({head})");
        // s[0] and s[^2] are the left samples of the first and last frames; s[^1] would be the
        // right one.
        float jump = Math.Abs(s[0] - s[^2]);
        // A sine's steepest step is 2 * pi * 440 / 8000, about 0.35 of its amplitude, measured
        // here over the last 100 frames.
        float typicalStep = (float)(2 * Math.PI * 440 / rate) * MaxAbs(s[^200..]);
        Assert.True(jump <= typicalStep * 1.5f, $"seam step {jump} is no larger than a normal step {typicalStep}");
    }

    [Fact]
    public void LoopIsNormalisedToThePeak()
    {
        var track = new SequencerTrack(new Instrument(), Sequencer.Phrase("C4 E4 G4 C5"))
        {
            Pan = 0.3f,
            EchoSend = 0.5f,
        };
        // Pan and echo alter the mix, so hitting 0.4 shows that the scaling takes them into
        // account.
        AudioClip loop = Sequencer.RenderLoop("loop", 8000, 120, 4, [track], new Echo(0.75, 0.4f, 0.5f), peak: 0.4f);
        Assert.Equal(0.4f, loop.Peak(), 4);
    }

    [Fact]
    public void LoopMeetsItsLoudnessWithPeaksUnderTheCeiling()
    {
        // Loud plucks over a quiet drone: the attacks stand well above the loudness asked for.
        var drone = new SequencerTrack(new Instrument { Envelope = Envelope.Pad(0.05, 0.1), Gain = 0.1f }, Sequencer.Phrase("A3:8"));
        var plucks = new SequencerTrack(new Instrument { Envelope = Envelope.Pluck(0.3) }, Sequencer.Phrase("A4 C5 E5 A5 E5 C5 A4 E4"));
        AudioClip loop = Sequencer.RenderLoop("loop", 8000, 120, 8, [drone, plucks], peak: 0.3f, loudness: -20);
        Assert.InRange(Loudness.Integrated(loop.Samples, 8000), -20.3, -19.7);
        // The lower bound fails a loop whose peaks were pushed far below the ceiling to meet the
        // loudness.
        Assert.InRange(loop.Peak(), 0.2f, 0.3f);
    }

    [Fact]
    public void ReusedBuffersRenderTheSameLoopCompactly()
    {
        var track = new SequencerTrack(new Instrument(), Sequencer.Phrase("C4 E4 G4 C5")) { EchoSend = 0.5f, HighPassHz = 100 };
        var echo = new Echo(0.75, 0.4f, 0.5f);
        AudioClip fresh = Sequencer.RenderLoop("loop", 8000, 120, 4, [track], echo, 0.4f, loudness: -20);
        // One set of buffers serves both renders below in turn, and lives until the samples have
        // been compared.
        using var buffers = new LoopBuffers();
        // A longer loop first leaves the buffers bigger and full of sound: none of it may leak through.
        Sequencer.RenderLoop("long", 8000, 120, 12, [track with { Notes = Sequencer.Phrase("A5:12") }], echo, 0.4f, -20, true, buffers);
        AudioClip reused = Sequencer.RenderLoop("loop", 8000, 120, 4, [track], echo, 0.4f, -20, true, buffers);
        Assert.True(reused.IsCompact);
        Assert.Equal(fresh.Frames, reused.Frames);
        ReadOnlySpan<float> a = fresh.Samples, b = reused.Samples;
        for (int i = 0; i < a.Length; i++)
        {
            // Within the 16-bit rounding.
            Assert.InRange(b[i] - a[i], -1f / 32767, 1f / 32767);
        }
    }

    // The echo keeps only its last delay's worth of output and runs round the loop twice; it
    // must give what the plain whole-loop version gives, the right side half a delay later.
    [Theory]
    [InlineData(1000, 37)]
    [InlineData(1000, 999)]
    [InlineData(997, 400)]
    public void TheRingEchoMatchesThePlainOne(int length, int delay)
    {
        // The cases cover a delay that fits 27 times into the loop, one a single frame short of
        // it, and a length that is no multiple of the delay.
        var random = new Random(7);
        var input = new float[length];
        for (int i = 0; i < length; i++)
            input[i] = (float)(random.NextDouble() * 2 - 1);
        var ring = new float[length * 2];
        var plain = new float[length * 2];
        // The work buffer is just one delay long, while both outputs are stereo, twice the input's
        // length, and start at zero.
        Sequencer.AddCircularEcho(input, 0.5f, delay, 0.6f, 0.8f, new float[delay], ring);
        Sequencer.AddLongEcho(input, 0.5f, delay, 0.6f, 0.8f, plain);
        Assert.Contains(ring, x => x != 0f);
        for (int i = 0; i < ring.Length; i++)
            Assert.InRange(ring[i] - plain[i], -1e-5f, 1e-5f);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        // Starting at zero makes an empty span give 0. Math.Max passes NaN on, so a broken sample
        // fails the checks that use the result.
        float m = 0f;
        foreach (float x in s)
        {
            m = Math.Max(m, Math.Abs(x));
        }
        return m;
    }
}
