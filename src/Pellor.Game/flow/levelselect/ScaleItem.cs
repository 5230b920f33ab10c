namespace Pellor.Game.Flow;

/// <summary>How a paged view scales its pages: the current one up, the others back.</summary>
public sealed class ScaleItem
{
    public bool enabled;
    public float scaleNormal = 1f;
    public float scaleTo = 1.2f;
    public float time = 0.3f;
}
