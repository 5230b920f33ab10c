namespace Pellor.Engine.Audio;

/// <summary>A note of a sequence: starts at <see cref="Beat"/>, held <see cref="Beats"/>, pitch as a (possibly fractional) MIDI number.</summary>
public readonly record struct Note(double Beat, double Beats, double Midi, float Velocity = 1f);
