/*
 * Runs JournalUploader against a loopback HTTP server and a real EventJournal in a temporary
 * folder, to check that events leave the disk only once the server has answered with success. A
 * test writes numbered events with WriteEvents, calls UploadPending, then compares what the
 * collector received with what JournalReader still finds on disk. The numbers show loss, repeats
 * and changes of order at once. Other tests cover the batch id on a retry, the switch that forbids
 * sending and the growing delay after failures.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Pellor.Game.Analytics;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Analytics;

public sealed class JournalUploaderTests : IDisposable
{
    private static readonly DateTime At = new(2026, 3, 20, 8, 30, 0, DateTimeKind.Utc);

    private readonly string root = Directory.CreateTempSubdirectory("pellor-upload-").FullName;
    private readonly EventJournal journal;
    /// <summary>
    /// Filled by the server's handler while the test awaits the upload, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Body, string? Batch, string? Type)> received = new();
    private bool opened;

    public JournalUploaderTests()
    {
        // A small roll size makes a modest number of events spill into several sealed files, each
        // of which becomes a batch.
        journal = new EventJournal(Path.Combine(root, "analytics"), "p", "s", new JournalLimits { RollBytes = 4096 });
    }

    public void Dispose()
    {
        // The journal is closed first, since an open file can keep the folder from being deleted
        // on Windows.
        journal.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private async Task WriteEvents(int from, int count)
    {
        // Open runs only on the first call, so a test can add events later to the same journal.
        if (!opened)
            Assert.True(await journal.Open());
        opened = true;
        for (int n = from; n < from + count; n++)
            Assert.True(journal.Append(new JournalEntry(At, "app", JournalEntry.EventKind, "e", [AnalyticsParameter.Of("n", (long)n)])));
        // Without waiting for the flush, a following upload or disk count could miss events that
        // Append has only accepted.
        await journal.Flush();
    }

    /// <summary>
    /// The half-second timeout keeps the test with a silent server short. Sending is allowed unless
    /// the test passes its own check.
    /// </summary>
    private JournalUploader Uploader(string url, Func<bool>? allowed = null) =>
        new(journal, new Uri(url), allowed ?? (() => true), new UploadLimits { Timeout = TimeSpan.FromMilliseconds(500) });

    private LoopbackServer Collector(Func<int> status) => new(async context =>
    {
        using var reader = new StreamReader(context.Request.InputStream);
        string body = await reader.ReadToEndAsync();
        int code = status();
        // Only bodies answered with a 2xx are recorded, so received holds what a real collector
        // would have accepted, not every attempt.
        if (code is >= 200 and < 300)
            received.Enqueue((body, context.Request.Headers[JournalUploader.BatchHeader], context.Request.ContentType));
        context.Response.StatusCode = code;
        context.Response.Close();
    });

    // The n of every event the collector took, in arrival order.
    private List<int> ReceivedEvents() =>
        [.. received.SelectMany(r => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetInt32())];

    private int EventsOnDisk() => JournalReader.Read(journal.Folder).Count;

    [Fact]
    public async Task A2xxAnswerRemovesEachBatchAndEveryEventArrivesOnceInOrder()
    {
        using var server = Collector(() => 204);
        using var uploader = Uploader(server.Url);
        await WriteEvents(0, 120);
        var result = await uploader.UploadPending();
        Assert.False(result.Failed);
        Assert.True(result.Sent > 1, "120 events at 4 KiB a file should make several batches, made " + result.Sent);
        Assert.Equal(Enumerable.Range(0, 120), ReceivedEvents());
        Assert.Empty(journal.SealedFiles());
        Assert.Equal(0, EventsOnDisk());
        Assert.All(received, r => Assert.Equal(JournalUploader.MediaType, r.Type));
        // As many distinct ids as batches means that no two batches share one.
        Assert.Equal(result.Sent, received.Select(r => r.Batch).Distinct().Count());

        // Nothing new: nothing is sent again.
        Assert.Equal(new UploadResult(0, null), await uploader.UploadPending());
        Assert.Equal(result.Sent, server.Requests);
    }

    [Theory]
    [InlineData("500", "http 500")]
    [InlineData("timeout", "timeout")]
    [InlineData("refused", "connection failed")]
    public async Task AFailureKeepsEveryBatchAndTheRetryDeliversEachEventOnce(string mode, string failure)
    {
        await WriteEvents(0, 60);
        int attempts = 0;
        var never = new TaskCompletionSource();
        // In the "refused" case there is no server at all. A using statement accepts null and then
        // disposes nothing.
        using (var failing = mode switch
        {
            "500" => new LoopbackServer(context =>
            {
                Interlocked.Increment(ref attempts);
                context.Response.StatusCode = 500;
                context.Response.Close();
                return Task.CompletedTask;
            }),
            // Never answers: the client's timeout must end the request.
            "timeout" => new LoopbackServer(async _ =>
            {
                Interlocked.Increment(ref attempts);
                await never.Task;
            }),
            _ => null,
        })
        {
            string url = failing?.Url ?? "http://127.0.0.1:" + UnusedPort() + "/collect";
            using var uploader = Uploader(url);
            var result = await uploader.UploadPending();
            Assert.Equal(new UploadResult(0, failure), result);
            Assert.Equal(1, uploader.Failures);
            // A single request shows that the call gives up at its first failure. In the "refused"
            // case no handler exists to count anything.
            Assert.Equal(mode == "refused" ? 0 : 1, attempts);
            Assert.Equal(60, EventsOnDisk());

            // While it keeps failing, the current file is not sealed into ever smaller batches.
            int sealedBefore = journal.SealedFiles().Count;
            // One more event gives the current file something to seal. The second failing pass
            // must leave the number of sealed files as it was.
            await WriteEvents(60, 1);
            await uploader.UploadPending();
            Assert.Equal(sealedBefore, journal.SealedFiles().Count);
            // Releases the handler that is still waiting, before the server is disposed at the end
            // of this block.
            never.TrySetResult();
        }

        using var healthy = Collector(() => 200);
        // A new uploader starts without the failure count of the first, so only the files on disk
        // carry over. They hold 61 events, the first 60 and the one added later.
        using var retry = Uploader(healthy.Url);
        var delivered = await retry.UploadPending();
        Assert.False(delivered.Failed);
        Assert.Equal(Enumerable.Range(0, 61), ReceivedEvents());
        Assert.Equal(0, EventsOnDisk());
    }

    [Fact]
    public async Task ABatchRetriedAfterAFailureCarriesTheSameBatchId()
    {
        await WriteEvents(0, 10);
        int status = 503;
        var batches = new ConcurrentQueue<string?>();
        using var server = new LoopbackServer(context =>
        {
            batches.Enqueue(context.Request.Headers[JournalUploader.BatchHeader]);
            context.Response.StatusCode = Volatile.Read(ref status);
            context.Response.Close();
            return Task.CompletedTask;
        });
        using var uploader = Uploader(server.Url);
        Assert.Equal("http 503", (await uploader.UploadPending()).Failure);
        // The handler reads the status on another thread, so both sides use Volatile. The next
        // attempt then sees 200.
        Volatile.Write(ref status, 200);
        Assert.Equal(new UploadResult(1, null), await uploader.UploadPending());
        Assert.Equal(0, uploader.Failures);
        var ids = batches.ToList();
        Assert.Equal(2, ids.Count);
        Assert.NotNull(ids[0]);
        // A collector can recognise a repeated batch only if the id stays the same from one
        // attempt to the next.
        Assert.Equal(ids[0], ids[1]);
    }

    [Fact]
    public async Task AHugeAnswerIsNotReadAndCountsAsDelivered()
    {
        using var server = new LoopbackServer(async context =>
        {
            context.Response.StatusCode = 200;
            // A chunked answer announces no length, so the client can't tell from the headers how
            // much would follow.
            context.Response.SendChunked = true;
            var chunk = new byte[1 << 20];
            // 512 MiB unless the client hangs up first, which it should.
            for (int i = 0; i < 512; i++)
                await context.Response.OutputStream.WriteAsync(chunk);
            context.Response.Close();
        });
        using var uploader = Uploader(server.Url);
        await WriteEvents(0, 5);
        // The upload must succeed on the status alone. Reading the whole body first would risk the
        // half-second timeout and turn a delivered batch into a failure.
        Assert.Equal(new UploadResult(1, null), await uploader.UploadPending());
        Assert.Equal(0, EventsOnDisk());
    }

    [Fact]
    public async Task SwitchedOffNothingIsSent()
    {
        using var server = Collector(() => 200);
        bool allowed = false;
        using var uploader = Uploader(server.Url, () => allowed);
        await WriteEvents(0, 20);
        Assert.Equal(new UploadResult(0, null), await uploader.UploadPending());
        Assert.Equal(0, server.Requests);
        Assert.Equal(20, EventsOnDisk());
        // The uploader was built while this was false, so sending now proves that the check is
        // asked again at each upload.
        allowed = true;
        Assert.Equal(1, (await uploader.UploadPending()).Sent);
    }

    /// <summary>
    /// With no failures the wait is 60 s. After that it starts at 5 s and doubles: the seventh
    /// failure gives 5 * 64 = 320, and the eighth would give 640 but is held at 600. The 1000 row
    /// makes sure that a huge count doesn't overflow past the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(3, 20)]
    [InlineData(7, 320)]
    [InlineData(8, 600)]
    [InlineData(1000, 600)]
    public void RetriesBackOffByDoublingUpToALimit(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), new UploadLimits().DelayAfter(failures));

    private static int UnusedPort()
    {
        // Port 0 lets the system pick a free port. Once the probe stops, nothing listens there and
        // a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
