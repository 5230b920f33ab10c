namespace Pellor.Engine.Audio;

/// <summary>
/// Mono synthesis helpers for building sounds at load time: notes, chords, filters, mixing and
/// joining buffers. Buffers are plain float arrays at a given sample rate; nothing here is for the
/// audio thread.
/// </summary>
public static class Synth
{
    private const int EnvelopeBlock = 16;

    public static int Frames(int sampleRate, double seconds) => (int)Math.Round(Math.Max(0, seconds) * sampleRate);

    /// <summary>One note as a new buffer, long enough for its release.</summary>
    public static float[] Tone(int sampleRate, Instrument instrument, double frequency, double gateSeconds,
        float velocity = 1f, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var buffer = new float[Frames(sampleRate, instrument.Envelope.Length(gateSeconds))];
        AddNote(buffer, 0, sampleRate, instrument, frequency, gateSeconds, velocity, seed);
        return buffer;
    }

    /// <summary>A plain waveform tone with an envelope.</summary>
    public static float[] Tone(int sampleRate, Waveform wave, double frequency, double gateSeconds, Envelope envelope,
        float amplitude = 0.5f) =>
        Tone(sampleRate, new Instrument { Wave = wave, Envelope = envelope, Gain = amplitude }, frequency, gateSeconds);

    /// <summary>
    /// Several notes together; <paramref name="strumSeconds"/> delays each note after the first by
    /// that much more, like a strummed or arpeggiated chord.
    /// </summary>
    public static float[] Chord(int sampleRate, Instrument instrument, IReadOnlyList<double> midiNotes, double gateSeconds,
        float velocity = 1f, double strumSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        ArgumentNullException.ThrowIfNull(midiNotes);
        int strum = Frames(sampleRate, strumSeconds);
        int noteFrames = Frames(sampleRate, instrument.Envelope.Length(gateSeconds));
        var buffer = new float[noteFrames + strum * Math.Max(0, midiNotes.Count - 1)];
        for (int i = 0; i < midiNotes.Count; i++)
        {
            AddNote(buffer, i * strum, sampleRate, instrument, Notes.Frequency(midiNotes[i]), gateSeconds, velocity, (uint)(i + 1));
        }
        return buffer;
    }

    /// <summary>
    /// Adds one note into <paramref name="target"/> from frame <paramref name="start"/>. With
    /// <paramref name="wrap"/> a tail past the end continues at the start, which is what makes a
    /// rendered loop seamless; without it the tail is cut.
    /// </summary>
    public static void AddNote(Span<float> target, int start, int sampleRate, Instrument instrument, double frequency,
        double gateSeconds, float velocity = 1f, uint seed = 1, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        if (target.Length == 0 || (!wrap && (start < 0 || start >= target.Length)))
        {
            return;
        }
        Envelope env = instrument.Envelope;
        int frames = Frames(sampleRate, env.Length(gateSeconds));
        if (!wrap)
        {
            frames = Math.Min(frames, target.Length - start);
        }
        double dt = 1.0 / sampleRate;
        double baseStep = frequency * dt;
        Waveform wave = instrument.Wave;
        double detuneRatio = Math.Pow(2, instrument.DetuneCents / 1200);
        bool detuned = instrument.DetuneCents != 0;
        double dropSeconds = instrument.PitchDropSemitones != 0 ? instrument.PitchDropSeconds : 0;
        double dropOctaves = instrument.PitchDropSemitones / 12;
        bool vibrato = instrument.VibratoHz > 0 && instrument.VibratoCents != 0;
        double vibratoDepth = instrument.VibratoCents / 1200 * Math.Log(2);
        double vibratoStep = instrument.VibratoHz * dt;
        // Copied out of the list: an interface call per partial per sample would dominate the loop.
        // Partials above the Nyquist frequency would only fold back as noise: they are left out.
        int partialCount = 0;
        var partialStep = new double[instrument.Partials.Count];
        var partialLevel = new float[instrument.Partials.Count];
        var partialPhase = new double[instrument.Partials.Count];
        foreach (Partial partial in instrument.Partials)
        {
            if (partial.Ratio > 0 && baseStep * partial.Ratio < 0.5)
            {
                partialStep[partialCount] = partial.Ratio;
                partialLevel[partialCount] = partial.Level;
                partialCount++;
            }
        }
        double lowPass = instrument.LowPassHz > 0 ? 1 - Math.Exp(-2 * Math.PI * instrument.LowPassHz / sampleRate) : 1;
        float gain = instrument.Gain * velocity;
        float noiseLevel = instrument.NoiseLevel;
        uint noise = seed * 2654435761u + 1;
        double phase = 0;
        double phase2 = 0.25;
        double vibratoPhase = 0;
        double filtered = 0;
        // The envelope is exact every EnvelopeBlock frames and straight in between: well under
        // a millisecond, finer than any of its segments, and most of the loop's cost saved.
        float level = env.Level(0, gateSeconds);
        float levelStep = 0f;
        int levelLeft = 0;
        int index = ((start % target.Length) + target.Length) % target.Length;
        for (int i = 0; i < frames; i++)
        {
            if (levelLeft == 0)
            {
                float next = env.Level((i + EnvelopeBlock) * dt, gateSeconds);
                levelStep = (next - level) / EnvelopeBlock;
                levelLeft = EnvelopeBlock;
            }
            double t = i * dt;
            double step = baseStep;
            if (t < dropSeconds)
            {
                step *= Math.Exp(dropOctaves * (1 - t / dropSeconds) * Math.Log(2));
            }
            if (vibrato)
            {
                step *= 1 + vibratoDepth * Oscillator.SineUnit(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1)
                {
                    vibratoPhase -= 1;
                }
            }
            double s = Oscillator.SampleUnit(wave, phase, step, ref noise);
            if (detuned)
            {
                double step2 = step * detuneRatio;
                double s2 = Oscillator.SampleUnit(wave, phase2, step2, ref noise);
                s = 0.5 * (s + s2);
                phase2 += step2;
                if (phase2 >= 1)
                {
                    phase2 -= Math.Floor(phase2);
                }
            }
            for (int p = 0; p < partialCount; p++)
            {
                double ph = partialPhase[p];
                s += partialLevel[p] * Oscillator.SineUnit(ph);
                ph += step * partialStep[p];
                partialPhase[p] = ph >= 1 ? ph - Math.Floor(ph) : ph;
            }
            if (noiseLevel > 0)
            {
                s += noiseLevel * Oscillator.Noise(ref noise);
            }
            phase += step;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
            }
            filtered += lowPass * (s - filtered);
            target[index] += (float)filtered * gain * level;
            level += levelStep;
            levelLeft--;
            if (++index == target.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index = 0;
            }
        }
    }

    /// <summary>One-pole low-pass in place: gentle (6 dB per octave), for taking the edge off.</summary>
    public static void LowPass(Span<float> samples, int sampleRate, double cutoffHz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = (float)y;
        }
    }

    /// <summary>One-pole high-pass in place (the input minus its low-passed self), for thinning rumble.</summary>
    public static void HighPass(Span<float> samples, int sampleRate, double cutoffHz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = (float)(samples[i] - y);
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from frame <paramref name="offset"/>; the part past the end is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int n = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < n; i++)
        {
            target[offset + i] += source[i] * gain;
        }
    }

    /// <summary>A new buffer holding every part laid at its offset (in seconds), long enough for all.</summary>
    public static float[] Layer(int sampleRate, params (float[] Part, double AtSeconds)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int length = 0;
        foreach ((float[] part, double at) in parts)
        {
            length = Math.Max(length, Frames(sampleRate, at) + part.Length);
        }
        var result = new float[length];
        foreach ((float[] part, double at) in parts)
        {
            MixInto(result, part, Frames(sampleRate, at));
        }
        return result;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int length = 0;
        foreach (float[] part in parts)
        {
            length += part.Length;
        }
        var result = new float[length];
        int at = 0;
        foreach (float[] part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    public static float[] Silence(int sampleRate, double seconds) => new float[Frames(sampleRate, seconds)];

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i]));
        }
        if (max > 0f)
        {
            Scale(samples, peak / max);
        }
    }

    /// <summary>Short linear fades at both ends so a cut buffer starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int sampleRate, double seconds = 0.003)
    {
        int n = Math.Min(Frames(sampleRate, seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}
