using System.Runtime.CompilerServices;

namespace Pellor.Engine.Audio;

/// <summary>
/// Band-limited-enough oscillators for synthesis at load time. Phase is in cycles, [0, 1).
/// Saw and square use PolyBLEP corrections so high notes do not alias into harsh noise.
/// </summary>
public static class Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/>; <paramref name="phaseStep"/> is cycles per sample.</summary>
    public static float Sample(Waveform wave, double phase, double phaseStep, ref uint noiseState) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => Square(phase, phaseStep),
        Waveform.Saw => Saw(phase, phaseStep),
        _ => Noise(ref noiseState),
    };

    /// <summary>Table sine with linear interpolation; error below 3e-7.</summary>
    public static float Sine(double phase)
    {
        double x = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    // For phases already in [0, 1): no floor and no call, which is most of the cost in a synthesis loop.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double SampleUnit(Waveform wave, double phase, double phaseStep, ref uint noiseState)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return SineUnit(phase);
            case Waveform.Triangle:
                return phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
            case Waveform.Saw:
                return 2 * phase - 1 - PolyBlep(phase, phaseStep);
            case Waveform.Square:
                double q = phase < 0.5 ? phase + 0.5 : phase - 0.5;
                return (phase < 0.5 ? 1 : -1) + PolyBlep(phase, phaseStep) - PolyBlep(q, phaseStep);
            default:
                return Noise(ref noiseState);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SineUnit(double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public static float Saw(double phase, double phaseStep)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - PolyBlep(p, phaseStep));
    }

    public static float Square(double phase, double phaseStep)
    {
        double p = phase - Math.Floor(phase);
        double q = p + 0.5;
        if (q >= 1)
        {
            q -= 1;
        }
        double naive = p < 0.5 ? 1 : -1;
        return (float)(naive + PolyBlep(p, phaseStep) - PolyBlep(q, phaseStep));
    }

    /// <summary>White noise in [-1, 1) from a xorshift state; the same seed gives the same noise.</summary>
    public static float Noise(ref uint state)
    {
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }
        return table;
    }
}
