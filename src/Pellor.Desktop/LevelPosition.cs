/*
 * Holds a level's three indices and turns them into "W,S,L" text and back; ToString writes the
 * form that TryParse reads.
 */
using System.Globalization;

namespace Pellor.Desktop;

/// <summary>A level's place, counted from 0: world, subworld, level.</summary>
public readonly record struct LevelPosition(int World, int SubWorld, int Level)
{
    /// <summary>Reads "W,S,L" (three whole numbers, 0 or more).</summary>
    public static bool TryParse(string? text, out LevelPosition position)
    {
        position = default;
        if (text is null)
            return false;
        string[] parts = text.Split(',');
        if (parts.Length != 3)
            return false;
        int[] values = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // NumberStyles.None takes digits alone, so a sign or a number above int.MaxValue
            // fails, while Trim forgives outer spaces: "0, 2,3" gives 0,2,3 and "0,-1,3" is
            // refused.
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        position = new LevelPosition(values[0], values[1], values[2]);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{World},{SubWorld},{Level}");
}
