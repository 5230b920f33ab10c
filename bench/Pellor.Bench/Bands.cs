/*
 * Compares the squared-sample energy of a stereo clip after band filtering with its energy before,
 * summed over both channels.
 */
using Pellor.Engine.Audio;

namespace Pellor.Bench;

/// <summary>The share of a clip's energy inside a frequency band, through fourth-order filters.</summary>
internal static class Bands
{
    public static double Share(AudioClip clip, double lowHz, double highHz)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int rate = clip.SampleRate;
        double total = 0;
        double band = 0;
        for (int ch = 0; ch < 2; ch++)
        {
            // Two filters in series make each edge fourth-order. They carry state from sample to
            // sample, so each channel starts with new ones.
            Biquad hp1 = Biquad.HighPass(rate, Math.Max(1, lowHz)), hp2 = Biquad.HighPass(rate, Math.Max(1, lowHz));
            Biquad lp1 = Biquad.LowPass(rate, highHz), lp2 = Biquad.LowPass(rate, highHz);
            for (int i = ch; i < s.Length; i += 2)
            {
                double x = s[i];
                total += x * x;
                double y = lp2.Process(lp1.Process(x));
                if (lowHz > 0)
                {
                    y = hp2.Process(hp1.Process(y));
                }
                band += y * y;
            }
        }
        // A silent or empty clip has no energy to divide by and gives 0.
        return total > 0 ? band / total : 0;
    }
}
