namespace Pellor.Game.Art;

/// <summary>The small mark a level tile carries: none, a tick for solved, a padlock for locked.</summary>
public enum TileBadge
{
    None,
    Check,
    Lock,
}
