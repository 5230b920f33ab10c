namespace Pellor.Engine.Audio;

/// <summary>
/// A second-order IIR filter section (direct form I), for shaping sounds at load time and for
/// metering. Coefficients are normalised by a0; the state travels with the value.
/// </summary>
public struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
    }

    /// <summary>12 dB per octave low-pass; Q 0.7071 is maximally flat.</summary>
    public static Biquad LowPass(int sampleRate, double cutoffHz, double q = 0.7071067811865476)
    {
        (double cos, double alpha) = Prewarp(sampleRate, cutoffHz, q);
        double a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>12 dB per octave high-pass; Q 0.7071 is maximally flat.</summary>
    public static Biquad HighPass(int sampleRate, double cutoffHz, double q = 0.7071067811865476)
    {
        (double cos, double alpha) = Prewarp(sampleRate, cutoffHz, q);
        double a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    /// <summary>Filters <paramref name="samples"/> in place from this filter's current state.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Process(samples[i]);
        }
    }

    private static (double Cos, double Alpha) Prewarp(int sampleRate, double cutoffHz, double q)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        double w = 2 * Math.PI * Math.Clamp(cutoffHz, 1, sampleRate * 0.49) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
