using Pellor.Engine.Audio;

namespace Pellor.Game.Audio;

/// <summary>
/// Recipes of the sound effects. Everything is soft-edged on purpose: a word game repeats its
/// sounds hundreds of times an hour, so nothing is bright, loud or long.
/// </summary>
internal static class EffectSynth
{
    // Rising steps of a major pentatonic (in semitones above G4), so any run of letters is consonant.
    private static readonly int[] LetterSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 26];

    private static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.45),
        Gain = 0.5f,
        Partials = [new Partial(2.0, 0.18f), new Partial(3.0, 0.06f), new Partial(4.07, 0.05f)],
    };

    private static readonly Instrument Marimba = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.16),
        Gain = 0.5f,
        Partials = [new Partial(4.0, 0.12f), new Partial(2.0, 0.1f)],
    };

    private static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Triangle,
        Envelope = Envelope.Pluck(0.5),
        Gain = 0.45f,
        LowPassHz = 3200,
        DetuneCents = 5,
        Partials = [new Partial(2.0, 0.2f)],
    };

    private static readonly Instrument SoftPad = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Envelope(0.04, 0.2, 0.6f, 0.35, 2),
        Gain = 0.25f,
        LowPassHz = 1400,
        DetuneCents = 7,
    };

    private static readonly Instrument Buzz = new()
    {
        Wave = Waveform.Square,
        Envelope = new Envelope(0.006, 0.08, 0.55f, 0.06, 2),
        Gain = 0.35f,
        LowPassHz = 700,
        DetuneCents = 18,
    };

    private static readonly Instrument Tok = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.07),
        Gain = 0.6f,
        PitchDropSemitones = 5,
        PitchDropSeconds = 0.02,
        Partials = [new Partial(2.7, 0.15f)],
    };

    private static readonly Instrument Hiss = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.0005, 0.012, 0f, 0.004, 3),
        Gain = 0.3f,
        LowPassHz = 4500,
    };

    private static readonly Instrument Whoosh = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.07, 0.08, 0f, 0.05, 2),
        Gain = 0.22f,
        LowPassHz = 1800,
    };

    private static readonly Instrument Thump = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.09),
        Gain = 0.5f,
        PitchDropSemitones = 9,
        PitchDropSeconds = 0.04,
    };

    public static float[] Click(int rate)
    {
        var tick = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.0008, 0.03, 0f, 0.008, 3),
            Gain = 0.5f,
            PitchDropSemitones = 4,
            PitchDropSeconds = 0.01,
        };
        return Finish(rate, 0.45f, Synth.Layer(rate,
            (Synth.Tone(rate, tick, 1320, 0.02), 0.0),
            (Synth.Tone(rate, Hiss, 1, 0.01), 0.0),
            (Synth.Tone(rate, Thump with { Envelope = Envelope.Pluck(0.04) }, 420, 0.02, 0.4f), 0.0)));
    }

    public static float[] Letter(int rate, int position)
    {
        int step = LetterSteps[Math.Clamp(position, 0, LetterSteps.Length - 1)];
        double midi = Notes.Midi("G4") + step;
        return Finish(rate, 0.42f, Synth.Layer(rate,
            (Synth.Tone(rate, Marimba, Notes.Frequency(midi), 0.05), 0.0),
            (Synth.Tone(rate, Hiss, 1, 0.005, 0.12f), 0.0)));
    }

    public static int LetterCount => LetterSteps.Length;

    public static float[] Match(int rate) => Finish(rate, 0.6f, Synth.Layer(rate,
        (Synth.Chord(rate, Bell, [72, 76, 79, 84], 0.25, strumSeconds: 0.05), 0.0),
        (Synth.Chord(rate, SoftPad, [60, 67, 76], 0.3, 0.8f), 0.02)));

    public static float[] Wrong(int rate) => Finish(rate, 0.38f, Synth.Layer(rate,
        (Synth.Tone(rate, Buzz, Notes.Frequency("E3"), 0.1), 0.0),
        (Synth.Tone(rate, Buzz, Notes.Frequency("C3"), 0.14), 0.12)));

    public static float[] AlreadyFound(int rate) => Finish(rate, 0.45f, Synth.Layer(rate,
        (Synth.Tone(rate, Tok, Notes.Frequency("A5"), 0.03), 0.0),
        (Synth.Tone(rate, Tok, Notes.Frequency("A5"), 0.03, 0.8f), 0.11)));

    public static float[] ExtraWord(int rate) => Finish(rate, 0.5f, Synth.Layer(rate,
        (Synth.Chord(rate, Bell with { Envelope = Envelope.Pluck(0.3) }, [79, 83, 86, 91], 0.08, 0.8f, 0.035), 0.0),
        (Synth.Tone(rate, Whoosh with { LowPassHz = 6000, Gain = 0.1f }, 1, 0.1), 0.0)));

    public static float[] Compliment(int rate) => Finish(rate, 0.5f, Synth.Layer(rate,
        (Synth.Chord(rate, Bell with { Envelope = Envelope.Pluck(0.35) }, [84, 88, 91, 96, 100], 0.08, 0.7f, 0.03), 0.0),
        (Synth.Chord(rate, SoftPad, [72, 79], 0.25, 0.6f), 0.0)));

    public static float[] Hint(int rate)
    {
        var rise = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.05, 0.1, 0.5f, 0.12, 2),
            Gain = 0.35f,
            // A negative drop is a rise: the tone slides up an octave into the chime.
            PitchDropSemitones = -12,
            PitchDropSeconds = 0.22,
            VibratoHz = 7,
            VibratoCents = 15,
        };
        return Finish(rate, 0.5f, Synth.Layer(rate,
            (Synth.Tone(rate, rise, Notes.Frequency("E5"), 0.2), 0.0),
            (Synth.Chord(rate, Bell, [88, 95], 0.1, 0.8f, 0.04), 0.2)));
    }

    public static float[] Coin(int rate)
    {
        var coin = Bell with { Envelope = Envelope.Pluck(0.28), Partials = [new Partial(3.0, 0.25f), new Partial(5.4, 0.06f)] };
        return Finish(rate, 0.45f, Synth.Layer(rate,
            (Synth.Tone(rate, coin with { Envelope = Envelope.Pluck(0.07) }, Notes.Frequency("B5"), 0.05), 0.0),
            (Synth.Tone(rate, coin, Notes.Frequency("E6"), 0.08), 0.06)));
    }

    public static float[] Win(int rate)
    {
        float[] run = Synth.Layer(rate,
            (Synth.Tone(rate, Pluck, Notes.Frequency("G4"), 0.1), 0.0),
            (Synth.Tone(rate, Pluck, Notes.Frequency("C5"), 0.1), 0.12),
            (Synth.Tone(rate, Pluck, Notes.Frequency("E5"), 0.1), 0.24),
            (Synth.Tone(rate, Pluck, Notes.Frequency("G5"), 0.2), 0.36));
        float[] chord = Synth.Layer(rate,
            (Synth.Chord(rate, Bell with { Envelope = Envelope.Pluck(0.9) }, [72, 76, 79, 84], 0.6, 0.9f, 0.02), 0.0),
            (Synth.Chord(rate, SoftPad with { Envelope = new Envelope(0.08, 0.3, 0.7f, 0.5, 2) }, [48, 55, 64, 72], 0.7), 0.0));
        return Finish(rate, 0.6f, Synth.Layer(rate, (run, 0.0), (chord, 0.6)));
    }

    public static float[] DialogOpen(int rate) => Finish(rate, 0.38f, Synth.Layer(rate,
        (Synth.Tone(rate, Whoosh, 1, 0.08), 0.0),
        (Synth.Tone(rate, Marimba, Notes.Frequency("D5"), 0.04, 0.7f), 0.06),
        (Synth.Tone(rate, Marimba, Notes.Frequency("A5"), 0.04, 0.8f), 0.12)));

    public static float[] DialogClose(int rate) => Finish(rate, 0.36f, Synth.Layer(rate,
        (Synth.Tone(rate, Whoosh with { Envelope = new Envelope(0.02, 0.1, 0f, 0.05, 2) }, 1, 0.04), 0.0),
        (Synth.Tone(rate, Marimba, Notes.Frequency("A5"), 0.04, 0.7f), 0.0),
        (Synth.Tone(rate, Marimba, Notes.Frequency("D5"), 0.04, 0.6f), 0.07)));

    public static float[] Shuffle(int rate)
    {
        // Little wooden knocks at uneven spacing, like tiles sliding past each other.
        double[] at = [0.0, 0.045, 0.085, 0.14, 0.18, 0.235];
        double[] pitch = [1200, 1500, 1050, 1400, 1150, 1600];
        var parts = new (float[], double)[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            parts[i] = (Synth.Tone(rate, Tok with { Gain = 0.4f }, pitch[i], 0.01, 0.6f + 0.07f * (i % 3), (uint)i + 7), at[i]);
        }
        return Finish(rate, 0.35f, Synth.Layer(rate, parts));
    }

    public static float[] CardFlip(int rate) => Finish(rate, 0.4f, Synth.Layer(rate,
        (Synth.Tone(rate, Hiss with { Envelope = new Envelope(0.002, 0.06, 0f, 0.02, 2), LowPassHz = 3000 }, 1, 0.04), 0.0),
        (Synth.Tone(rate, Thump, 260, 0.03, 0.6f), 0.01)));

    // Every effect ends at its peak level with clean edges.
    private static float[] Finish(int rate, float peak, float[] samples)
    {
        Synth.Normalize(samples, peak);
        Synth.FadeEdges(samples, rate, 0.002);
        return samples;
    }
}
