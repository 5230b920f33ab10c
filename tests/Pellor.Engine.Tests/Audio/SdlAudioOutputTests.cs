using Pellor.Engine.Audio;
using Xunit;

namespace Pellor.Engine.Tests.Audio;

// SDL's audio subsystem is process-wide: these tests must not overlap with other SDL users.
[Collection("SDL")]
public sealed class SdlAudioOutputTests
{
    [Fact]
    public void DummyDriverOpensAndCloses()
    {
        var mixer = new AudioMixer();
        using (SdlAudioOutput output = SdlAudioOutput.Open(mixer, driver: "dummy"))
        {
            Assert.True(output.IsOpen);
            Assert.Equal("dummy", output.Driver);
            VoiceHandle voice = mixer.Play(Tone(mixer), loop: true);
            Assert.True(mixer.IsPlaying(voice));
        }
        // Closed: the mixer is back in the caller's hands and applies commands at once.
        mixer.StopAll();
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void MissingDriverFailsSoftAndTheMixerStillWorks()
    {
        var mixer = new AudioMixer();
        using SdlAudioOutput output = SdlAudioOutput.Open(mixer, driver: "no-such-driver");
        Assert.False(output.IsOpen);
        Assert.Null(output.Driver);
        VoiceHandle voice = mixer.Play(Tone(mixer));
        Assert.True(mixer.IsPlaying(voice));
        var block = new float[960];
        mixer.Render(block);
        Assert.Contains(block, s => s != 0f);
        output.Dispose();
    }

    private static AudioClip Tone(AudioMixer mixer) =>
        AudioClip.FromMono("tone", Synth.Tone(mixer.SampleRate, Waveform.Sine, 440, 0.2, Envelope.Pluck(0.2)), mixer.SampleRate);
}
