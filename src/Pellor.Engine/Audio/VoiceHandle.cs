namespace Pellor.Engine.Audio;

/// <summary>
/// Names one started voice. A handle outlives its voice harmlessly: once the voice has ended,
/// commands sent to it do nothing and <see cref="AudioMixer.IsPlaying"/> says false.
/// </summary>
public readonly record struct VoiceHandle(int Id)
{
    /// <summary>A handle that never names a voice (the default value).</summary>
    public static VoiceHandle None => default;

    public bool IsNone => Id == 0;
}
