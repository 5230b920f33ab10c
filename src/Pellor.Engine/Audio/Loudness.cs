namespace Pellor.Engine.Audio;

/// <summary>
/// Loudness of stereo sound as broadcast meters read it: K-weighted (a high shelf for the head,
/// a high-pass for the ear's weak lows), in LUFS. <see cref="Integrated"/> gates out silence and
/// quiet passages the way programme loudness does; <see cref="MaxMomentary"/> is the loudest
/// 400 ms, which suits effects shorter than a gating block.
/// </summary>
public static class Loudness
{
    /// <summary>What a meter shows for silence.</summary>
    public const double Silent = -100;

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Gated programme loudness of interleaved stereo; <see cref="Silent"/> when nothing passes the gates.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        double[] blocks = BlockPowers(interleaved, sampleRate);
        double sum = 0;
        int count = 0;
        foreach (double p in blocks)
        {
            if (ToLufs(p) > AbsoluteGate)
            {
                sum += p;
                count++;
            }
        }
        if (count == 0)
        {
            return Silent;
        }
        double gate = ToLufs(sum / count) + RelativeGate;
        sum = 0;
        count = 0;
        foreach (double p in blocks)
        {
            double l = ToLufs(p);
            if (l > AbsoluteGate && l > gate)
            {
                sum += p;
                count++;
            }
        }
        return count == 0 ? Silent : ToLufs(sum / count);
    }

    /// <summary>The loudest 400 ms window (stepped every 100 ms); a shorter sound is measured as if followed by silence.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        double max = 0;
        foreach (double p in BlockPowers(interleaved, sampleRate))
        {
            max = Math.Max(max, p);
        }
        return ToLufs(max);
    }

    /// <summary>The K-weighting pair for <paramref name="sampleRate"/>: apply the shelf, then the high-pass.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        // The two analogue prototypes of the standard, taken to this rate by the bilinear transform.
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private static double ToLufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : Silent;

    // Mean square of the weighted signal per block, left and right summed.
    private static double[] BlockPowers(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int frames = interleaved.Length / 2;
        int step = (int)Math.Round(StepSeconds * sampleRate);
        int stepsPerBlock = (int)Math.Round(BlockSeconds / StepSeconds);
        int steps = Math.Max(stepsPerBlock, (frames + step - 1) / step);
        var stepPower = new double[steps];
        (Biquad shelfL, Biquad highL) = KWeighting(sampleRate);
        (Biquad shelfR, Biquad highR) = KWeighting(sampleRate);
        for (int i = 0; i < frames; i++)
        {
            double l = highL.Process(shelfL.Process(interleaved[2 * i]));
            double r = highR.Process(shelfR.Process(interleaved[2 * i + 1]));
            stepPower[i / step] += l * l + r * r;
        }
        int blockCount = Math.Max(1, steps - stepsPerBlock + 1);
        var blocks = new double[blockCount];
        double blockFrames = (double)step * stepsPerBlock;
        for (int b = 0; b < blockCount; b++)
        {
            double sum = 0;
            for (int s = b; s < b + stepsPerBlock && s < steps; s++)
            {
                sum += stepPower[s];
            }
            blocks[b] = sum / blockFrames;
        }
        return blocks;
    }
}
