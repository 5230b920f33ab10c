namespace Pellor.Engine.Audio;

/// <summary>
/// An immutable stereo sound: interleaved left/right float samples in [-1, 1] at one sample rate.
/// Safe to share between threads and voices; the mixer reads it without copying. A compact clip
/// (<see cref="ToCompact"/>) keeps 16-bit samples instead, packed without loss to about half
/// their plain size, for long music.
/// </summary>
public sealed class AudioClip
{
    private const float PcmScale = 1f / 32767f;

    private readonly float[]? samples;
    private readonly PackedPcm? pcm;

    private AudioClip(string name, float[]? samples, PackedPcm? pcm, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        this.pcm = pcm;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Stereo frames (one left and one right sample each).</summary>
    public int Frames => samples is not null ? samples.Length / 2 : pcm!.Frames;

    /// <summary>Holds 16-bit samples, packed.</summary>
    public bool IsCompact => pcm is not null;

    public double Duration => (double)Frames / SampleRate;

    /// <summary>Memory the samples take.</summary>
    public long SampleBytes => samples is not null ? (long)samples.Length * sizeof(float) : pcm!.Bytes;

    /// <summary>Interleaved left/right samples; <c>2 * Frames</c> long. A compact clip decodes a new copy on each call.</summary>
    public ReadOnlySpan<float> Samples => samples ?? Decode();

    internal float[]? RawSamples => samples;

    internal PackedPcm? RawPcm => pcm;

    internal static float PcmToFloat => PcmScale;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        if (pcm is not null)
        {
            int max = 0;
            var cursor = default(PackedCursor);
            for (int f = 0; f < pcm.Frames; f++)
            {
                pcm.Read(ref cursor, f, out int left, out int right);
                max = Math.Max(max, Math.Max(Math.Abs(left), Math.Abs(right)));
            }
            return max * PcmScale;
        }
        float peak = 0f;
        for (int i = 0; i < samples!.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > peak)
            {
                peak = a;
            }
        }
        return peak;
    }

    /// <summary>Root mean square over both channels; 0 for silence.</summary>
    public float Rms()
    {
        ReadOnlySpan<float> s = Samples;
        if (s.Length == 0)
        {
            return 0f;
        }
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The same sound in 16-bit samples, packed (about a quarter of the float samples' memory; the rounding is 96 dB down).</summary>
    public AudioClip ToCompact()
    {
        if (pcm is not null)
        {
            return this;
        }
        return new AudioClip(Name, null, PackedPcm.FromInterleaved(samples), SampleRate);
    }

    /// <summary>A compact clip of interleaved stereo, packed from <paramref name="interleaved"/> (left unchanged).</summary>
    public static AudioClip CompactFromInterleaved(string name, ReadOnlySpan<float> interleaved, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (interleaved.Length % 2 != 0)
        {
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(interleaved));
        }
        return new AudioClip(name, null, PackedPcm.FromInterleaved(interleaved), sampleRate);
    }

    private float[] Decode()
    {
        var decoded = new float[pcm!.Frames * 2];
        var cursor = default(PackedCursor);
        for (int f = 0; f < pcm.Frames; f++)
        {
            pcm.Read(ref cursor, f, out int left, out int right);
            decoded[2 * f] = left * PcmScale;
            decoded[2 * f + 1] = right * PcmScale;
        }
        return decoded;
    }

    /// <summary>Takes ownership of <paramref name="interleaved"/>: the caller must not change it afterwards.</summary>
    public static AudioClip FromInterleaved(string name, float[] interleaved, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (interleaved.Length % 2 != 0)
        {
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(interleaved));
        }
        return new AudioClip(name, interleaved, null, sampleRate);
    }

    /// <summary>Copies a mono signal into both channels, placed by <paramref name="pan"/> (-1 left .. 1 right, equal power).</summary>
    public static AudioClip FromMono(string name, ReadOnlySpan<float> mono, int sampleRate, float pan = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        (float left, float right) = PanGains(pan);
        var interleaved = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++)
        {
            interleaved[2 * i] = mono[i] * left;
            interleaved[2 * i + 1] = mono[i] * right;
        }
        return new AudioClip(name, interleaved, null, sampleRate);
    }

    /// <summary>What <see cref="FromMono"/> and then <see cref="ToCompact"/> give, without the float copy between.</summary>
    public static AudioClip CompactFromMono(string name, ReadOnlySpan<float> mono, int sampleRate, float pan = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        (float left, float right) = PanGains(pan);
        return new AudioClip(name, null, PackedPcm.FromMono(mono, left, right), sampleRate);
    }

    public static AudioClip FromStereo(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (left.Length != right.Length)
        {
            throw new ArgumentException("Left and right channels differ in length.", nameof(right));
        }
        var interleaved = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
        }
        return new AudioClip(name, interleaved, null, sampleRate);
    }

    /// <summary>
    /// Equal-power pan gains. At the centre both are 1, so a mono signal panned to the middle
    /// keeps its level in each speaker; at the edges one side reaches sqrt(2).
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float p = Math.Clamp(pan, -1f, 1f);
        double angle = (p + 1) * Math.PI / 4;
        return ((float)(Math.Cos(angle) * Math.Sqrt(2)), (float)(Math.Sin(angle) * Math.Sqrt(2)));
    }

    public override string ToString() => Name;
}
