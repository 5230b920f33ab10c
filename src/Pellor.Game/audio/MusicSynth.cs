using Pellor.Engine.Audio;

namespace Pellor.Game.Audio;

/// <summary>
/// The looping tracks, each in a Persian mode: Shur for the menus, and Mahur, Bayat-e Esfahan and
/// Chahargah for play. Every track is 24 bars in three sections: a theme (A), a contrasting
/// middle that climbs higher with a busier drum (B), and the theme again with its ornaments,
/// a fuller accompaniment and the cadence (A'), so a player hears a minute of music before
/// anything repeats. Ringing santur over a light pad, a bass and a frame drum that stay out of
/// the low end. Beats here are eighth notes.
/// </summary>
internal static class MusicSynth
{
    /// <summary>Every track's gated loudness, LUFS: matched, so no track jumps out after another.</summary>
    public const double TrackLoudness = -19;

    public const int Bars = 24;

    /// <summary>−8 dBFS: a track's transients are held under it, leaving the effects room on top.</summary>
    public const float TrackPeak = 0.4f;

    internal const int SectionBars = 8;

    internal static readonly Instrument Santur = new()
    {
        Wave = Waveform.Triangle,
        // Undamped strings: a quick fall, then a long ring that carries under the next notes.
        Envelope = new Envelope(0.003, 2.2, 0f, 1.4, 3),
        Gain = 0.3f,
        LowPassHz = 3800,
        DetuneCents = 7,
        Partials = [new Partial(2.0, 0.25f), new Partial(3.0, 0.1f), new Partial(4.02, 0.04f)],
    };

    internal static readonly Instrument Ney = new()
    {
        Wave = Waveform.Sine,
        Envelope = new Envelope(0.07, 0.2, 0.75f, 0.25, 2),
        Gain = 0.24f,
        LowPassHz = 2600,
        VibratoHz = 5,
        VibratoCents = 12,
        NoiseLevel = 0.05f,
        Partials = [new Partial(2.0, 0.14f), new Partial(3.0, 0.04f)],
    };

    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Triangle,
        Envelope = Envelope.Pad(1.2, 1.6),
        Gain = 0.1f,
        LowPassHz = 1400,
        DetuneCents = 8,
    };

    // Heard through its harmonics rather than its fundamental, so it carries without weight.
    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.9),
        Gain = 0.26f,
        LowPassHz = 900,
        Partials = [new Partial(2.0, 0.5f), new Partial(3.0, 0.18f)],
    };

    private static readonly Instrument Harp = new()
    {
        Wave = Waveform.Sine,
        Envelope = new Envelope(0.003, 0.8, 0f, 0.5, 3),
        Gain = 0.12f,
        Partials = [new Partial(2.0, 0.2f), new Partial(3.0, 0.05f)],
    };

    private static readonly Instrument Dum = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.22),
        Gain = 0.22f,
        PitchDropSemitones = 7,
        PitchDropSeconds = 0.05,
        Partials = [new Partial(1.6, 0.2f)],
    };

    private static readonly Instrument Tak = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.001, 0.045, 0f, 0.02, 3),
        Gain = 0.11f,
        LowPassHz = 3600,
    };

    private static readonly Echo Room = new(3, 0.32f, 0.3f);

    /// <summary>A track's notes before rendering: what plays, how fast, in what metre.</summary>
    internal sealed record Score(string Name, double BeatsPerMinute, int BarBeats, IReadOnlyList<SequencerTrack> Tracks)
    {
        public double LoopBeats => BarBeats * Bars;
    }

    public static AudioClip Render(int rate, Music.Type type, LoopBuffers? buffers = null)
    {
        Score score = ScoreOf(type);
        return Sequencer.RenderLoop(score.Name, rate, score.BeatsPerMinute, score.LoopBeats, score.Tracks, Room,
            peak: TrackPeak, loudness: TrackLoudness, compact: true, buffers: buffers);
    }

    public static Score ScoreOf(Music.Type type) => type switch
    {
        Music.Type.Menu => MusicScores.Menu(),
        Music.Type.Main_0 => MusicScores.Main0(),
        Music.Type.Main_1 => MusicScores.Main1(),
        Music.Type.Main_2 => MusicScores.Main2(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No track is written for this type."),
    };

    // A santur's long notes inside [from, to) become the tremolo (riz) it plays them with.
    internal static SequencerTrack Lead(Instrument instrument, string phrase, float pan, float echo = 0.45f,
        double tremoloFrom = 0, double tremoloTo = 0)
    {
        var notes = new List<Note>();
        foreach (Note note in Sequencer.Phrase(phrase))
        {
            if (note.Beats < 3 || note.Beat < tremoloFrom || note.Beat >= tremoloTo)
            {
                notes.Add(note);
                continue;
            }
            for (double b = 0; b < note.Beats; b += 0.5)
            {
                notes.Add(new Note(note.Beat + b, 0.5, note.Midi, note.Velocity * (b == 0 ? 1f : 0.55f - 0.1f * (float)(b % 1))));
            }
        }
        return new SequencerTrack(instrument, notes) { Pan = pan, EchoSend = echo };
    }

    // From one chord a bar (root, fifth, and a third or octave above): a pad of root and fifth an
    // octave up, a bass on the root (two notes a bar in the middle section) and, from section
    // arpeggioFrom on, a harp broken chord.
    internal static SequencerTrack[] Accompaniment(string[] harmony, int barBeats, int arpeggioFrom)
    {
        var pad = new List<Note>();
        var bass = new List<Note>();
        var harp = new List<Note>();
        for (int bar = 0; bar < harmony.Length; bar++)
        {
            double[] chord = [.. harmony[bar].Split(' ').Select(Notes.Midi)];
            double at = bar * barBeats;
            int section = bar / SectionBars;
            // The pad holds across bars with the same chord instead of striking again.
            int held = 1;
            if (bar == 0 || harmony[bar] != harmony[bar - 1])
            {
                while (bar + held < harmony.Length && harmony[bar + held] == harmony[bar] && held < 4)
                {
                    held++;
                }
                pad.Add(new Note(at, held * barBeats, chord[0] + 12, 0.9f));
                pad.Add(new Note(at, held * barBeats, chord[1] + 12, 0.8f));
            }
            double root = chord[0] - 12;
            while (Notes.Frequency(root) < 60)
            {
                root += 12;
            }
            if (section == 1)
            {
                bass.Add(new Note(at, barBeats / 2.0, root, 1f));
                bass.Add(new Note(at + barBeats / 2.0, barBeats / 2.0, root + (chord[1] - chord[0]), 0.75f));
            }
            else
            {
                bass.Add(new Note(at, barBeats, root, 1f));
            }
            if (section >= arpeggioFrom)
            {
                double[] shape = barBeats == 8
                    ? [chord[0], chord[1], chord[2], chord[1], chord[0] + 12, chord[1], chord[2], chord[1]]
                    : [chord[0], chord[1], chord[2], chord[1], chord[2], chord[1]];
                for (int i = 0; i < shape.Length; i++)
                {
                    harp.Add(new Note(at + i, 1, shape[i] + 12, i == 0 ? 0.9f : 0.65f));
                }
            }
        }
        return
        [
            new SequencerTrack(Pad, pad) { Pan = -0.1f, HighPassHz = 180 },
            new SequencerTrack(Bass, bass) { HighPassHz = 55 },
            new SequencerTrack(Harp, harp) { Pan = -0.3f, EchoSend = 0.25f, HighPassHz = 150 },
        ];
    }

    // A frame drum: a "dum" and a quiet "tak". The middle section plays the busier pattern, the
    // last section adds ghost strokes, each fourth bar leaves its last tak out so the pattern
    // breathes, and each section's last bar rolls into the next.
    internal static SequencerTrack[] Daf(int barBeats, double[] dum, double[] tak, double[] busyTak)
    {
        var dums = new List<Note>();
        var taks = new List<Note>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / SectionBars;
            double at = bar * barBeats;
            foreach (double b in dum)
            {
                dums.Add(new Note(at + b, 0.5, Notes.Midi("G2"), b == 0 ? 1f : 0.7f));
            }
            if (bar % SectionBars == SectionBars - 1)
            {
                for (double b = 1; b < barBeats; b += 0.5)
                {
                    taks.Add(new Note(at + b, 0.25, 60, 0.35f + 0.5f * (float)(b / barBeats)));
                }
                continue;
            }
            double[] pattern = section == 1 ? busyTak : tak;
            for (int i = 0; i < pattern.Length; i++)
            {
                if (bar % 4 == 3 && i == pattern.Length - 1)
                {
                    continue;
                }
                taks.Add(new Note(at + pattern[i], 0.25, 60, 0.6f + 0.2f * (i % 2)));
            }
            if (section == 2)
            {
                taks.Add(new Note(at + barBeats - 0.5, 0.25, 60, 0.3f));
            }
        }
        return
        [
            new SequencerTrack(Dum, dums) { HighPassHz = 80 },
            new SequencerTrack(Tak, taks) { Pan = 0.25f },
        ];
    }
}
