using Pellor.Engine.Rendering;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Story;

/// <summary>
/// Draws story cards ahead of need on worker threads, a couple at a time, so that a card coming
/// into view finds its image made: a card costs several milliseconds to paint, more than a whole
/// frame may take. Painting a card touches nothing but its own surface and the picture's fixed
/// data (its text goes through the renderer's lock), and the finished image is handed over whole.
/// </summary>
/// <remarks>
/// The frame thread asks for cards and takes them; the workers only paint. Asking, taking and
/// the workers' start allocate nothing once the tables have grown to the shelf's size: the jobs
/// are values in one table, the queue holds their keys, and the painter is its own work item.
/// </remarks>
internal sealed class StoryCardPainter : IThreadPoolWorkItem
{
    // Two workers keep ahead of the fastest fling through the shelf without taking the machine.
    private const int MaxWorkers = 2;

    // The whole book's cards at one size, so the tables never grow while the shelf scrolls.
    private const int Room = 64;

    private readonly object gate = new();
    private readonly Queue<StoryImageCache.Key> queued = new(Room);
    private readonly Dictionary<StoryImageCache.Key, Job> jobs = new(Room);
    private int workers;
    private int generation;

    /// <summary>Cards asked for and not yet taken.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
                return jobs.Count;
        }
    }

    /// <summary>Queues <paramref name="key"/> for painting unless it is already asked for.</summary>
    public void Ask(StoryImageCache.Key key)
    {
        lock (gate)
        {
            if (!jobs.TryAdd(key, new Job(JobState.Queued, generation, null, default)))
                return;
            queued.Enqueue(key);
            if (workers >= MaxWorkers)
                return;
            workers++;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Whether <paramref name="key"/> is asked for and its painting not finished yet.</summary>
    public bool IsPainting(StoryImageCache.Key key)
    {
        lock (gate)
            return jobs.TryGetValue(key, out var job) && job.State != JobState.Done;
    }

    /// <summary>
    /// The painted image for <paramref name="key"/>, now the caller's; waits for one being painted,
    /// and null when it was never asked for (or its painting failed): the caller paints it itself.
    /// </summary>
    public SKImage? Take(StoryImageCache.Key key) => Take(key, out _);

    /// <summary>As <see cref="Take(StoryImageCache.Key)"/>, with the part of the image that is not wholly transparent, found on the worker.</summary>
    public SKImage? Take(StoryImageCache.Key key, out SKRectI visible)
    {
        visible = default;
        lock (gate)
        {
            // Being painted: waited for (dropped meanwhile, it is the caller's to paint).
            Job job;
            while (jobs.TryGetValue(key, out job) && job.State == JobState.Painting)
                Monitor.Wait(gate);
            // Not started: the caller paints it now, and the workers skip it.
            if (!jobs.Remove(key))
                return null;
            visible = job.Visible;
            return job.Image;
        }
    }

    /// <summary>Blocks until no card asked for waits or is being painted.</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (workers > 0)
                Monitor.Wait(gate);
        }
    }

    /// <summary>Drops every card asked for; those being painted are let go when they finish.</summary>
    public void Clear()
    {
        lock (gate)
        {
            generation++;
            foreach (var job in jobs.Values)
                job.Image?.Dispose();
            jobs.Clear();
            queued.Clear();
            Monitor.PulseAll(gate);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            StoryImageCache.Key key;
            int asked;
            lock (gate)
            {
                if (!queued.TryDequeue(out key))
                {
                    workers--;
                    Monitor.PulseAll(gate);
                    return;
                }
                // Taken before it started, or dropped, or asked again and queued again behind this.
                if (!jobs.TryGetValue(key, out var job) || job.State != JobState.Queued)
                    continue;
                asked = job.Generation;
                jobs[key] = job with { State = JobState.Painting };
            }
            SKImage? image = null;
            var visible = default(SKRectI);
            try
            {
                image = StoryImageCache.Render(key.Picture, key.Full, key.Pixels);
                visible = OpaqueCoreBlit.VisibleBounds(image);
            }
            catch (Exception e)
            {
                // The frame thread paints it again when it is wanted, and reports what fails then.
                Log.Warning(e, "A story card could not be painted ahead");
            }
            lock (gate)
            {
                if (jobs.TryGetValue(key, out var job) && job.State == JobState.Painting && job.Generation == asked)
                {
                    // A failed painting hands over nothing: the caller paints it.
                    if (image is null)
                        jobs.Remove(key);
                    else
                        jobs[key] = new Job(JobState.Done, asked, image, visible);
                }
                else
                {
                    image?.Dispose();
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    private enum JobState
    {
        Queued,
        Painting,
        Done,
    }

    private readonly record struct Job(JobState State, int Generation, SKImage? Image, SKRectI Visible);
}
