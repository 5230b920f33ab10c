namespace Pellor.Game.Art;

/// <summary>How the game's world units map onto the 1080×1920 logical canvas.</summary>
public static class SceneScale
{
    /// <summary>
    /// Logical pixels in one world unit: a camera ten units tall over the 1920 px canvas. Hit
    /// radii and flight offsets given in world units (0.35 for the wheel, 0.3 for a letter's
    /// flight) are multiplied by this.
    /// </summary>
    public const float WorldUnit = 192f;
}
