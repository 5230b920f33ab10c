namespace Pellor.Engine.Audio;

/// <summary>
/// Working memory for rendering several long loops one after another: a minute of music needs
/// tens of megabytes of scratch, which, allocated afresh for every track, the process keeps long
/// after. Not for use by two renders at once.
/// </summary>
public sealed class LoopBuffers
{
    private float[] stereo = [];
    private float[] mono = [];
    private float[] send = [];

    internal Span<float> Stereo(int frames) => Take(ref stereo, frames * 2);

    internal Span<float> Mono(int frames) => Take(ref mono, frames);

    internal Span<float> Send(int frames) => Take(ref send, frames);

    // Cleared, as a fresh array would be.
    private static Span<float> Take(ref float[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new float[length];
        }
        Span<float> span = buffer.AsSpan(0, length);
        span.Clear();
        return span;
    }
}
