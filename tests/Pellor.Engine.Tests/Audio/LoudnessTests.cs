using Pellor.Engine.Audio;
using Xunit;

namespace Pellor.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    private const int Rate = 48000;

    private static float[] Sine(double seconds, double amplitude, bool left = true, bool right = true, double hz = 997)
    {
        int frames = Synth.Frames(Rate, seconds);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
            s[2 * i] = left ? v : 0f;
            s[2 * i + 1] = right ? v : 0f;
        }
        return s;
    }

    [Theory]
    // A full-scale 1 kHz tone in one channel reads -3.01 LUFS; in both, 3 dB more.
    [InlineData(1.0, true, false, -3.01)]
    [InlineData(1.0, true, true, 0.0)]
    [InlineData(0.1, true, true, -20.0)]
    [InlineData(0.01, false, true, -43.01)]
    public void ToneReadsItsCalibratedLoudness(double amplitude, bool left, bool right, double expected)
    {
        float[] s = Sine(5, amplitude, left, right);
        Assert.Equal(expected, Loudness.Integrated(s, Rate), 1);
        Assert.Equal(expected, Loudness.MaxMomentary(s, Rate), 1);
    }

    [Fact]
    public void SilenceAndQuietPassagesAreGatedOut()
    {
        float[] loud = Sine(6, 0.1);
        float[] withSilence = [.. loud, .. new float[Rate * 2 * 6]];
        // (Blocks across the step hold some of each, so the reading dips a little.)
        Assert.InRange(Loudness.Integrated(withSilence, Rate), -20.2, -19.9);
        // 26 dB down sits below the relative gate: it does not drag the reading down.
        float[] withQuiet = [.. loud, .. Sine(6, 0.005)];
        Assert.InRange(Loudness.Integrated(withQuiet, Rate), -20.2, -19.9);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[Rate * 2], Rate));
    }

    [Fact]
    public void WeightingHearsLittleOfDeepBass()
    {
        double bass = Loudness.Integrated(Sine(3, 0.1, hz: 30), Rate);
        double mid = Loudness.Integrated(Sine(3, 0.1), Rate);
        Assert.True(bass < mid - 6, $"30 Hz reads {bass:F1}, 1 kHz {mid:F1}");
    }

    [Fact]
    public void ShortSoundIsMeasuredOverAFullWindow()
    {
        // 100 ms of tone in a 400 ms window: a quarter of the power, 6 dB down.
        Assert.Equal(-26.0, Loudness.MaxMomentary(Sine(0.1, 0.1), Rate), 1);
    }
}
