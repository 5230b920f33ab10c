namespace Pellor.Engine.Audio;

/// <summary>An extra sine above a note: <see cref="Ratio"/> times its frequency at <see cref="Level"/> of its loudness.</summary>
public readonly record struct Partial(double Ratio, float Level);
