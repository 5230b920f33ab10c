using System.Globalization;

namespace Pellor.Engine.Audio;

/// <summary>
/// Renders note lists into a stereo clip that loops without a seam: note tails and echoes that
/// run past the loop's end are folded back onto its start, so the last frame leads into the first
/// exactly as the loop would continue. The result is scaled to a loudness (gated, K-weighted
/// LUFS) when one is given, so tracks of different make-up sound equally loud, with peaks held
/// under the ceiling by a look-ahead limiter; otherwise to a peak.
/// A compact loop keeps its 16-bit samples packed, a little over a quarter of the float memory.
/// </summary>
public static class Sequencer
{
    // With buffers and compact, the clip's packed samples are the only new memory of a render.
    public static AudioClip RenderLoop(string name, int sampleRate, double beatsPerMinute, double loopBeats,
        IReadOnlyList<SequencerTrack> tracks, Echo? echo = null, float peak = 0.5f, double? loudness = null,
        bool compact = false, LoopBuffers? buffers = null)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(loopBeats);
        double secondsPerBeat = 60.0 / beatsPerMinute;
        int length = Synth.Frames(sampleRate, loopBeats * secondsPerBeat);
        // One stereo result and one mono working buffer (each track in turn, then the limiter's).
        float[]? owned = compact && buffers is not null ? null : new float[length * 2];
        Span<float> stereo = owned ?? buffers!.Stereo(length);
        Span<float> mono = buffers is null ? new float[length] : buffers.Mono(length);
        int delay = echo is null ? 0 : Math.Max(1, Synth.Frames(sampleRate, echo.DelayBeats * secondsPerBeat));
        // The echo's memory: its last delay's worth of output, shared by every track in turn.
        float[]? echoRing = echo is null ? null : new float[delay];
        uint seed = 1;
        foreach (SequencerTrack track in tracks)
        {
            mono.Clear();
            foreach (Note note in track.Notes)
            {
                int start = Synth.Frames(sampleRate, note.Beat * secondsPerBeat);
                Synth.AddNote(mono, start, sampleRate, track.Instrument, Notes.Frequency(note.Midi),
                    note.Beats * secondsPerBeat, note.Velocity, seed++, wrap: true);
            }
            if (track.HighPassHz > 0)
            {
                CircularHighPass(mono, sampleRate, track.HighPassHz);
            }
            (float l, float r) = AudioClip.PanGains(track.Pan);
            for (int i = 0; i < length; i++)
            {
                stereo[2 * i] += mono[i] * l;
                stereo[2 * i + 1] += mono[i] * r;
            }
            // The echo is linear: each track's repeats, added up, are the repeats of their sum.
            if (echo is not null && track.EchoSend != 0f)
            {
                AddCircularEcho(mono, track.EchoSend, delay, echo.Feedback, echo.Level, echoRing!, stereo);
            }
        }
        float max = 0f;
        foreach (float x in stereo)
        {
            max = Math.Max(max, Math.Abs(x));
        }
        if (max > 0f && loudness is double lufs)
        {
            // Loudness first; then the few transients above the ceiling are turned down smoothly,
            // which costs a little loudness, made up by a second round.
            for (int round = 0; round < 3; round++)
            {
                double measured = Loudness.Integrated(stereo, sampleRate);
                if (measured <= Loudness.Silent)
                {
                    break;
                }
                Synth.Scale(stereo, (float)Math.Pow(10, (lufs - measured) / 20));
                LimitLoop(stereo, sampleRate, peak, mono);
            }
        }
        else if (max > 0f)
        {
            Synth.Scale(stereo, peak / max);
        }
        if (owned is null)
        {
            return AudioClip.CompactFromInterleaved(name, stereo, sampleRate);
        }
        var clip = AudioClip.FromInterleaved(name, owned, sampleRate);
        return compact ? clip.ToCompact() : clip;
    }

    /// <summary>
    /// Reads a phrase such as "D4:1 Ek4:0.5 F4:0.5 r:1 D4+F4+A4:2": each token is a note name (or
    /// several joined by '+', played together) or 'r' for a rest, then ':' and its length in beats.
    /// A token without a length lasts one beat. An optional "@0.6" after the length sets velocity.
    /// Notes follow each other from <paramref name="startBeat"/>; transposed by <paramref name="transpose"/> semitones.
    /// </summary>
    public static List<Note> Phrase(string text, double startBeat = 0, double transpose = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split((char[])[' ', '\n', '\t', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            string pitch = token;
            double beats = 1;
            float velocity = 1f;
            int at = pitch.IndexOf('@', StringComparison.Ordinal);
            if (at >= 0)
            {
                velocity = float.Parse(pitch.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
                pitch = pitch[..at];
            }
            int colon = pitch.IndexOf(':', StringComparison.Ordinal);
            if (colon >= 0)
            {
                beats = double.Parse(pitch.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
                pitch = pitch[..colon];
            }
            if (!string.Equals(pitch, "r", StringComparison.Ordinal))
            {
                foreach (string part in pitch.Split('+'))
                {
                    notes.Add(new Note(beat, beats, Notes.Midi(part) + transpose, velocity));
                }
            }
            beat += beats;
        }
        return notes;
    }

    // A look-ahead limiter for a whole loop: the gain each frame needs to stay under the ceiling,
    // eased in over ~2 ms before a peak (a backward pass) and out over ~60 ms after it (a forward
    // pass). Each pass only lowers the gain, so no frame exceeds the ceiling; going round twice
    // joins the end to the start.
    private static void LimitLoop(Span<float> stereo, int sampleRate, float ceiling, Span<float> gain)
    {
        int frames = stereo.Length / 2;
        bool any = false;
        for (int i = 0; i < frames; i++)
        {
            float p = Math.Max(Math.Abs(stereo[2 * i]), Math.Abs(stereo[2 * i + 1]));
            gain[i] = p > ceiling ? ceiling / p : 1f;
            any |= p > ceiling;
        }
        if (!any)
        {
            return;
        }
        float attack = (float)(1 - Math.Exp(-1.0 / (0.0015 * sampleRate)));
        float release = (float)(1 - Math.Exp(-1.0 / (0.06 * sampleRate)));
        float g = 1f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = frames - 1; i >= 0; i--)
            {
                g = Math.Min(gain[i], g + (1 - g) * attack);
                gain[i] = g;
            }
        }
        g = 1f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                g = Math.Min(gain[i], g + (1 - g) * release);
                gain[i] = g;
            }
        }
        for (int i = 0; i < frames; i++)
        {
            stereo[2 * i] *= gain[i];
            stereo[2 * i + 1] *= gain[i];
        }
    }

    // Filtering a loop as a loop: one pass round the circle settles the filter's state, the second
    // writes, so the end leads into the start exactly as the music continues.
    private static void CircularHighPass(Span<float> samples, int sampleRate, double cutoffHz)
    {
        Biquad filter = Biquad.HighPass(sampleRate, cutoffHz);
        foreach (float x in samples)
        {
            filter.Process(x);
        }
        filter.Process(samples);
    }

    // The echo of a loop is itself a loop: two passes round the circle let the tail of the end
    // feed the start. What remains of a third pass is below feedback^(2 * repeats per loop).
    /// <summary>
    /// Adds the repeats of <paramref name="input"/> × <paramref name="send"/> through a feedback
    /// echo that runs round the loop, to the left channel at once and to the right half a delay
    /// later. The echo runs round twice (the first round fills it, the second is heard), keeping
    /// only its last <paramref name="delay"/> outputs in <paramref name="ring"/>.
    /// </summary>
    internal static void AddCircularEcho(ReadOnlySpan<float> input, float send, int delay, float feedback, float level, float[] ring, Span<float> stereo)
    {
        int n = input.Length;
        int offset = delay / 2;
        if (delay >= n)
        {
            // An echo longer than the loop reads its own round's output: the plain way, rarely needed.
            AddLongEcho(input, send, delay, feedback, level, stereo);
            return;
        }
        Array.Clear(ring);
        // ring[at] holds the output delay steps back: at counts round it across both rounds.
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            float y = input[i] * send + feedback * ring[at];
            ring[at] = y;
            if (++at == delay)
                at = 0;
        }
        int right = offset;
        for (int i = 0; i < n; i++)
        {
            float x = input[i] * send;
            float y = x + feedback * ring[at];
            ring[at] = y;
            if (++at == delay)
                at = 0;
            // Only the repeats are wet; the dry sound is already in the mix.
            float wet = (y - x) * level;
            stereo[2 * i] += wet;
            stereo[2 * right + 1] += wet;
            if (++right == n)
                right = 0;
        }
    }

    internal static void AddLongEcho(ReadOnlySpan<float> input, float send, int delay, float feedback, float level, Span<float> stereo)
    {
        int n = input.Length;
        var output = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = ((i - delay) % n + n) % n;
                output[i] = input[i] * send + feedback * output[from];
            }
        }
        int offset = delay / 2;
        for (int i = 0; i < n; i++)
        {
            float wet = (output[i] - input[i] * send) * level;
            stereo[2 * i] += wet;
            stereo[2 * ((i + offset) % n) + 1] += wet;
        }
    }
}
