using System.Globalization;
using Serilog;

namespace Pellor.Game;

/// <summary>Small shared helpers of the game; each area adds what it needs.</summary>
public static partial class CUtils
{
    /// <summary>
    /// Splits <paramref name="values"/> at <paramref name="split"/>, drops empty pieces, orders the
    /// pieces by length (shortest first, stable) and converts each to <typeparamref name="T"/>.
    /// </summary>
    /// <remarks>
    /// The board relies on the ordering: a level's answers come out shortest first. A piece that
    /// does not convert (a damaged stored value) is dropped with a warning, so callers that check
    /// the count, like the wheel's saved arrangement, fall back to a fresh value.
    /// </remarks>
    public static List<T> BuildListFromString<T>(string? values, char split)
        where T : IParsable<T>
    {
        var result = new List<T>();
        if (string.IsNullOrEmpty(values))
        {
            return result;
        }

        string[] pieces = values.Split(split, StringSplitOptions.RemoveEmptyEntries);
        // OrderBy is a stable sort, which keeps equal-length pieces in their stored order.
        foreach (string piece in pieces.OrderBy(p => p.Length))
        {
            if (T.TryParse(piece, CultureInfo.InvariantCulture, out T? value))
            {
                result.Add(value);
            }
            else
            {
                Log.Warning("BuildListFromString: dropped piece {Piece} that is not a {Type:l}", piece, typeof(T).Name);
            }
        }

        return result;
    }
}
