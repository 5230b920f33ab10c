using System.Net;
using Serilog;

namespace Pellor.Engine.Platform;

/// <summary>
/// A GET that follows redirects only to http or https (never from https down to plain http), at
/// most <see cref="MaxRedirects"/> of them, and reads at most a capped number of bytes whatever
/// the answer claims to hold. Every refusal is one log line.
/// </summary>
/// <remarks>
/// The redirects are followed here, not by the handler: left to itself it takes a redirect to
/// another scheme (ftp://host) for plain HTTP to that host's port, and a refused one says nothing.
/// </remarks>
public static class BoundedHttp
{
    public const int MaxRedirects = 3;

    /// <summary>The handler to build clients on: it follows no redirect by itself.</summary>
    public static HttpMessageHandler CreateHandler() => new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    public static bool IsHttp(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
    }

    /// <summary>
    /// The body of <paramref name="uri"/>, or null when it was refused or answered with an error
    /// (logged, each line starting with <paramref name="what"/>). Transport failures and the
    /// cancellation are thrown as the client throws them.
    /// </summary>
    public static async Task<byte[]?> GetAsync(HttpClient client, Uri uri, int maxBytes, string what, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(uri);
        Uri current = uri;
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                Uri? next = response.Headers.Location is { } location
                    ? (location.IsAbsoluteUri ? location : new Uri(current, location))
                    : null;
                string? refusal = next is null ? "it names no address"
                    : !IsHttp(next) ? "only http and https are followed"
                    : current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp ? "it leaves https for plain http"
                    : hop >= MaxRedirects ? "more than " + MaxRedirects.ToString(System.Globalization.CultureInfo.InvariantCulture) + " redirects in a row"
                    : null;
                if (refusal is not null)
                {
                    Log.Warning("{What} from {Uri}: the redirect to {Location} is refused ({Refusal}); nothing was read",
                        what, current, next?.OriginalString ?? "(none)", refusal);
                    return null;
                }
                current = next!;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning("{What} from {Uri} answered {Status}", what, current, (int)response.StatusCode);
                return null;
            }
            if (response.Content.Headers.ContentLength > maxBytes)
                return TooLarge(what, current, maxBytes);
            using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            // One byte past the cap tells a body that is too long from one that fits exactly.
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
                if (read == 0)
                    return buffer[..total];
                total += read;
            }
            return TooLarge(what, current, maxBytes);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static byte[]? TooLarge(string what, Uri uri, int maxBytes)
    {
        Log.Warning("{What} from {Uri} dropped: the body is longer than {Max} bytes", what, uri, maxBytes);
        return null;
    }
}
