/*
 * Checks that packed clips hold the 16-bit rounding of their input exactly, stay small, and play
 * like plain clips. Signal makes interleaved stereo input, AudioClip packs it, and the tests
 * compare the unpacked samples, the byte size or the mixer's output with a reference reached by
 * another route. The tests share nothing but constants, so their order does not matter.
 */
using Pellor.Engine.Audio;
using Xunit;

namespace Pellor.Engine.Tests.Audio;

public sealed class PackedPcmTests
{
    private const int Rate = 8000;

    // Two tones (left overdriven past full scale, so clamped), with bursts of loud noise that
    // leave the one-byte codes: every kind of code, over whole blocks and a part block.
    private static float[] Signal(int frames, float noise, int rate = Rate, float drive = 1.4f)
    {
        // The fixed seed gives the same bursts on every run, so a failure can be repeated.
        var random = new Random(3);
        var s = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / rate;
            // The two sines together peak near 0.65, so a drive of 1.4 brings the left side to
            // about 0.9, and a 0.9 burst on top can pass full scale.
            float tone = (float)(0.6 * Math.Sin(2 * Math.PI * 110 * t) + 0.3 * Math.Sin(2 * Math.PI * 330 * t));
            // Bursts fill the first 300 of each 5,000 frames: a 14,500-frame signal has three,
            // starting at 0, 5,000 and 10,000.
            float burst = f % 5000 < 300 ? noise * (float)(random.NextDouble() * 2 - 1) : 0f;
            s[2 * f] = drive * tone + burst;
            s[2 * f + 1] = -0.5f * tone + burst;
        }
        return s;
    }

    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(PackedPcm.BlockFrames, 0.9f)]
    [InlineData(PackedPcm.BlockFrames + 1, 0.9f)]
    [InlineData(14_500, 0.9f)]
    [InlineData(14_500, 0f)]
    public void PackedClipHoldsExactlyTheRounded16BitSamples(int frames, float noise)
    {
        float[] signal = Signal(frames, noise);
        AudioClip clip = AudioClip.CompactFromInterleaved("packed", signal, Rate);
        Assert.True(clip.IsCompact);
        Assert.Equal(frames, clip.Frames);
        ReadOnlySpan<float> back = clip.Samples;
        int peak = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            short expected = PackedPcm.Quantize(signal[i]);
            // Multiplying the float back by 32767 may miss the whole number by a hair, so it is
            // rounded before the exact comparison.
            Assert.Equal(expected, (int)Math.Round(back[i] * 32767f));
            // Widened to int first, because Math.Abs throws on a short of -32768.
            peak = Math.Max(peak, Math.Abs((int)expected));
        }
        Assert.Equal(peak / 32767f, clip.Peak());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.6f)]
    [InlineData(1f)]
    public void MonoPacksAsItsPannedStereoCopyWould(float pan)
    {
        // Even indexes of interleaved stereo are the left channel, which leaves one mono block
        // plus 500 frames.
        float[] mono = [.. Signal(PackedPcm.BlockFrames + 500, 0.9f).Where((_, i) => i % 2 == 0)];
        AudioClip direct = AudioClip.CompactFromMono("direct", mono, Rate, pan);
        AudioClip copied = AudioClip.FromMono("copied", mono, Rate, pan).ToCompact();
        Assert.Equal(copied.Frames, direct.Frames);
        Assert.Equal(copied.SampleBytes, direct.SampleBytes);
        Assert.Equal(copied.Samples.ToArray(), direct.Samples.ToArray());
    }

    [Fact]
    public void SmoothSoundPacksToLittleMoreThanAByteASample()
    {
        AudioClip clip = AudioClip.CompactFromInterleaved("tones", Signal(48_000, 0f, 48_000, 0.8f), 48_000);
        // One second of 16-bit stereo is 192,000 bytes, so the clip must take 96,000 to 115,200: 1
        // to 1.2 bytes a sample.
        long plain16 = (long)clip.Frames * 2 * sizeof(short);
        Assert.InRange(clip.SampleBytes, plain16 / 2, plain16 * 6 / 10);
    }

    // The mixer reads a packed clip frame by frame through a cursor: muted stretches (skipped, or
    // read without being heard while the voice fades in), a delay and the loop's wrap must all
    // leave it where a plain clip of the same samples would be.
    [Fact]
    public void PackedLoopPlaysLikeItsSamplesThroughMutesAndWraps()
    {
        AudioClip packed = AudioClip.CompactFromInterleaved("packed", Signal(10_000, 0.8f), Rate);
        // Built from the packed clip's own samples, not from the signal, so both clips hold the
        // same rounded values and a difference can come only from how they are read.
        AudioClip plain = AudioClip.FromInterleaved("plain", packed.Samples.ToArray(), Rate);
        var outputs = new List<float[]>();
        foreach (AudioClip clip in new[] { plain, packed })
        {
            var mixer = new AudioMixer(Rate);
            // At 8,000 Hz the delay is 80 frames and the fade 12,000. The first mute starts at
            // frame 3,000, inside the fade, and the second at 13,123, past it. The runs add up to
            // 28,123 frames, more than two passes of the 10,000-frame loop.
            mixer.Play(clip, AudioChannel.Music, 0.7f, loop: true, fadeInSeconds: 1.5, delaySeconds: 0.01);
            var output = new List<float>();
            void Run(int frames)
            {
                var buffer = new float[frames * 2];
                mixer.Render(buffer);
                output.AddRange(buffer);
            }
            Run(3000);
            mixer.SetChannelMuted(AudioChannel.Music, true);
            Run(5000);
            mixer.SetChannelMuted(AudioChannel.Music, false);
            Run(5123);
            mixer.SetChannelMuted(AudioChannel.Music, true);
            Run(6000);
            mixer.SetChannelMuted(AudioChannel.Music, false);
            Run(9000);
            outputs.Add([.. output]);
        }
        // Without this, two silent outputs would match and the test would pass.
        Assert.Contains(outputs[1], x => Math.Abs(x) > 0.3f);
        for (int i = 0; i < outputs[0].Length; i++)
        {
            Assert.InRange(outputs[1][i] - outputs[0][i], -1e-6f, 1e-6f);
        }
    }
}
