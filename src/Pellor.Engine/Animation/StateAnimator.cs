using Pellor.Engine.Scenes;

namespace Pellor.Engine.Animation;

/// <summary>
/// A small table-driven animation controller: named states, each with an optional clip (a
/// function that starts tweens on the node and returns the handle of the one that ends last),
/// an optional state to go to when the clip ends, and triggers that move between states.
/// </summary>
public sealed class StateAnimator : Component
{
    public const string Idle = "Idle";
    public const string Show = "show";
    public const string Hide = "hide";

    private readonly Dictionary<string, (Func<Node, TweenRunner, TweenHandle>? Clip, string? Next)> states = new(StringComparer.Ordinal);
    private readonly Dictionary<(string? From, string Trigger), string> transitions = [];
    private TweenHandle playing;

    public StateAnimator()
    {
        states[Idle] = (null, null);
    }

    public string State { get; private set; } = Idle;

    /// <summary>Raised with the state's name when a state is entered.</summary>
    public event Action<string>? StateEntered;

    public StateAnimator AddState(string name, Func<Node, TweenRunner, TweenHandle>? clip, string? next = null)
    {
        states[name] = (clip, next);
        return this;
    }

    /// <summary>From <paramref name="from"/> (null: any state), <paramref name="trigger"/> goes to <paramref name="to"/>.</summary>
    public StateAnimator AddTransition(string trigger, string to, string? from = null)
    {
        transitions[(from, trigger)] = to;
        return this;
    }

    /// <summary>Fires a trigger; returns whether it led anywhere from the current state.</summary>
    public bool SetTrigger(string trigger)
    {
        if (transitions.TryGetValue((State, trigger), out var to) || transitions.TryGetValue((null, trigger), out to))
        {
            Play(to);
            return true;
        }
        return false;
    }

    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var entry))
            throw new ArgumentException("Unknown animator state " + state, nameof(state));
        playing.Kill();
        State = state;
        StateEntered?.Invoke(state);
        if (entry.Clip is null || !IsAwake)
        {
            if (entry.Next is not null)
                Play(entry.Next);
            return;
        }
        playing = entry.Clip(Node, Tweens);
        if (entry.Next is { } next)
        {
            if (playing.IsActive)
                playing.OnComplete(Then(state, next));
            else
                Play(next);
        }
    }

    // Apart from Play, so that a Play without a clip to chain (into Idle) allocates nothing: the
    // captured state would be made on every call.
    private Action Then(string state, string next) => () =>
    {
        if (State == state)
            Play(next);
    };

    protected internal override void OnDestroy() => playing.Kill();
}
