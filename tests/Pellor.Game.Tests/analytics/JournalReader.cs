using System.Text.Json;
using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

/// <summary>Reads a journal folder back: sealed files oldest first, then the current one, every line parsed.</summary>
public static class JournalReader
{
    public static List<JsonElement> Read(string folder)
    {
        var lines = new List<JsonElement>();
        if (!Directory.Exists(folder))
            return lines;
        var files = Directory.GetFiles(folder, "events-*.jsonl").OrderBy(JournalFiles.NumberOf).ToList();
        string current = Path.Combine(folder, JournalFiles.CurrentFileName);
        if (File.Exists(current))
            files.Add(current);
        foreach (string file in files)
        {
            foreach (string text in File.ReadAllLines(file))
            {
                using var doc = JsonDocument.Parse(text);
                lines.Add(doc.RootElement.Clone());
            }
        }
        return lines;
    }

    /// <summary>"service:name" of each line, for compact assertions.</summary>
    public static List<string> Names(IEnumerable<JsonElement> lines) =>
        [.. lines.Select(l => l.GetProperty("service").GetString() + ":" + l.GetProperty("name").GetString())];

    /// <summary>The line's parameters as "name=value" texts (numbers as written in the file), in order.</summary>
    public static List<string> Parameters(JsonElement line) =>
        line.TryGetProperty("params", out var p)
            ? [.. p.EnumerateObject().Select(x => x.Name + "=" + (x.Value.ValueKind == JsonValueKind.String ? x.Value.GetString() : x.Value.GetRawText()))]
            : [];

    public static string? Text(JsonElement line, string property) =>
        line.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
