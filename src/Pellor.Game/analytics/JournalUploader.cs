using System.Net.Http.Headers;
using System.Security.Cryptography;
using Serilog;

namespace Pellor.Game.Analytics;

/// <summary>
/// Sends the journal's sealed files to an http(s) endpoint, oldest first: one POST of
/// newline-delimited JSON per file, removed only after a 2xx answer. A failure stops the round
/// and the next one waits longer (doubling up to a limit); nothing is lost while the network is
/// down, the files simply wait (up to the journal's kept-files limit).
/// </summary>
/// <remarks>
/// Runs on the thread pool, never on the frame thread. The endpoint's address never goes into a
/// log line: it may carry a key. Each POST carries the header "X-Pellor-Batch", a digest of its
/// body, the same on every retry, so a collector can drop a batch it already has when an answer
/// was lost on its way back.
/// </remarks>
public sealed class JournalUploader : IDisposable
{
    public const string BatchHeader = "X-Pellor-Batch";
    public const string MediaType = "application/x-ndjson";

    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(10);

    private readonly EventJournal journal;
    private readonly Uri endpoint;
    private readonly Func<bool> allowed;
    private readonly HttpClient http;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim round = new(1, 1);
    private Task? loop;
    private int failures;
    private bool oversizeReported;

    /// <summary>
    /// An uploader of <paramref name="journal"/>'s sealed files. <paramref name="allowed"/> is asked
    /// before every round and every POST: false (analytics switched off) sends nothing.
    /// <paramref name="handler"/> is null for the standard HTTP handler.
    /// </summary>
    public JournalUploader(EventJournal journal, Uri endpoint, Func<bool> allowed, UploadLimits? limits = null, HttpMessageHandler? handler = null)
    {
        this.journal = journal ?? throw new ArgumentNullException(nameof(journal));
        this.endpoint = endpoint ?? throw new ArgumentNullException(nameof(endpoint));
        this.allowed = allowed ?? throw new ArgumentNullException(nameof(allowed));
        Limits = limits ?? new UploadLimits();
        if (Limits.MaxBatchBytes < journal.Limits.RollBytes)
            throw new ArgumentException("The upload limit must hold a whole journal file: at least " + journal.Limits.RollBytes + " bytes.", nameof(limits));
        // Redirects are not followed: a POST turned into a GET elsewhere would count as delivered.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Limits.Timeout })
        {
            Timeout = Limits.Timeout,
        };
    }

    public UploadLimits Limits { get; }

    /// <summary>Failed rounds in a row; 0 while the endpoint answers.</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>Starts uploading in the background: a first round shortly after start, then one per interval (or back-off).</summary>
    public void Start() => loop ??= Task.Run(Loop);

    /// <summary>
    /// One round: seals the current file (only while the endpoint answers, so an outage does not
    /// turn into many small files) and posts every sealed file, oldest first, until one fails.
    /// </summary>
    public async Task<UploadResult> UploadPending(CancellationToken cancel = default)
    {
        await round.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            if (!allowed())
                return new UploadResult(0, null);
            if (Failures == 0)
                journal.SealCurrent();
            int sent = 0;
            foreach (string path in journal.SealedFiles())
            {
                if (!allowed())
                    break;
                byte[]? body = ReadBatch(path);
                if (body is null)
                    continue;
                if (body.Length == 0)
                {
                    journal.RemoveSealed(path);
                    continue;
                }
                string? failure = await Post(body, cancel).ConfigureAwait(false);
                if (failure is not null)
                {
                    int count = Interlocked.Increment(ref failures);
                    if (count == 1)
                        Log.Warning("Analytics upload failed ({Failure}); the batches wait and are tried again with growing pauses", failure);
                    return new UploadResult(sent, failure);
                }
                if (Interlocked.Exchange(ref failures, 0) > 0)
                    Log.Information("Analytics upload works again");
                journal.RemoveSealed(path);
                sent++;
            }
            return new UploadResult(sent, null);
        }
        finally
        {
            round.Release();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        // The loop may be mid-POST: it ends with the cancellation; the batch stays for next time.
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
            // Cancelled on its way out.
        }
        http.Dispose();
        stop.Dispose();
    }

    private async Task Loop()
    {
        var wait = FirstWait < Limits.Interval ? FirstWait : Limits.Interval;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(wait, stop.Token).ConfigureAwait(false);
                await UploadPending(stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                Log.Warning(e, "Analytics upload round failed unexpectedly");
            }
            wait = Limits.DelayAfter(Failures);
        }
    }

    private byte[]? ReadBatch(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length > Limits.MaxBatchBytes)
            {
                if (!oversizeReported)
                    Log.Warning("An analytics journal file is larger than the upload limit of {Max} bytes; it is kept and not sent", Limits.MaxBatchBytes);
                oversizeReported = true;
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by the journal's pruning in the meantime, or unreadable: the next file goes on.
            return null;
        }
    }

    // Null on a 2xx answer, else why not. The answer's body is never read: a collector that
    // sends back a huge one costs nothing.
    private async Task<string?> Post(byte[] body, CancellationToken cancel)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(MediaType);
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
        request.Headers.Add(BatchHeader, Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 16)));
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status is >= 200 and < 300 ? null : "http " + status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return "timeout";
        }
        catch (HttpRequestException e)
        {
            return e.HttpRequestError == HttpRequestError.ConnectionError ? "connection failed" : "request failed: " + e.HttpRequestError;
        }
    }
}
