namespace Pellor.Game.Story;

/// <summary>The hour a story picture is set in: it picks the sky, the light and the lamps.</summary>
public enum StoryTime
{
    Dawn,
    Day,
    Dusk,
    Night,
}
