namespace Pellor.Engine.Audio;

/// <summary>One instrument's part in a <see cref="Sequencer"/> loop.</summary>
public sealed record SequencerTrack(Instrument Instrument, IReadOnlyList<Note> Notes)
{
    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; init; }

    /// <summary>How much of the track feeds the loop's echo, 0..1.</summary>
    public float EchoSend { get; init; }

    /// <summary>Second-order high-pass cut-off in Hz, to keep a part out of the low end; 0 for none.</summary>
    public double HighPassHz { get; init; }
}
