using Serilog;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Frees raster surfaces nobody uses any more on a pool thread: handing a few screens' worth of
/// pixels back to the system costs the frame that does it a millisecond or two (two full-screen
/// layers, ~12 MB, took 1.9 ms), and the pool lets them go in the middle of whatever the player
/// does a few seconds after a scene change.
/// </summary>
/// <remarks>
/// A surface handed here is touched by nothing else again: it is the freer's alone, and a raster
/// surface is tied to no thread. The freer is its own work item, queued again only once it has
/// emptied its queue, so handing a surface over allocates nothing.
/// </remarks>
internal sealed class SurfaceFreer : IThreadPoolWorkItem
{
    private readonly object gate = new();
    // Room for a scene change's worth without growing.
    private readonly Queue<SKSurface> waiting = new(32);
    private bool queued;

    /// <summary>Frees <paramref name="surface"/> soon, off the calling thread.</summary>
    public void Free(SKSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        lock (gate)
        {
            waiting.Enqueue(surface);
            if (queued)
                return;
            queued = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until every surface handed over is freed.</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (queued)
                Monitor.Wait(gate);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            SKSurface next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next!))
                {
                    queued = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            try
            {
                next.Dispose();
            }
            catch (Exception e)
            {
                // On a pool thread: logged, never thrown, and the rest are still freed.
                Log.Warning(e, "A released drawing surface could not be freed");
            }
        }
    }
}
