namespace Pellor.Engine.Audio;

/// <summary>A mixer bus with its own volume and mute; every voice plays on one.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
