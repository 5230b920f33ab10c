using System.Runtime.CompilerServices;

namespace Pellor.Engine.Audio;

/// <summary>
/// Interleaved stereo 16-bit samples packed without loss, for long music: each sample is stored
/// as its difference from a straight line through the two before it (one byte when that fits,
/// else an escape byte and the sample itself), about half the size of plain 16-bit for smooth
/// synthesised sound. Blocks of <see cref="BlockFrames"/> start afresh, so playback can seek.
/// Immutable, so any number of voices and threads read it at once, each with its own cursor.
/// </summary>
internal sealed class PackedPcm
{
    public const int BlockFrames = 1 << BlockShift;

    private const int BlockShift = 12;
    private const sbyte Escape = sbyte.MinValue;

    private readonly byte[] data;
    private readonly int[] blockOffsets;

    private PackedPcm(byte[] data, int[] blockOffsets, int frames)
    {
        this.data = data;
        this.blockOffsets = blockOffsets;
        Frames = frames;
    }

    public int Frames { get; }

    /// <summary>Bytes the packed samples take.</summary>
    public long Bytes => data.Length + (long)blockOffsets.Length * sizeof(int);

    /// <summary>The 16-bit value a float sample is stored as (clamped to [-1, 1], rounded).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short Quantize(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    /// <summary>Packs interleaved stereo float samples, each stored as <see cref="Quantize"/> gives it.</summary>
    public static PackedPcm FromInterleaved(ReadOnlySpan<float> interleaved) => Pack(new Interleaved(interleaved));

    /// <summary>Packs a mono signal as stereo, each side <paramref name="mono"/> times its gain.</summary>
    public static PackedPcm FromMono(ReadOnlySpan<float> mono, float left, float right) => Pack(new Mono(mono, left, right));

    private static PackedPcm Pack<T>(T source)
        where T : ISource, allows ref struct
    {
        // Measured first, so the packed bytes are the only memory this takes.
        var data = new byte[Encode(source, null, null)];
        var blockOffsets = new int[(source.Frames + BlockFrames - 1) >> BlockShift];
        Encode(source, data, blockOffsets);
        return new PackedPcm(data, blockOffsets, source.Frames);
    }

    /// <summary>
    /// The stereo frame <paramref name="frame"/> as 16-bit values. Reads go in order through one
    /// cursor; a read of a block's first frame (frame 0 after a loop) puts the cursor there itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Read(ref PackedCursor cursor, int frame, out int left, out int right)
    {
        if ((frame & (BlockFrames - 1)) == 0)
        {
            cursor = new PackedCursor { Offset = blockOffsets[frame >> BlockShift] };
        }
        left = Next(ref cursor.Offset, ref cursor.Left1, ref cursor.Left2);
        right = Next(ref cursor.Offset, ref cursor.Right1, ref cursor.Right2);
    }

    /// <summary>Puts <paramref name="cursor"/> where the next read is of <paramref name="frame"/>.</summary>
    public void Seek(ref PackedCursor cursor, int frame)
    {
        // The read of a block's first frame positions the cursor.
        cursor = default;
        for (int f = frame & ~(BlockFrames - 1); f < frame; f++)
        {
            Read(ref cursor, f, out _, out _);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Next(ref int offset, ref int previous, ref int before)
    {
        int code = (sbyte)data[offset++];
        int x;
        if (code != Escape)
        {
            x = 2 * previous - before + code;
        }
        else
        {
            x = (short)(data[offset] | (data[offset + 1] << 8));
            offset += 2;
        }
        before = previous;
        previous = x;
        return x;
    }

    // With no array, only counts the bytes.
    private static int Encode<T>(T source, byte[]? data, int[]? blockOffsets)
        where T : ISource, allows ref struct
    {
        int frames = source.Frames;
        int offset = 0;
        int l1 = 0, l2 = 0, r1 = 0, r2 = 0;
        for (int f = 0; f < frames; f++)
        {
            if ((f & (BlockFrames - 1)) == 0)
            {
                if (blockOffsets is not null)
                {
                    blockOffsets[f >> BlockShift] = offset;
                }
                l1 = l2 = r1 = r2 = 0;
            }
            short left = Quantize(source.Left(f));
            offset = Put(data, offset, left, left - (2 * l1 - l2));
            (l2, l1) = (l1, left);
            short right = Quantize(source.Right(f));
            offset = Put(data, offset, right, right - (2 * r1 - r2));
            (r2, r1) = (r1, right);
        }
        return offset;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Put(byte[]? data, int offset, short x, int residual)
    {
        if (residual is > Escape and <= sbyte.MaxValue)
        {
            if (data is not null)
            {
                data[offset] = (byte)(sbyte)residual;
            }
            return offset + 1;
        }
        if (data is not null)
        {
            data[offset] = unchecked((byte)Escape);
            data[offset + 1] = (byte)x;
            data[offset + 2] = (byte)(x >> 8);
        }
        return offset + 3;
    }

    // Where the samples come from: each kind its own specialised loop.
    private interface ISource
    {
        int Frames { get; }

        float Left(int frame);

        float Right(int frame);
    }

    private readonly ref struct Interleaved(ReadOnlySpan<float> samples) : ISource
    {
        private readonly ReadOnlySpan<float> samples = samples;

        public int Frames => samples.Length / 2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Left(int frame) => samples[2 * frame];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Right(int frame) => samples[2 * frame + 1];
    }

    // Each side the mono sample times its gain, as a stereo copy of it would hold.
    private readonly ref struct Mono(ReadOnlySpan<float> samples, float leftGain, float rightGain) : ISource
    {
        private readonly ReadOnlySpan<float> samples = samples;

        public int Frames => samples.Length;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Left(int frame) => samples[frame] * leftGain;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Right(int frame) => samples[frame] * rightGain;
    }
}
