using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;
using Serilog;

namespace Pellor.Game.Flow;

/// <summary>Delayed tasks owned by a component: a task whose owner is destroyed first never runs.</summary>
public static class Timer
{
    /// <summary>The component that scheduled last.</summary>
    public static Component? behaviour;

    /// <summary>Runs <paramref name="task"/> <paramref name="delay"/> seconds from now, unless <paramref name="behaviour"/> is gone by then.</summary>
    /// <returns>The scheduled task (cancel it to drop the task), or null when the owner is not in a live scene.</returns>
    public static ScheduledTask? Schedule(Component behaviour, double delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(task);
        Timer.behaviour = behaviour;
        if (!behaviour.IsAwake || behaviour.Node.Scenes is not { } scenes)
        {
            Log.Warning("Timer.Schedule: {Owner} is not in a live scene; the task is dropped", behaviour.GetType().Name);
            return null;
        }
        return scenes.Scheduler.After(delay, () =>
        {
            if (behaviour.IsAwake)
                task();
        });
    }
}
