using System.Collections.Concurrent;
using System.Reflection;
using Pellor.Engine.Animation;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Behaviour attached to a node. The engine calls the hooks in a fixed order: every Awake of a
/// tree before any Start, Start before the first Update, no Update after OnDestroy, and
/// OnDestroy once, children before parents.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();

    private readonly List<ScheduledTask> ownedTasks = [];

    protected Component()
    {
        OverridesUpdate = UpdateOverrides.GetOrAdd(GetType(), static t =>
            t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));
    }

    /// <summary>Whether the type has an Update of its own: the window host keeps frames coming while such a component is live.</summary>
    internal bool OverridesUpdate { get; }

    /// <summary>
    /// Whether this component's Update needs frames to keep coming while nothing else happens:
    /// true for work driven by the clock (a bar filling over time). A component whose Update only
    /// reacts to state that changes with input or a redraw says false, so a still screen can sleep.
    /// </summary>
    protected internal virtual bool NeedsFrames => true;

    /// <summary>The node this component is on; set when it is added.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>A disabled component is not updated or drawn and gets no input.</summary>
    public bool Enabled { get; set; } = true;

    internal ComponentState Lifecycle { get; set; }

    public bool IsAwake => Lifecycle >= ComponentState.Awake && Lifecycle < ComponentState.Destroyed;

    public bool IsDestroyed => Lifecycle == ComponentState.Destroyed;

    protected SceneManager Scenes => Node.Scenes ?? throw new InvalidOperationException("The node is not in a live tree.");

    protected IClock Clock => Scenes.Clock;

    protected Scheduler Scheduler => Scenes.Scheduler;

    protected TweenRunner Tweens => Scenes.Tweens;

    protected InputDispatcher Input => Scenes.Input;

    /// <summary>A delayed task cancelled automatically when this component is destroyed.</summary>
    protected ScheduledTask After(double delay, Action action) => Own(Scheduler.After(delay, action));

    protected ScheduledTask Every(double interval, Action action, double? firstDelay = null) =>
        Own(Scheduler.Every(interval, action, firstDelay));

    protected ScheduledTask StartCoroutine(IEnumerator<object?> routine) => Own(Scheduler.StartCoroutine(routine));

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The window lost focus or the game was minimised.</summary>
    protected internal virtual void OnPause()
    {
    }

    protected internal virtual void OnResume()
    {
    }

    internal void CancelOwnedTasks()
    {
        for (int i = 0; i < ownedTasks.Count; i++)
            ownedTasks[i].Cancel();
        ownedTasks.Clear();
    }

    private ScheduledTask Own(ScheduledTask task)
    {
        // Forget finished handles now and then so a long-lived component does not grow the list.
        if (ownedTasks.Count >= 32)
            ownedTasks.RemoveAll(static t => !t.IsActive);
        ownedTasks.Add(task);
        return task;
    }
}
