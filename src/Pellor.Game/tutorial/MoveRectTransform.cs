using System.Numerics;
using Pellor.Engine.Scenes;
using Serilog;

namespace PellorTutorial;

/// <summary>
/// Moves a node round a path of points in its parent's space, reporting every point reached;
/// with <see cref="restOnEnd"/> it waits <see cref="delaytime"/> seconds at the last point
/// before starting again.
/// </summary>
public sealed class MoveRectTransform : Component
{
    private const float ArriveDistance = 0.02f;

    /// <summary>Frames of the speed's unit: speed is distance per frame at this rate, whatever the real one.</summary>
    private const double ReferenceFrameRate = 60.0;

    public Action<int, Vector3[]>? onMileStoneArrived;

    /// <summary>The moved node; this component's own when not set.</summary>
    public Node? startMarker;

    public Vector3 endMarker;

    /// <summary>Distance per frame (at 60 frames a second).</summary>
    public float speed = 1f;

    public bool restOnEnd;

    public float delaytime = 2f;

    public float timer = 2f;

    public int index;

    private Vector3[] _destinations = [];
    private bool arrived;

    public Vector3[] Destinations
    {
        get => _destinations;
        set
        {
            _destinations = value ?? [];
            Restart();
        }
    }

    /// <summary>Back to the first point, waiting nowhere.</summary>
    public void Restart()
    {
        index = 0;
        timer = delaytime;
        arrived = false;
        if (_destinations.Length == 0 || Node is null)
            return;
        endMarker = _destinations[0];
        Moved.Position = new Vector2(endMarker.X, endMarker.Y);
    }

    private Node Moved => startMarker ?? Node;

    protected override void Update()
    {
        if (_destinations.Length == 0)
            return;
        var at = Moved.Position;
        var target = new Vector2(endMarker.X, endMarker.Y);
        float distance = Vector2.Distance(at, target);
        if (distance > ArriveDistance)
        {
            float step = speed * (float)(Clock.Delta * ReferenceFrameRate);
            Moved.Position = distance <= step ? target : at + (target - at) / distance * step;
            return;
        }
        if (!arrived)
        {
            arrived = true;
            onMileStoneArrived?.Invoke(index, _destinations);
        }
        if (restOnEnd && index == _destinations.Length - 1)
        {
            timer -= (float)Clock.Delta;
            if (timer > 0)
                return;
        }
        timer = delaytime;
        index = (index + 1) % _destinations.Length;
        endMarker = _destinations[index];
        arrived = false;
    }

    protected override void Start()
    {
        if (_destinations.Length > 0)
            Restart();
    }

    internal static void LogMilestone(int index, Vector3[] _) => Log.Debug("milestone index is  : {Index}", index);
}
