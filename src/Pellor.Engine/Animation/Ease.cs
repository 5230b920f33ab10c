/*
 * Names the curves that Easing.Apply computes; SineOut comes first, so a zeroed value means
 * SineOut.
 */
namespace Pellor.Engine.Animation;

public enum Ease : byte
{
    SineOut,
    Linear,
    SineIn,
    SineInOut,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    BackOut,
    BackIn,
    ElasticOut,
    BounceOut,
}
