using System.Numerics;
using Pellor.Game.Art;

namespace Pellor.Game.Flow;

/// <summary>The three looks of a level button in one world, and where its number sits on it.</summary>
public sealed class LevelButtonIcon
{
    public LevelTileLook current = null!;
    public LevelTileLook solved = null!;
    public LevelTileLook locked = null!;

    /// <summary>Centre of the number on the button (only x and y are used).</summary>
    public Vector2 numberPosition;
}
