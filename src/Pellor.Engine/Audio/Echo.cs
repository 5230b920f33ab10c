namespace Pellor.Engine.Audio;

/// <summary>A feedback echo for a sequencer loop; the right side repeats half a delay later for width.</summary>
public sealed record Echo(double DelayBeats, float Feedback, float Level);
