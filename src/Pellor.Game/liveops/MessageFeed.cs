using System.Text;
using Pellor.Engine.Platform;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// The http(s) message feed set in the plain setting <see cref="UrlKey"/>: fetched off the frame
/// thread with a timeout and a cap on what is read; a feed that cannot be reached or read is
/// logged and tried again at the next poll.
/// </summary>
public sealed class MessageFeed : IDisposable
{
    public const string UrlKey = "messages_url";

    private readonly Uri uri;
    private readonly HttpClient client;

    public MessageFeed(Uri uri, TimeSpan timeout)
    {
        this.uri = uri ?? throw new ArgumentNullException(nameof(uri));
        client = new HttpClient(BoundedHttp.CreateHandler()) { Timeout = timeout };
    }

    /// <summary>The feed's address, or null when the setting is empty or not an http(s) address (logged).</summary>
    public static Uri? Address(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
            return null;
        if (Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var uri) && BoundedHttp.IsHttp(uri))
            return uri;
        Log.Warning("The message feed address is not an http(s) address; the feed is off");
        return null;
    }

    public async Task<List<CloudMessage>> FetchAsync(CancellationToken cancel)
    {
        try
        {
            byte[]? body = await BoundedHttp.GetAsync(client, uri, CloudMessageJson.MaxFeedBytes, "Message feed", cancel).ConfigureAwait(false);
            if (body is null)
                return [];
            if (CloudMessageJson.TryParseFeed(Encoding.UTF8.GetString(body), out var messages, out string error))
                return messages;
            Log.Warning("The message feed is not a feed: {Reason}", error);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (!cancel.IsCancellationRequested)
                Log.Warning("The message feed could not be fetched: {Reason}", e.Message);
        }
        return [];
    }

    public void Dispose() => client.Dispose();
}
