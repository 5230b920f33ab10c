using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;

namespace Pellor.Desktop;

/// <summary>Feeds a drag one event per frame, as a hand would: press, moves along the points, release.</summary>
internal static class ScriptedDrag
{
    public const int StepsPerSegment = 6;

    public static void Start(Scheduler scheduler, IReadOnlyList<Vector2> points, Action<InputEventKind, Vector2> send) =>
        scheduler.StartCoroutine(Run(points, send));

    private static IEnumerator<object?> Run(IReadOnlyList<Vector2> points, Action<InputEventKind, Vector2> send)
    {
        // Let the first frame build and draw the scene before touching it.
        yield return null;
        send(InputEventKind.PointerDown, points[0]);
        yield return null;
        for (int i = 1; i < points.Count; i++)
        {
            for (int s = 1; s <= StepsPerSegment; s++)
            {
                send(InputEventKind.PointerMove, Vector2.Lerp(points[i - 1], points[i], s / (float)StepsPerSegment));
                yield return null;
            }
        }
        send(InputEventKind.PointerUp, points[^1]);
    }
}
