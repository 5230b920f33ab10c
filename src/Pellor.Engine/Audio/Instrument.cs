namespace Pellor.Engine.Audio;

/// <summary>How one note sounds: an oscillator, optional sine partials, envelope and filters.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.4);

    /// <summary>Peak amplitude of a full-velocity note before partials are added.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Extra sines (bells, plucked strings); none by default.</summary>
    public IReadOnlyList<Partial> Partials { get; init; } = [];

    /// <summary>One-pole low-pass cut-off in Hz; 0 leaves the tone unfiltered.</summary>
    public double LowPassHz { get; init; }

    /// <summary>A second oscillator this many cents sharp, mixed equally, for a soft chorus; 0 for one.</summary>
    public double DetuneCents { get; init; }

    /// <summary>The pitch starts this many semitones high and glides down over <see cref="PitchDropSeconds"/> (drums, zaps).</summary>
    public double PitchDropSemitones { get; init; }

    public double PitchDropSeconds { get; init; } = 0.05;

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>Breath or attack noise mixed in under the tone, 0..1.</summary>
    public float NoiseLevel { get; init; }
}
