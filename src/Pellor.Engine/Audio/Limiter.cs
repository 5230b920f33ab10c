namespace Pellor.Engine.Audio;

/// <summary>
/// The master bus's safety net. Below <see cref="Threshold"/> it passes samples through
/// untouched; above, a gain that falls within a couple of milliseconds and recovers over
/// 150 ms turns a pile-up down smoothly, and a soft clipper rounds off what gets past the gain
/// before it settles, so the output never reaches <see cref="Ceiling"/>.
/// </summary>
internal struct Limiter
{
    /// <summary>−2.5 dBFS: ordinary mixes stay below it and are never touched.</summary>
    public const float Threshold = 0.75f;

    /// <summary>−0.18 dBFS: the clipper's asymptote, so full scale is never reached.</summary>
    public const float Ceiling = 0.98f;

    private const float Span = Ceiling - Threshold;

    private readonly float attack;
    private readonly float release;
    private float gain;

    public Limiter(int sampleRate)
    {
        attack = (float)(1 - Math.Exp(-1.0 / (0.002 * sampleRate)));
        release = (float)(1 - Math.Exp(-1.0 / (0.15 * sampleRate)));
        gain = 1f;
    }

    /// <summary>The gain now applied, 1 when idle.</summary>
    public readonly float Gain => gain;

    /// <summary>Limits interleaved stereo in place; returns the largest absolute sample it was given.</summary>
    public float Process(Span<float> interleaved)
    {
        float peakIn = 0f;
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            float l = interleaved[i];
            float r = interleaved[i + 1];
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            peakIn = Math.Max(peakIn, peak);
            if (gain == 1f && peak <= Threshold)
            {
                continue;
            }
            float target = peak > Threshold ? Threshold / peak : 1f;
            gain += (target - gain) * (target < gain ? attack : release);
            if (gain > 0.999f && target == 1f)
            {
                gain = 1f;
            }
            interleaved[i] = Clip(l * gain);
            interleaved[i + 1] = Clip(r * gain);
        }
        return peakIn;
    }

    // Straight up to the threshold, then bending smoothly (same slope at the join) towards the ceiling.
    private static float Clip(float x)
    {
        float a = Math.Abs(x);
        if (a <= Threshold)
        {
            return x;
        }
        if (float.IsNaN(a))
        {
            return 0f;
        }
        float y = Threshold + Span * MathF.Tanh((a - Threshold) / Span);
        return x < 0 ? -y : y;
    }
}
