using System.Globalization;

namespace Pellor.Engine.Audio;

/// <summary>
/// Renders note lists into a stereo clip that loops without a seam: note tails and echoes that
/// run past the loop's end are folded back onto its start, so the last frame leads into the first
/// exactly as the loop would continue.
/// </summary>
public static class Sequencer
{
    public static AudioClip RenderLoop(string name, int sampleRate, double beatsPerMinute, double loopBeats,
        IReadOnlyList<SequencerTrack> tracks, Echo? echo = null, float peak = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(loopBeats);
        double secondsPerBeat = 60.0 / beatsPerMinute;
        int length = Synth.Frames(sampleRate, loopBeats * secondsPerBeat);
        var left = new float[length];
        var right = new float[length];
        var mono = new float[length];
        var send = new float[length];
        uint seed = 1;
        foreach (SequencerTrack track in tracks)
        {
            Array.Clear(mono);
            foreach (Note note in track.Notes)
            {
                int start = Synth.Frames(sampleRate, note.Beat * secondsPerBeat);
                Synth.AddNote(mono, start, sampleRate, track.Instrument, Notes.Frequency(note.Midi),
                    note.Beats * secondsPerBeat, note.Velocity, seed++, wrap: true);
            }
            (float l, float r) = AudioClip.PanGains(track.Pan);
            for (int i = 0; i < length; i++)
            {
                left[i] += mono[i] * l;
                right[i] += mono[i] * r;
                send[i] += mono[i] * track.EchoSend;
            }
        }
        if (echo is not null)
        {
            int delay = Math.Max(1, Synth.Frames(sampleRate, echo.DelayBeats * secondsPerBeat));
            float[] wet = CircularEcho(send, delay, echo.Feedback);
            int offset = delay / 2;
            for (int i = 0; i < length; i++)
            {
                left[i] += wet[i] * echo.Level;
                right[i] += wet[(i - offset + length) % length] * echo.Level;
            }
        }
        float max = 0f;
        for (int i = 0; i < length; i++)
        {
            max = Math.Max(max, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }
        if (max > 0f)
        {
            Synth.Scale(left, peak / max);
            Synth.Scale(right, peak / max);
        }
        return AudioClip.FromStereo(name, left, right, sampleRate);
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

    // The echo of a loop is itself a loop: two passes round the circle let the tail of the end
    // feed the start. What remains of a third pass is below feedback^(2 * repeats per loop).
    private static float[] CircularEcho(float[] input, int delay, float feedback)
    {
        int n = input.Length;
        var output = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = i - delay;
                from = ((from % n) + n) % n;
                output[i] = input[i] + feedback * output[from];
            }
        }
        // Only the repeats are wet; the dry sound is already in the mix.
        for (int i = 0; i < n; i++)
        {
            output[i] -= input[i];
        }
        return output;
    }
}
