using System.Runtime.InteropServices;

namespace Pellor.Engine.Audio;

/// <summary>
/// Working memory for rendering several long loops one after another: a minute of music needs
/// tens of megabytes of scratch. It lives outside the managed heap, so the process gives it back
/// when the renders are done (dispose) instead of keeping a heap grown to hold it. Not for use by
/// two renders at once.
/// </summary>
public sealed unsafe class LoopBuffers : IDisposable
{
    private Buffer stereo;
    private Buffer mono;

    ~LoopBuffers() => Release();

    internal Span<float> Stereo(int frames) => stereo.Take(frames * 2);

    internal Span<float> Mono(int frames) => mono.Take(frames);

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        stereo.Free();
        mono.Free();
    }

    private struct Buffer
    {
        private float* data;
        private int length;

        // Cleared, as a fresh array would be.
        public Span<float> Take(int wanted)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(wanted);
            if (length < wanted)
            {
                Free();
                data = (float*)NativeMemory.Alloc((nuint)wanted, sizeof(float));
                length = wanted;
            }
            var span = new Span<float>(data, wanted);
            span.Clear();
            return span;
        }

        public void Free()
        {
            NativeMemory.Free(data);
            data = null;
            length = 0;
        }
    }
}
