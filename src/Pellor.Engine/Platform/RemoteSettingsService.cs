using System.Globalization;
using System.Text.Json;
using Serilog;

namespace Pellor.Engine.Platform;

/// <summary>
/// Remote settings from a JSON object in the data folder and, when a URL is set, from an http or
/// https endpoint; the URL's values win. Fetching runs on the thread pool with a timeout and a
/// size cap; the result reaches the main thread through the poster the host hands in.
/// </summary>
/// <remarks>
/// A missing file, an unreachable endpoint, a document that is not a JSON object or a value of
/// the wrong shape never fails the game: the values in force stay, with a warning in the log.
/// A failed fetch still counts as finished, so nobody waits for a service that is not there.
/// </remarks>
public sealed class RemoteSettingsService : IRemoteSettings, IDisposable
{
    public const string FileName = "remote_settings.json";

    private readonly Action<Action> postToMainThread;
    private readonly string? filePath;
    private readonly Uri? url;
    private readonly HttpClient? http;
    private readonly TimeSpan timeout;
    private Dictionary<string, string> values = new(StringComparer.Ordinal);
    private int fetching;

    /// <param name="postToMainThread">Runs an action on the main thread (the host scheduler's Post).</param>
    /// <param name="filePath">A JSON document of key/value pairs; null or missing for none.</param>
    /// <param name="url">An http(s) endpoint serving the same document; empty for none.</param>
    /// <param name="timeout">How long a fetch may take before it counts as failed; 5 s by default.</param>
    /// <param name="maxBytes">Largest document accepted, from the file or the endpoint.</param>
    /// <param name="handler">The HTTP handler; tests pass their own.</param>
    public RemoteSettingsService(
        Action<Action> postToMainThread,
        string? filePath,
        string? url,
        TimeSpan? timeout = null,
        int maxBytes = 64 * 1024,
        HttpMessageHandler? handler = null)
    {
        this.postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
        this.filePath = filePath;
        MaxBytes = maxBytes;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (LinkOpener.IsSafe(url))
            {
                this.url = new Uri(url);
                http = new HttpClient(handler ?? BoundedHttp.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
                this.timeout = timeout ?? TimeSpan.FromSeconds(5);
            }
            else
            {
                Log.Warning("Remote settings URL ignored: only http and https are fetched");
            }
        }
    }

    public int MaxBytes { get; }

    public bool IsReady { get; private set; }

    public event Action? Updated;

    public string? GetValue(string key, string? defaultText) =>
        values.TryGetValue(key, out var text) ? text : defaultText;

    /// <summary>Starts a fetch in the background unless one is under way; returns the task for tests and shutdown.</summary>
    public Task Fetch()
    {
        if (Interlocked.Exchange(ref fetching, 1) == 1)
            return Task.CompletedTask;
        return Task.Run(async () =>
        {
            var fetched = new Dictionary<string, string>(StringComparer.Ordinal);
            bool any = false;
            try
            {
                any = ReadFile(fetched);
                any |= await ReadUrl(fetched).ConfigureAwait(false);
            }
            finally
            {
                // Even a fault nobody foresaw ends the fetch: readers are never left waiting
                // and the next Fetch is not refused for good.
                postToMainThread(() =>
                {
                    if (any)
                        values = fetched;
                    IsReady = true;
                    Interlocked.Exchange(ref fetching, 0);
                    Updated?.Invoke();
                });
            }
        });
    }

    public void Dispose() => http?.Dispose();

    /// <summary>Reads a JSON object of scalars into text values; anything else is refused with a warning.</summary>
    public static bool TryParse(string json, Dictionary<string, string> into, string source)
    {
        ArgumentNullException.ThrowIfNull(into);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Remote settings from {Source} ignored: not a JSON object", source);
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string? text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => bool.TrueString.ToLowerInvariant(),
                    JsonValueKind.False => bool.FalseString.ToLowerInvariant(),
                    _ => null,
                };
                if (text is null)
                    Log.Warning("Remote setting {Key} from {Source} ignored: {Kind} is not a plain value", property.Name, source, property.Value.ValueKind);
                else
                    into[property.Name] = text;
            }
            return true;
        }
        catch (JsonException e)
        {
            Log.Warning("Remote settings from {Source} ignored: {Message}", source, e.Message);
            return false;
        }
    }

    private bool ReadFile(Dictionary<string, string> into)
    {
        if (filePath is null || !File.Exists(filePath))
            return false;
        try
        {
            // The cap is on what is read, not on what the file says it holds: a device or a
            // /proc file claims 0 bytes, and /dev/zero never ends.
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var buffer = new byte[MaxBytes + 1];
            int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (length > MaxBytes)
            {
                Log.Warning("Remote settings file {Path} ignored: larger than {Max} bytes", filePath, MaxBytes);
                return false;
            }
            return TryParse(buffer.AsSpan(0, length), into, filePath);
        }
        catch (IOException e)
        {
            Log.Warning("Remote settings file {Path} unreadable: {Message}", filePath, e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("Remote settings file {Path} unreadable: {Message}", filePath, e.Message);
            return false;
        }
    }

    // Bytes that are not UTF-8 are refused rather than read with replacement characters.
    private static bool TryParse(ReadOnlySpan<byte> utf8, Dictionary<string, string> into, string source)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(utf8);
        }
        catch (System.Text.DecoderFallbackException)
        {
            Log.Warning("Remote settings from {Source} ignored: not UTF-8 text", source);
            return false;
        }
        return TryParse(text, into, source);
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private async Task<bool> ReadUrl(Dictionary<string, string> into)
    {
        if (http is null || url is null)
            return false;
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            byte[]? body = await BoundedHttp.GetAsync(http, url, MaxBytes, "Remote settings fetch", cancel.Token).ConfigureAwait(false);
            return body is not null && TryParse(body, into, url.ToString());
        }
        catch (OperationCanceledException)
        {
            Log.Warning("Remote settings fetch from {Url} failed: no answer within {Timeout}", url, timeout);
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning("Remote settings fetch from {Url} failed: {Message}", url, e.Message);
            return false;
        }
    }
}
