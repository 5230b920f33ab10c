namespace Pellor.Engine.Audio;

/// <summary>Where one reader is in a <see cref="PackedPcm"/>: the next byte and the two samples before it on each side.</summary>
internal struct PackedCursor
{
    public int Offset;
    public int Left1;
    public int Left2;
    public int Right1;
    public int Right2;
}
