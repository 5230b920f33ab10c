/*
 * Turns a feed or a single message into CloudMessage records that outlive the parsed document.
 * TryParseFeed and TryParse check the size, parse, and pass message objects to TryRead, which
 * hands members to Text, Notification and Data by name and refuses at the first failure. Campaigns
 * inside the data are carried as text and not judged here; CloudMessagingHandler later gives them
 * to CampaignJson.TryParse. Several limits and the link check come from CampaignJson, so changing
 * them there also changes which messages are accepted.
 */
using System.Text;
using System.Text.Json;

namespace Pellor.Game.Liveops;

/// <summary>
/// Reads messages: one object per message, or a feed document {"messages": [...]}. A message is
/// {"id", "notification": {"title", "body"}, "from", "link", "data": {key: campaign}}, where each
/// data value is a campaign record, as JSON text or as an object. Anything else is refused with
/// its reason.
/// </summary>
public static class CloudMessageJson
{
    public const int MaxFeedBytes = 256 * 1024;
    public const int MaxMessageBytes = 64 * 1024;
    public const int MaxDataEntries = 16;
    public const int MaxIdLength = 128;

    /// <summary>
    /// One refused message refuses the feed. The list may then still hold the messages read before
    /// it, so use it only when the result is true. The text must not be null: counting its bytes
    /// would throw outside the try.
    /// </summary>
    public static bool TryParseFeed(string json, out List<CloudMessage> messages, out string error)
    {
        messages = [];
        if (Encoding.UTF8.GetByteCount(json) > MaxFeedBytes)
        {
            error = "the feed is longer than " + MaxFeedBytes + " bytes";
            return false;
        }
        try
        {
            // The deepest valid feed nests six levels: feed object, messages array, message, data,
            // campaign object, excluded_scenes array. Lowering the limit below that would refuse
            // feeds whose campaigns are given as objects.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Other members beside "messages" are ignored, whereas TryRead refuses unknown ones.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("messages", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                error = "a feed is an object with a \"messages\" array";
                return false;
            }
            foreach (var item in list.EnumerateArray())
            {
                if (!TryRead(item, out var message, out error))
                    return false;
                messages.Add(message!);
            }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
    }

    public static bool TryParse(string json, out CloudMessage? message, out string error)
    {
        message = null;
        if (Encoding.UTF8.GetByteCount(json) > MaxMessageBytes)
        {
            error = "the message is longer than " + MaxMessageBytes + " bytes";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            return TryRead(document.RootElement, out message, out error);
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
    }

    private static bool TryRead(JsonElement root, out CloudMessage? message, out string error)
    {
        message = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "a message is a JSON object";
            return false;
        }
        string? id = null, title = null, body = null, from = null, link = null;
        var data = new List<KeyValuePair<string, string>>();
        // A repeated text member replaces the earlier value, but a repeated "data" adds to the
        // same list and shares its entry limit.
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            bool ok = member.Name switch
            {
                "id" => Text(v, MaxIdLength, out id),
                "from" => Text(v, 256, out from),
                "link" => Text(v, CampaignJson.MaxLinkLength, out link) && CampaignJson.IsWebLink(link),
                "notification" => Notification(v, out title, out body),
                "data" => Data(v, data),
                _ => false,
            };
            if (!ok)
            {
                error = "the member \"" + member.Name + "\" is unknown or not allowed as given";
                return false;
            }
        }
        // The id is what CloudMessagingHandler remembers to handle a message once, so a message
        // without one cannot be accepted.
        if (string.IsNullOrWhiteSpace(id))
        {
            error = "a message needs an id";
            return false;
        }
        message = new CloudMessage(id, title, body, from, link, data);
        error = "";
        return true;
    }

    /// <summary>
    /// Stricter than CampaignJson.ReadText: JSON null is refused, so an optional member must be
    /// left out rather than sent as null. An empty string passes.
    /// </summary>
    private static bool Text(JsonElement v, int max, out string? text)
    {
        text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        return text is not null && text.Length <= max;
    }

    private static bool Notification(JsonElement v, out string? title, out string? body)
    {
        // Both are cleared first, so a second notification replaces the first entirely: {"title"}
        // followed by {"body"} leaves no title.
        title = body = null;
        if (v.ValueKind != JsonValueKind.Object)
            return false;
        foreach (var member in v.EnumerateObject())
        {
            bool ok = member.Name switch
            {
                "title" => Text(member.Value, CampaignJson.MaxTitleLength * 4, out title),
                "body" => Text(member.Value, CampaignJson.MaxMessageLength, out body),
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    // Values stay text: each is read as a campaign on its own, so one bad value spoils only itself.
    private static bool Data(JsonElement v, List<KeyValuePair<string, string>> data)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return false;
        foreach (var member in v.EnumerateObject())
        {
            // Tested before adding, so the 16th entry fits and a 17th refuses the whole message.
            if (data.Count == MaxDataEntries)
                return false;
            // Both forms end as the same kind of text: the string "{\"title\":\"A\"}" is unescaped
            // and the object {"title":"A"} is copied as written, each giving {"title":"A"}. A
            // number, array, boolean or null refuses the message.
            string? text = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString(),
                JsonValueKind.Object => member.Value.GetRawText(),
                _ => null,
            };
            if (text is null)
                return false;
            data.Add(new KeyValuePair<string, string>(member.Name, text));
        }
        return true;
    }
}
