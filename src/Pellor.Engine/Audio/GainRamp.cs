namespace Pellor.Engine.Audio;

/// <summary>
/// A gain that moves linearly to a target over a whole number of frames. Frame k of a ramp from
/// v0 to v1 over n frames reads v0 + (v1 - v0) * k / n, and frame n onwards reads v1 exactly.
/// </summary>
internal struct GainRamp
{
    private float step;
    private int framesLeft;

    public GainRamp(float value)
    {
        Value = value;
        Target = value;
    }

    public float Value { get; private set; }

    public float Target { get; private set; }

    public readonly bool IsMoving => framesLeft > 0;

    /// <summary>Frames until the ramp reads its target.</summary>
    public readonly int FramesLeft => framesLeft;

    public void MoveTo(float target, int frames)
    {
        Target = target;
        if (frames <= 0 || Value == target)
        {
            Value = target;
            framesLeft = 0;
            return;
        }
        step = (target - Value) / frames;
        framesLeft = frames;
    }

    /// <summary>Returns this frame's gain and steps to the next frame.</summary>
    public float Next()
    {
        float v = Value;
        if (framesLeft > 0)
        {
            framesLeft--;
            // Measured back from the target so rounding never overshoots or drifts.
            Value = framesLeft == 0 ? Target : Target - step * framesLeft;
        }
        return v;
    }
}
