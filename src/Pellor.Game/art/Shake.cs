using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Art;

/// <summary>
/// A short side-to-side shake that dies away, for "not yet": the node swings about where it
/// rests and comes back to exactly there, even when a new shake cuts one short.
/// </summary>
public sealed class Shake : Component
{
    public const double Seconds = 0.4;
    private const int Swings = 4;

    /// <summary>How far the node swings, in its parent's units.</summary>
    public float amplitude = 14f;

    private readonly Action<float> onStep;
    private TweenHandle running;
    private float restX;

    public Shake()
    {
        onStep = Step;
    }

    public bool IsShaking => running.IsActive;

    /// <summary>Shakes <paramref name="node"/>, adding the component the first time.</summary>
    public static Shake Play(Node node, float amplitude = 14f)
    {
        ArgumentNullException.ThrowIfNull(node);
        var shake = node.GetComponent<Shake>() ?? node.AddComponent(new Shake());
        shake.amplitude = amplitude;
        shake.Begin();
        return shake;
    }

    public void Begin()
    {
        if (Node?.Scenes?.Tweens is not { } runner)
            return;
        if (running.IsActive)
        {
            running.Kill();
            Node.X = restX;
        }
        restX = Node.X;
        running = runner.Value(0f, 1f, Seconds, onStep, Node).SetEase(Ease.Linear);
    }

    private void Step(float t) => Node.X = restX + amplitude * MathF.Sin(t * Swings * 2f * MathF.PI) * (1f - t);
}
