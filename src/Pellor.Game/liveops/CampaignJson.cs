/*
 * Turns the JSON text of one gift into a Campaign, refusing at the first member that fails its
 * check. TryParse guards size and syntax, then hands the root element to TryRead, which picks a
 * reader by member name. The readers check type and range before storing into a Campaign that is
 * handed out only once the whole object has passed, so a refusal leaves the out value null.
 * Nothing is kept between calls. CloudMessagingHandler parses message data through here, and
 * CloudMessageJson borrows the text limits and the link check.
 */
using System.Text;
using System.Text.Json;

namespace Pellor.Game.Liveops;

/// <summary>
/// Reads a campaign from outside (a cloud message, a file) and refuses anything that is not one:
/// wrong types, unknown members, negative or absurd amounts, links that are not http(s), texts
/// and documents too long to be meant. The reason comes back for the log.
/// </summary>
public static class CampaignJson
{
    public const int MaxDocumentBytes = 16 * 1024;
    public const int MaxCoins = 10_000;
    public const int MaxHints = 100;
    public const int MaxTitleLength = 64;
    public const int MaxMessageLength = 500;
    public const int MaxLinkLength = 2048;
    public const int MaxExcludedScenes = 16;

    public static bool TryParse(string json, out Campaign? campaign, out string error)
    {
        campaign = null;
        // Size is measured in UTF-8 bytes before parsing, so an oversized text costs no parse;
        // exactly 16384 bytes still pass.
        if (json is null || Encoding.UTF8.GetByteCount(json) > MaxDocumentBytes)
        {
            error = "the document is missing or longer than " + MaxDocumentBytes + " bytes";
            return false;
        }
        try
        {
            // A valid campaign nests two levels, the object and its excluded_scenes array; more
            // than four makes Parse throw, which ends in the catch below. The document is disposed
            // on return, so TryRead must copy out what it keeps and hold no JsonElement.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            return TryRead(document.RootElement, out campaign, out error);
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
    }

    public static bool TryRead(JsonElement root, out Campaign? campaign, out string error)
    {
        campaign = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "a campaign is a JSON object, not " + root.ValueKind;
            return false;
        }
        var c = new Campaign();
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            // Names match case-sensitively, so "Title" is refused. A repeated member is read again
            // and the last value wins: titles "A" then "B" give "B".
            bool ok = member.Name switch
            {
                // Whether it is on screen is ours to know: a gift arriving as "showing" would wait for ever.
                "showing" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
                "excluded_scenes" => ReadScenes(v, c),
                "title" => ReadText(v, MaxTitleLength, t => c.title = t),
                "message" => ReadText(v, MaxMessageLength, t => c.message = t),
                "link" => ReadText(v, MaxLinkLength, t => c.link = t) && IsWebLink(c.link),
                "rewardAmount" => ReadAmount(v, MaxCoins, n => c.rewardAmount = n),
                "hint1Reward" => ReadAmount(v, MaxHints, n => c.hint1Reward = n),
                "hint2Reward" => ReadAmount(v, MaxHints, n => c.hint2Reward = n),
                "hint3Reward" => ReadAmount(v, MaxHints, n => c.hint3Reward = n),
                _ => false,
            };
            if (!ok)
            {
                error = "the member \"" + member.Name + "\" is unknown or its value " + Describe(v) + " is not allowed";
                return false;
            }
        }
        // ReadText lets a null title through, so an absent, null or blank one is caught here.
        // CloudMessagingHandler uses the title as the gift's queue key.
        if (string.IsNullOrWhiteSpace(c.title))
        {
            error = "a campaign needs a title";
            return false;
        }
        campaign = c;
        error = "";
        return true;
    }

    /// <summary>Empty, or an absolute http or https address.</summary>
    public static bool IsWebLink(string? link) =>
        string.IsNullOrEmpty(link)
        || (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    /// <summary>
    /// JSON null is accepted and clears the property; the limit counts UTF-16 chars, not bytes.
    /// </summary>
    private static bool ReadText(JsonElement v, int max, Action<string?> set)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            set(null);
            return true;
        }
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { } text || text.Length > max)
            return false;
        set(text);
        return true;
    }

    private static bool ReadAmount(JsonElement v, int max, Action<int> set)
    {
        // TryGetInt32 fails on fractions and overflow, so 2.5 and 3000000000 are refused, as is
        // -1; 0 and max itself pass.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0 || n > max)
            return false;
        set(n);
        return true;
    }

    private static bool ReadScenes(JsonElement v, Campaign c)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > MaxExcludedScenes)
            return false;
        var scenes = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            // One empty, non-string or over-long name refuses the whole campaign, not just that
            // entry.
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 and <= 32 } name)
                return false;
            scenes.Add(name);
        }
        c.excluded_scenes = scenes;
        return true;
    }

    /// <summary>
    /// Cuts the raw JSON at 40 chars so that a long refused value does not fill the log line.
    /// </summary>
    private static string Describe(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
