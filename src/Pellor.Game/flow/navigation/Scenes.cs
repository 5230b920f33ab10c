namespace Pellor.Game.Flow;

/// <summary>The scenes in build order; the numbers are the indexes scene loading takes.</summary>
public enum Scenes
{
    splash = 0,
    home = 1,
    select_world = 2,
    select_level = 3,
    main = 4,
    story_world = 5,
    daily_challenge = 6,
}
