using Pellor.Engine.Audio;

namespace Pellor.Game.Audio;

/// <summary>
/// Recipes of the sound effects. Everything is soft-edged on purpose: a word game repeats its
/// sounds hundreds of times an hour, so nothing is bright, loud or long. Each effect is set to a
/// loudness of its own (the loudest 400 ms, K-weighted) against music at
/// <see cref="MusicSynth.TrackLoudness"/>, and none peaks above <see cref="PeakCap"/>, which
/// leaves the effects bus headroom for several at once.
/// </summary>
internal static class EffectSynth
{
    /// <summary>−6 dBFS: four effects at their peaks together still fit under the limiter's knee most of the time.</summary>
    public const float PeakCap = 0.5f;

    // Loudness per effect in LUFS (loudest 400 ms). Rewards sit a few LU over the music, the
    // sounds of every drag and tap under it.
    private const double MatchLufs = -16;
    private const double WinLufs = -16;
    private const double HintLufs = -17;
    private const double ExtraWordLufs = -17;
    private const double ComplimentLufs = -20;
    private const double CoinLufs = -20;
    private const double LetterLufs = -21;
    private const double WrongLufs = -19;
    private const double AlreadyFoundLufs = -21;
    private const double ShuffleLufs = -20;
    private const double DialogLufs = -22;
    private const double CardFlipLufs = -21;
    private const double ClickLufs = -23;

    /// <summary>Letters of a drag climb the scale of the track playing, from its tonic.</summary>
    public const int LetterCount = 12;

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
        return Finish(rate, ClickLufs, Synth.Layer(rate,
            (Synth.Tone(rate, tick, 1320, 0.02), 0.0),
            (Synth.Tone(rate, Hiss, 1, 0.01), 0.0),
            (Synth.Tone(rate, Thump with { Envelope = Envelope.Pluck(0.04) }, 420, 0.02, 0.4f), 0.0)));
    }

    /// <summary>The pitch of the letter at <paramref name="position"/> of a drag: a step up the scale per letter.</summary>
    public static double LetterMidi(MusicScale scale, int position) => scale.Note(Math.Clamp(position, 0, LetterCount - 1));

    public static float[] Letter(int rate, MusicScale scale, int position) => Finish(rate, LetterLufs, Synth.Layer(rate,
        (Synth.Tone(rate, Marimba, Notes.Frequency(LetterMidi(scale, position)), 0.05), 0.0),
        (Synth.Tone(rate, Hiss, 1, 0.005, 0.12f, (uint)position + 3), 0.0)));

    /// <summary>The tonic chord an octave up, the bell notes of a found word.</summary>
    private static double[] MatchChord(MusicScale scale) => [scale.Note(7), scale.Note(9), scale.Note(11), scale.Note(14)];

    public static float[] Match(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.Match, scale);
        return Finish(rate, MatchLufs, Synth.Layer(rate,
            (Synth.Chord(rate, Bell, notes[..4], 0.25, strumSeconds: 0.05), 0.0),
            (Synth.Chord(rate, SoftPad, notes[4..], 0.3, 0.8f), 0.02)));
    }

    public static float[] Wrong(int rate) => Finish(rate, WrongLufs, Synth.Layer(rate,
        (Synth.Tone(rate, Buzz, Notes.Frequency("E3"), 0.1), 0.0),
        (Synth.Tone(rate, Buzz, Notes.Frequency("C3"), 0.14), 0.12)));

    /// <summary>
    /// The notes an effect plays over a track in <paramref name="scale"/>, the same register in
    /// every scale; empty for the unpitched effects (clicks, buzz, knocks, hiss).
    /// </summary>
    public static double[] Pitches(Sound.Others type, MusicScale scale) => type switch
    {
        Sound.Others.Match => [.. MatchChord(scale), scale.Note(0), scale.Note(4), scale.Note(9)],
        Sound.Others.Win => [.. WinRun(scale), .. MatchChord(scale), scale.Note(-7), scale.Note(-3), scale.Note(2), scale.Note(7)],
        Sound.Others.ExtraWord => [scale.Note(11), scale.Note(13), scale.Note(15), scale.Note(18)],
        Sound.Others.Compliment => [scale.Note(4), scale.Note(7), scale.Note(9), scale.Note(11), scale.Note(0)],
        // The rise ends on the third; the chime above it is third and fifth.
        Sound.Others.Hint => [scale.NoteNear(2, 76), scale.NoteNear(2, 88), scale.NoteNear(4, 91)],
        // Fifth up to tonic, high.
        Sound.Others.Coin => [scale.NoteNear(4, 83), scale.NoteNear(0, 88)],
        Sound.Others.AlreadyFound => [scale.NoteNear(4, 81)],
        // Tonic then fifth opening, the other way closing.
        Sound.Others.DialogOpen => [scale.NoteNear(0, 74), scale.NoteNear(4, 81)],
        Sound.Others.DialogClose => [scale.NoteNear(4, 81), scale.NoteNear(0, 74)],
        _ => [],
    };

    public static float[] AlreadyFound(int rate, MusicScale scale)
    {
        double note = Notes.Frequency(Pitches(Sound.Others.AlreadyFound, scale)[0]);
        return Finish(rate, AlreadyFoundLufs, Synth.Layer(rate,
            (Synth.Tone(rate, Tok, note, 0.03), 0.0),
            (Synth.Tone(rate, Tok, note, 0.03, 0.8f), 0.11)));
    }

    /// <summary>A chord on the fifth, quick and light: a word for the collection rather than for the board.</summary>
    public static float[] ExtraWord(int rate, MusicScale scale) => Finish(rate, ExtraWordLufs, Synth.Layer(rate,
        (Synth.Chord(rate, Bell with { Envelope = Envelope.Pluck(0.3) }, Pitches(Sound.Others.ExtraWord, scale), 0.08, 0.8f, 0.035), 0.0),
        (Synth.Tone(rate, Whoosh with { LowPassHz = 6000, Gain = 0.1f }, 1, 0.1), 0.0)));

    /// <summary>
    /// A warm rising arpeggio in the middle register on a mellow bell (low partials only, filtered),
    /// over a quiet pad: praise that does not ring in the ear when it comes often.
    /// </summary>
    public static float[] Compliment(int rate, MusicScale scale)
    {
        var mellow = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = Envelope.Pluck(0.5),
            Gain = 0.5f,
            LowPassHz = 1800,
            Partials = [new Partial(2.0, 0.08f)],
        };
        double[] notes = Pitches(Sound.Others.Compliment, scale);
        return Finish(rate, ComplimentLufs, Synth.Layer(rate,
            (Synth.Chord(rate, mellow, notes[..4], 0.1, 0.7f, 0.06), 0.0),
            (Synth.Chord(rate, SoftPad, [notes[4], notes[0]], 0.3, 0.5f), 0.0)));
    }

    public static float[] Hint(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.Hint, scale);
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
        return Finish(rate, HintLufs, Synth.Layer(rate,
            (Synth.Tone(rate, rise, Notes.Frequency(notes[0]), 0.2), 0.0),
            (Synth.Chord(rate, Bell, notes[1..], 0.1, 0.8f, 0.04), 0.2)));
    }

    public static float[] Coin(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.Coin, scale);
        var coin = Bell with { Envelope = Envelope.Pluck(0.28), Partials = [new Partial(3.0, 0.25f), new Partial(5.4, 0.06f)] };
        return Finish(rate, CoinLufs, Synth.Layer(rate,
            (Synth.Tone(rate, coin with { Envelope = Envelope.Pluck(0.07) }, Notes.Frequency(notes[0]), 0.05), 0.0),
            (Synth.Tone(rate, coin, Notes.Frequency(notes[1]), 0.08), 0.06)));
    }

    /// <summary>The notes of the win fanfare's run up to its chord: fifth, tonic, third, fifth.</summary>
    private static double[] WinRun(MusicScale scale) => [scale.Note(4), scale.Note(7), scale.Note(9), scale.Note(11)];

    public static float[] Win(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.Win, scale);
        float[] run = Synth.Layer(rate,
            (Synth.Tone(rate, Pluck, Notes.Frequency(notes[0]), 0.1), 0.0),
            (Synth.Tone(rate, Pluck, Notes.Frequency(notes[1]), 0.1), 0.12),
            (Synth.Tone(rate, Pluck, Notes.Frequency(notes[2]), 0.1), 0.24),
            (Synth.Tone(rate, Pluck, Notes.Frequency(notes[3]), 0.2), 0.36));
        float[] chord = Synth.Layer(rate,
            (Synth.Chord(rate, Bell with { Envelope = Envelope.Pluck(0.9) }, notes[4..8], 0.6, 0.9f, 0.02), 0.0),
            (Synth.Chord(rate, SoftPad with { Envelope = new Envelope(0.08, 0.3, 0.7f, 0.5, 2) }, notes[8..], 0.7), 0.0));
        return Finish(rate, WinLufs, Synth.Layer(rate, (run, 0.0), (chord, 0.6)));
    }

    public static float[] DialogOpen(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.DialogOpen, scale);
        return Finish(rate, DialogLufs, Synth.Layer(rate,
            (Synth.Tone(rate, Whoosh, 1, 0.08), 0.0),
            (Synth.Tone(rate, Marimba, Notes.Frequency(notes[0]), 0.04, 0.7f), 0.06),
            (Synth.Tone(rate, Marimba, Notes.Frequency(notes[1]), 0.04, 0.8f), 0.12)));
    }

    public static float[] DialogClose(int rate, MusicScale scale)
    {
        double[] notes = Pitches(Sound.Others.DialogClose, scale);
        return Finish(rate, DialogLufs, Synth.Layer(rate,
            (Synth.Tone(rate, Whoosh with { Envelope = new Envelope(0.02, 0.1, 0f, 0.05, 2) }, 1, 0.04), 0.0),
            (Synth.Tone(rate, Marimba, Notes.Frequency(notes[0]), 0.04, 0.7f), 0.0),
            (Synth.Tone(rate, Marimba, Notes.Frequency(notes[1]), 0.04, 0.6f), 0.07)));
    }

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
        return Finish(rate, ShuffleLufs, Synth.Layer(rate, parts));
    }

    /// <summary>A card turning over: ready for the seasonal reward cards.</summary>
    public static float[] CardFlip(int rate) => Finish(rate, CardFlipLufs, Synth.Layer(rate,
        (Synth.Tone(rate, Hiss with { Envelope = new Envelope(0.002, 0.06, 0f, 0.02, 2), LowPassHz = 3000 }, 1, 0.04), 0.0),
        (Synth.Tone(rate, Thump, 260, 0.03, 0.6f), 0.01)));

    // Every effect ends at its loudness (or lower, when that would peak over the cap) with clean edges.
    private static float[] Finish(int rate, double lufs, float[] samples)
    {
        Synth.FadeEdges(samples, rate, 0.002);
        var stereo = new float[samples.Length * 2];
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = samples[i];
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }
        if (peak == 0f)
        {
            return samples;
        }
        double measured = Loudness.MaxMomentary(stereo, rate);
        float gain = (float)Math.Pow(10, (lufs - measured) / 20);
        Synth.Scale(samples, Math.Min(gain, PeakCap / peak));
        return samples;
    }
}
