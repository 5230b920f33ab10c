using System.Diagnostics;
using Serilog;

namespace Pellor.Engine.Platform;

/// <summary>
/// Opens links with xdg-open, passing the URL as a single argument (no shell), and only http or
/// https: a link from a message or a setting must never start a program or open a local file.
/// </summary>
public sealed class LinkOpener(string program = "xdg-open") : ILinkOpener
{
    public static bool IsSafe(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            Log.Warning("Refused to open a link that is not http(s): {Url}", url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not open {Url}: {Message}", url, e.Message);
            return false;
        }
    }
}
