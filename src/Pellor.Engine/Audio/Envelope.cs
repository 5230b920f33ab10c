namespace Pellor.Engine.Audio;

/// <summary>
/// An ADSR envelope in seconds. The note is held for a gate time; release starts from whatever
/// level the envelope had reached when the gate closed. <see cref="Curve"/> 1 gives straight
/// decay and release lines; 2 or 3 bend them into the quick-then-slow fall of a plucked string.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release, int Curve = 1)
{
    /// <summary>A short percussive shape: instant rise, falls away, no sustain.</summary>
    public static Envelope Pluck(double decay) => new(0.004, decay, 0f, Math.Min(0.08, decay), 3);

    /// <summary>A slow swell for pads.</summary>
    public static Envelope Pad(double attack, double release) => new(attack, 0.3, 0.8f, release, 2);

    /// <summary>Samples the envelope needs for a note held <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => Math.Max(0, gate) + Release;

    /// <summary>Level in [0, 1] at <paramref name="t"/> seconds after the note started.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0f;
        }
        if (t < gate)
        {
            return Held(t);
        }
        if (Release <= 0)
        {
            return 0f;
        }
        double r = (t - gate) / Release;
        return r >= 1 ? 0f : Held(gate) * (1f - Shape(r));
    }

    private float Held(double t)
    {
        if (t < Attack)
        {
            return (float)(t / Attack);
        }
        double d = t - Attack;
        if (d < Decay)
        {
            return 1f - (1f - Sustain) * Shape(d / Decay);
        }
        return Sustain;
    }

    // Fraction of the fall done after fraction x of the time: 1 - (1 - x)^Curve.
    private float Shape(double x)
    {
        double rest = 1 - x;
        double r = rest;
        for (int i = 1; i < Curve; i++)
        {
            r *= rest;
        }
        return (float)(1 - r);
    }
}
