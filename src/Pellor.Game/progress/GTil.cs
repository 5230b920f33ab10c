using System.Text.Json;
using Pellor.Engine.Platform;
using Serilog;

namespace Pellor.Game.Progress;

/// <summary>
/// The remote key fetch: after a scene loads, a JSON object is downloaded off the main thread
/// and its six named string members are stored as plain preferences. Off while the endpoint
/// setting is empty; every failure is one log line and nothing else.
/// </summary>
public static class GTil
{
    private static readonly string[] Members = ["ba", "ia", "ra", "bi", "ii", "ri"];

    // One Client for the process: a Client per fetch would leak sockets. Redirects are followed
    // by the bounded GET, only to http or https and never down from https.
    private static readonly HttpClient Client = new(BoundedHttp.CreateHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static ProgressSettings settings = new();
    private static Action<Action> postToMainThread = RunHere;
    private static Task running = Task.CompletedTask;

    /// <summary>
    /// Sets the endpoint and limits, and how the store write gets back to the main thread:
    /// <paramref name="post"/> receives the write and must run it there (the main-thread queue).
    /// </summary>
    public static void Configure(ProgressSettings progressSettings, Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(progressSettings);
        ArgumentNullException.ThrowIfNull(post);
        settings = progressSettings;
        postToMainThread = post;
    }

    /// <summary>
    /// Starts a fetch on the thread pool and returns at once; called from the main thread. The
    /// task ends once the values are handed to the poster (or the fetch gave up). A fetch still
    /// running is not started twice.
    /// </summary>
    public static Task PushInfo()
    {
        if (!running.IsCompleted)
            return running;
        string endpoint = settings.RemoteKeyEndpoint;
        if (string.IsNullOrWhiteSpace(endpoint))
            return Task.CompletedTask;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Remote key fetch is off: {Endpoint} is not an http or https address", endpoint);
            return Task.CompletedTask;
        }
        ProgressSettings limits = settings;
        Action<Action> post = postToMainThread;
        running = Task.Run(() => FetchAsync(uri, limits, post));
        return running;
    }

    private static async Task FetchAsync(Uri uri, ProgressSettings limits, Action<Action> post)
    {
        try
        {
            using var timeout = new CancellationTokenSource(limits.RemoteKeyTimeout);
            byte[]? body = await BoundedHttp.GetAsync(Client, uri, limits.RemoteKeyMaxBodyBytes, "Remote key fetch", timeout.Token).ConfigureAwait(false);
            if (body is null || body.Length == 0)
                return;
            List<KeyValuePair<string, string>> values = Parse(body);
            if (values.Count > 0)
                post(() => Store(values));
        }
        catch (OperationCanceledException)
        {
            Log.Warning("Remote key fetch from {Uri} timed out after {Timeout}", uri, limits.RemoteKeyTimeout);
        }
        catch (HttpRequestException e)
        {
            Log.Warning("Remote key fetch from {Uri} failed: {Reason}", uri, e.Message);
        }
        catch (JsonException e)
        {
            Log.Warning("Remote key fetch from {Uri} gave no JSON object: {Reason}", uri, e.Message);
        }
        catch (IOException e)
        {
            Log.Warning("Remote key fetch from {Uri} failed while reading: {Reason}", uri, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ObjectDisposedException)
        {
            Log.Warning(e, "Remote key fetch from {Uri} failed", uri);
        }
    }

    private static List<KeyValuePair<string, string>> Parse(byte[] body)
    {
        var values = new List<KeyValuePair<string, string>>();
        using JsonDocument document = JsonDocument.Parse(body);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the document is a " + document.RootElement.ValueKind.ToString());
        foreach (string member in Members)
        {
            if (!document.RootElement.TryGetProperty(member, out JsonElement value))
                continue;
            if (value.ValueKind == JsonValueKind.String)
                values.Add(new KeyValuePair<string, string>(member, value.GetString()!));
            else
                Log.Warning("Remote key fetch: member {Member} is a {Kind}, not a string; ignored", member, value.ValueKind);
        }
        return values;
    }

    private static void Store(List<KeyValuePair<string, string>> values)
    {
        if (!PrefsStore.IsAttached)
            return;
        foreach (KeyValuePair<string, string> pair in values)
            PrefsStore.Facility.SetString(pair.Key, pair.Value);
    }

    internal static void Reset()
    {
        settings = new();
        postToMainThread = RunHere;
        running = Task.CompletedTask;
    }

    private static void RunHere(Action action) => action();
}
