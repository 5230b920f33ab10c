/*
 * Checks the JSON text JournalLine.Format makes from one JournalEntry: which fields it holds, how
 * numbers are written and where long values are cut. Each test passes an entry through the local
 * Format helper, which checks the line ending, parses the text and hands back a JsonElement to
 * assert on. String fields are mostly read through JournalReader.Text. The tests share only a
 * fixed timestamp, so they can run in any order.
 */
using System.Text;
using System.Text.Json;
using Pellor.Game.Analytics;

namespace Pellor.Game.Tests.Analytics;

public sealed class JournalLineTests
{
    /// <summary>
    /// The 250 milliseconds are there to show up in the written time, as "05.250Z".
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 20, 8, 30, 5, 250, DateTimeKind.Utc);

    private static JsonElement Format(in JournalEntry entry)
    {
        var line = new JournalLine("p1", "s1");
        string text = Encoding.UTF8.GetString(line.Format(entry));
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        // A raw line break inside a value would give a second piece here, and JournalReader.Read,
        // which parses a file line by line, would fail on it.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void ALineCarriesTimeServiceNameScreenUserAndIds()
    {
        var line = Format(new JournalEntry(At, "app", JournalEntry.EventKind, "level_start", [AnalyticsParameter.Of("level", 3L)],
            screen: "main", user: [new("soundToggle", "false")]));
        Assert.Equal("2026-03-20T08:30:05.250Z", line.GetProperty("time").GetString());
        Assert.Equal(("app", "event", "level_start", "main"), (JournalReader.Text(line, "service"), JournalReader.Text(line, "kind"), JournalReader.Text(line, "name"), JournalReader.Text(line, "screen")));
        Assert.Equal("false", line.GetProperty("user").GetProperty("soundToggle").GetString());
        Assert.Equal(("p1", "s1"), (JournalReader.Text(line, "player"), JournalReader.Text(line, "session")));
    }

    [Theory]
    [InlineData(30.0, "30.0")]
    [InlineData(2.5, "2.5")]
    [InlineData(-0.125, "-0.125")]
    [InlineData(1e21, "1E+21")]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    public void NumbersKeepAFractionSoTheyReadBackAsNumbers(double value, string written)
    {
        var line = Format(new JournalEntry(At, "app", JournalEntry.EventKind, "e", [AnalyticsParameter.Of("amount", value)]));
        // The raw text is compared because 30 and 30.0 are equal once parsed. JSON has no NaN or
        // infinity, so those must be written as null.
        Assert.Equal(written, line.GetProperty("params").GetProperty("amount").GetRawText());
    }

    [Fact]
    public void IntegersAndTextsKeepTheirKinds()
    {
        var line = Format(new JournalEntry(At, "app", JournalEntry.EventKind, "e",
            [AnalyticsParameter.Of("level", 4L), AnalyticsParameter.Of("world", "1"), AnalyticsParameter.Of("name", "وانیلی \"ویژه\"")]));
        var p = line.GetProperty("params");
        Assert.Equal(JsonValueKind.Number, p.GetProperty("level").ValueKind);
        Assert.Equal("4", p.GetProperty("level").GetRawText());
        Assert.Equal(JsonValueKind.String, p.GetProperty("world").ValueKind);
        // GetString undoes JSON escapes, so this holds however the quotes and the Persian letters
        // are escaped in the file.
        Assert.Equal("وانیلی \"ویژه\"", p.GetProperty("name").GetString());
    }

    [Fact]
    public void LongNamesTextsAndParameterListsAreCut()
    {
        // This letter is one char but two UTF-8 bytes, so the length check below shows that the
        // limit counts chars.
        string longText = new('ب', 300);
        var many = Enumerable.Range(0, 40).Select(i => AnalyticsParameter.Of("p" + i, (long)i)).ToArray();
        var line = Format(new JournalEntry(At, "app", JournalEntry.EventKind, new string('n', 90), many, screen: longText));
        Assert.Equal(JournalLine.MaxNameLength, JournalReader.Text(line, "name")!.Length);
        Assert.Equal(JournalLine.MaxParameters, line.GetProperty("params").EnumerateObject().Count());
        var text = Format(new JournalEntry(At, "app", JournalEntry.UserPropertyKind, "x", value: longText));
        Assert.Equal(JournalLine.MaxTextLength, JournalReader.Text(text, "value")!.Length);
    }

    [Fact]
    public void ACutNeverSplitsASurrogatePair()
    {
        // 99 letters, then an emoji whose halves straddle the cut.
        string text = new string('a', JournalLine.MaxTextLength - 1) + "😀";
        var line = Format(new JournalEntry(At, "app", JournalEntry.UserPropertyKind, "x", value: text));
        // The text is one char over the limit. Cutting exactly at the limit would keep half of the
        // emoji, so the whole emoji goes and the result ends one char short.
        Assert.Equal(new string('a', JournalLine.MaxTextLength - 1), JournalReader.Text(line, "value"));
    }
}
