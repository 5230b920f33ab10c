namespace Pellor.Engine.Audio;

/// <summary>A playing (or waiting) clip; lives in the mixer's fixed voice table, owned by the mixing side.</summary>
internal struct Voice
{
    public int Id;
    public float[]? Samples;
    public PackedPcm? Pcm;
    public PackedCursor Cursor;
    public int Frames;
    public int Position;
    public int Channel;
    public int DelayFrames;
    public bool Loop;
    public bool Stopping;
    public GainRamp Gain;

    public readonly bool IsActive => Id != 0;

    /// <summary>Stopped or made to give way, and fading out: its id is negated so no handle finds it.</summary>
    public readonly bool IsTail => Id < 0;
}
