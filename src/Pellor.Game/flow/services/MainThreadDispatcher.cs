using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;

namespace Pellor.Game.Flow;

/// <summary>
/// Carries work from other threads (ad network callbacks, background loads) onto the frame
/// thread. Work enqueued before a frame starts runs in that frame, in the order it was enqueued;
/// the scheduler's posting queue does the locking.
/// </summary>
/// <remarks>
/// Only <see cref="Enqueue(Action)"/> and <see cref="Enqueue(IEnumerator{object})"/> may be called
/// from other threads. The jobs die with the dispatcher: work that arrives after the game has
/// shut down is dropped.
/// </remarks>
public sealed class MainThreadDispatcher : Component
{
    private static volatile MainThreadDispatcher? current;

    private Scheduler scheduler = null!;

    /// <summary>The process's dispatcher; throws when it is missing.</summary>
    public static MainThreadDispatcher Instance() =>
        current ?? throw new InvalidOperationException(
            "The MainThreadDispatcher object is missing from the scene: the persistent services object must exist before work is queued.");

    public static bool Exists => current is not null;

    /// <summary>Thread-safe: runs <paramref name="action"/> on the frame thread at the start of the next frame.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        scheduler.Post(() =>
        {
            if (IsAwake)
                action();
        });
    }

    /// <summary>Thread-safe: starts <paramref name="routine"/> on the frame thread at the start of the next frame.</summary>
    public void Enqueue(IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        scheduler.Post(() =>
        {
            if (IsAwake)
                StartCoroutine(routine);
        });
    }

    protected override void Awake()
    {
        scheduler = Scheduler;
        current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this)
            current = null;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics() => current = null;
}
