using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pellor.Game.Levels;

/// <summary>
/// Finds level records under <see cref="Root"/>: the resource path World_w/SubWorld_s/Level_l is
/// record l of the file World_w/SubWorld_s.txt. A load keeps the records it read and their check,
/// while the file keeps its size and time of writing: a level list or the daily challenge loads a
/// level per button as it starts, each from a file of dozens of records.
/// </summary>
public static partial class LevelStore
{
    public const string FileExtension = ".txt";

    /// <summary>Folder holding World_w/ folders; defaults to assets/levels beside the executable. Tests point it elsewhere.</summary>
    public static string Root { get; set; } = DefaultRoot;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public static string GetResourcePath(int world, int subWorld, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"World_{world}/SubWorld_{subWorld}/Level_{level}");

    /// <summary>Path of a subworld's file relative to the root, with '/' separators.</summary>
    public static string GetSubworldFile(int world, int subWorld) =>
        string.Create(CultureInfo.InvariantCulture, $"World_{world}/SubWorld_{subWorld}{FileExtension}");

    /// <summary>Loads the record at a resource path; only the exact World_w/SubWorld_s/Level_l form is accepted.</summary>
    public static bool TryLoad(string resourcePath, out GameLevel? record, out string error)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        Match match = ResourcePathPattern().Match(resourcePath);
        if (!match.Success
            || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int world)
            || !int.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int subWorld)
            || !int.TryParse(match.Groups[3].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            record = null;
            error = "\"" + resourcePath + "\" is not a level path of the form World_w/SubWorld_s/Level_l";
            return false;
        }

        return TryLoad(world, subWorld, level, out record, out error);
    }

    public static bool TryLoad(int world, int subWorld, int level, out GameLevel? record, out string error)
    {
        record = null;
        if (!TryReadKept(world, subWorld, out Kept kept, out error))
        {
            return false;
        }

        var levels = kept.Levels;
        if (level < 0 || level >= levels.Count)
        {
            error = GetSubworldFile(world, subWorld) + " has no Level_" + level.ToString(CultureInfo.InvariantCulture)
                + " (it holds " + levels.Count.ToString(CultureInfo.InvariantCulture) + ")";
            return false;
        }

        string? verdict;
        lock (kept)
        {
            verdict = kept.Verdicts[level];
        }

        if (verdict is null)
        {
            // The same rules the level builder keeps: a record that breaks one would leave a level
            // that cannot be finished (an answer the wheel cannot spell, one given twice).
            var problems = new List<LevelProblem>();
            string name = GetResourcePath(world, subWorld, level);
            LevelRules.CheckLevel(name, levels[level], problems);
            verdict = problems.Count > 0 ? name + " breaks the level rules: " + string.Join("; ", problems.Select(p => p.Rule)) : "";
            lock (kept)
            {
                kept.Verdicts[level] = verdict;
            }
        }

        if (verdict.Length > 0)
        {
            error = verdict;
            return false;
        }

        record = levels[level];
        error = "";
        return true;
    }

    // The subworld's records as last read, while the file on disk is the one they were read from.
    private static bool TryReadKept(int world, int subWorld, out Kept kept, out string error)
    {
        string root = Root;
        string path = world < 0 || subWorld < 0 ? "" : Path.Combine(root, GetSubworldFile(world, subWorld));
        var stamp = path.Length > 0 ? Stamp(path) : default;
        lock (KeptFiles)
        {
            if (stamp.Length >= 0 && KeptFiles.TryGetValue(path, out var found) && found.Stamp == stamp)
            {
                kept = found;
                error = "";
                return true;
            }
        }

        if (!TryReadSubworld(root, world, subWorld, out List<GameLevel> levels, out error))
        {
            kept = null!;
            return false;
        }

        kept = new Kept(stamp, levels, new string?[levels.Count]);
        if (stamp.Length >= 0)
        {
            lock (KeptFiles)
            {
                KeptFiles[path] = kept;
            }
        }

        return true;
    }

    // Size and time of writing; a length of -1 when the file cannot be looked at (then nothing is kept).
    private static (long Length, DateTime Written) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (-1, default);
        }
    }

    private static readonly Dictionary<string, Kept> KeptFiles = new(StringComparer.Ordinal);

    // One subworld file's records, and each one's check once made ("" passed, else the error).
    private sealed record Kept((long Length, DateTime Written) Stamp, List<GameLevel> Levels, string?[] Verdicts);

    /// <summary>Reads every record of one subworld's file under <see cref="Root"/>, in level order.</summary>
    public static bool TryReadSubworld(int world, int subWorld, out List<GameLevel> levels, out string error) =>
        TryReadSubworld(Root, world, subWorld, out levels, out error);

    /// <summary>Reads every record of one subworld's file under <paramref name="root"/>, in level order.</summary>
    public static bool TryReadSubworld(string root, int world, int subWorld, out List<GameLevel> levels, out string error)
    {
        levels = [];
        string relative = GetSubworldFile(world, subWorld);
        if (world < 0 || subWorld < 0)
        {
            error = relative + " is outside the catalogue";
            return false;
        }

        string path = Path.Combine(root, relative);
        byte[] bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = relative + " could not be read from " + root + ": " + e.Message;
            return false;
        }

        if (bytes.Length > MaxFileBytes)
        {
            error = relative + " is larger than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes; a subworld's levels take a few kilobytes";
            return false;
        }

        string text;
        try
        {
            // A byte order mark is allowed and dropped; a byte that is not UTF-8 is refused, not guessed at.
            int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            error = relative + " is not valid UTF-8 (at byte " + e.Index.ToString(CultureInfo.InvariantCulture) + ")";
            return false;
        }

        return LevelFile.TryParse(text, relative, out levels, out error);
    }

    /// <summary>Largest subworld file read; anything longer is refused before it is parsed.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // At most one byte past the cap is read, whatever the file claims to hold (a device never
    // ends and reports no length); the length only sizes the first buffer.
    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long hint = stream.CanSeek ? stream.Length : 0;
        var buffer = new byte[(int)Math.Clamp(hint + 1, 4096, MaxFileBytes + 1)];
        int total = 0;
        while (total <= MaxFileBytes)
        {
            if (total == buffer.Length)
            {
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxFileBytes + 1));
            }

            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return buffer[..total];
    }

    [GeneratedRegex("^World_(0|[1-9][0-9]{0,8})/SubWorld_(0|[1-9][0-9]{0,8})/Level_(0|[1-9][0-9]{0,8})$", RegexOptions.CultureInvariant)]
    private static partial Regex ResourcePathPattern();
}
