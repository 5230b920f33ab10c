namespace Pellor.Engine.Audio;

internal enum AudioCommandKind
{
    Play,
    Stop,
    Fade,
    StopChannel,
    StopAll,
    ChannelVolume,
    MasterVolume,
    Pause,
}

/// <summary>One request from the main thread to the mixing side; frame counts are already worked out.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public int VoiceId;
    public AudioClip? Clip;
    public int Channel;
    public float Volume;
    public int FadeFrames;
    public int DelayFrames;
    public bool Loop;
}
