namespace Pellor.Game.Story;

/// <summary>What the level-complete dialog's hat shows: the world's hat, the story book, or (once) the daily challenge button.</summary>
public enum HatModes
{
    normal = 0,
    story = 1,
    daily_challenge = 2,
}
