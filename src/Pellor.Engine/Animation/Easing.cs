/*
 * Turns linear progress into eased progress with one formula per Ease value and no state, so equal
 * input gives equal output. Apply pins both ends first and then picks the formula; BounceOut
 * stands apart because it is built from four pieces. The back and elastic curves leave 0..1 on the
 * way, so code that interpolates with the result must accept values outside it.
 */
namespace Pellor.Engine.Animation;

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress; 0 and 1 map to themselves for every ease.</summary>
    public static float Apply(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        // Pins the end exactly: at 1 the ElasticOut formula alone would give about 1.0005.
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.SineIn:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.SineOut:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.SineInOut:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.QuadIn:
                return t * t;
            case Ease.QuadOut:
                return 1f - (1f - t) * (1f - t);
            case Ease.QuadInOut:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.CubicIn:
                return t * t * t;
            case Ease.CubicOut:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.CubicInOut:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.BackIn:
            {
                const float c1 = 1.70158f;
                // Dips below zero first: t = 0.5 gives about -0.088.
                return (c1 + 1f) * t * t * t - c1 * t * t;
            }
            case Ease.BackOut:
            {
                const float c1 = 1.70158f;
                float u = t - 1f;
                return 1f + (c1 + 1f) * u * u * u + c1 * u * u;
            }
            case Ease.ElasticOut:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.BounceOut:
                return BounceOut(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, each dipping less than the last: the second bottoms out at
    /// 0.75, the third at 0.9375, the fourth at 0.984375.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
