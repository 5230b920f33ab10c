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
/// <remarks>The frame thread asks for cards and takes them; the workers only paint.</remarks>
internal sealed class StoryCardPainter
{
    // Two workers keep ahead of the fastest fling through the shelf without taking the machine.
    private const int MaxWorkers = 2;

    private readonly object gate = new();
    private readonly Queue<Job> queued = new();
    private readonly Dictionary<StoryImageCache.Key, Job> jobs = [];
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
        bool start = false;
        lock (gate)
        {
            if (jobs.ContainsKey(key))
                return;
            var job = new Job(key, generation);
            jobs[key] = job;
            queued.Enqueue(job);
            if (workers < MaxWorkers)
            {
                workers++;
                start = true;
            }
        }
        if (start)
            ThreadPool.UnsafeQueueUserWorkItem(static p => p.Work(), this, preferLocal: false);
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
            if (!jobs.Remove(key, out var job))
                return null;
            // Not started: the caller paints it now, the workers skip it.
            if (job.State == JobState.Queued)
            {
                job.State = JobState.Dropped;
                return null;
            }
            while (job.State == JobState.Painting)
                Monitor.Wait(gate);
            var image = job.Image;
            visible = job.Visible;
            job.Image = null;
            job.State = JobState.Dropped;
            return image;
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
            {
                job.Image?.Dispose();
                job.Image = null;
                if (job.State != JobState.Painting)
                    job.State = JobState.Dropped;
            }
            jobs.Clear();
            queued.Clear();
        }
    }

    private void Work()
    {
        while (true)
        {
            Job? job;
            lock (gate)
            {
                if (!queued.TryDequeue(out job))
                {
                    workers--;
                    Monitor.PulseAll(gate);
                    return;
                }
                if (job.State != JobState.Queued)
                    continue;
                job.State = JobState.Painting;
            }
            SKImage? image = null;
            var visible = default(SKRectI);
            try
            {
                image = StoryImageCache.Render(job.Key.Picture, job.Key.Full, job.Key.Pixels);
                visible = OpaqueCoreBlit.VisibleBounds(image);
            }
            catch (Exception e)
            {
                // The frame thread paints it again when it is wanted, and reports what fails then.
                Log.Warning(e, "A story card could not be painted ahead");
            }
            lock (gate)
            {
                if (job.Generation == generation)
                {
                    job.Image = image;
                    job.Visible = visible;
                    job.State = JobState.Done;
                }
                else
                {
                    image?.Dispose();
                    job.State = JobState.Dropped;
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
        Dropped,
    }

    private sealed class Job(StoryImageCache.Key key, int generation)
    {
        public StoryImageCache.Key Key { get; } = key;

        public int Generation { get; } = generation;

        public JobState State { get; set; }

        public SKImage? Image { get; set; }

        public SKRectI Visible { get; set; }
    }
}
