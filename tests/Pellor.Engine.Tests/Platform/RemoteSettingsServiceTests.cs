/*
 * Checks how RemoteSettingsService merges values from a local file and a URL, and how it behaves
 * when either source is bad, slow, too large or redirected. The service is given a poster that
 * only queues actions, so nothing it posts takes effect until a test runs the queue. Most tests go
 * through Service to build the object and FetchAndDrain to fetch and then run the queue; two drain
 * it by hand to look at the state in between or to catch a fault. LoopbackServer plays the remote
 * end.
 */
using Pellor.Engine.Platform;

namespace Pellor.Engine.Tests.Platform;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Log capture")]
public sealed class RemoteSettingsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a settings file written by one case is not
    /// seen by the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pellor-remote-").FullName;
    /// <summary>
    /// Locked wherever it is touched, since the fetch may post from another thread.
    /// </summary>
    private readonly Queue<Action> mainThread = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// With no file argument the path points into the empty temp folder, so a test that writes
    /// nothing there runs without file values.
    /// </summary>
    private RemoteSettingsService Service(string? url = null, string? file = null, TimeSpan? timeout = null, int maxBytes = 64 * 1024) =>
        new(a => { lock (mainThread) mainThread.Enqueue(a); }, file ?? Path.Combine(dir, RemoteSettingsService.FileName), url, timeout, maxBytes);

    /// <summary>Waits for the background fetch, then runs what it posted, as the next frame would.</summary>
    private async Task FetchAndDrain(RemoteSettingsService service)
    {
        // The limit turns a fetch that never completes into a failed test instead of a hung run.
        await service.Fetch().WaitAsync(TimeSpan.FromSeconds(30));
        lock (mainThread)
        {
            // The lock is re-entrant, so an action that posts again on this thread adds to the
            // queue and the loop runs that one too.
            while (mainThread.Count > 0)
                mainThread.Dequeue()();
        }
    }

    [Fact]
    public async Task ValuesFromTheDataFolderFileArriveOnlyThroughTheMainThreadPoster()
    {
        File.WriteAllText(Path.Combine(dir, RemoteSettingsService.FileName), """{"ts_hint_cnfg": 30, "name": "x", "on": true}""");
        using var service = Service();
        int updates = 0;
        service.Updated += () => updates++;
        await service.Fetch().WaitAsync(TimeSpan.FromSeconds(30));
        // The fetch is complete here, yet the fallback 45 comes back because the posted action has
        // not run.
        Assert.Equal("45", service.GetValue("ts_hint_cnfg", "45"));
        Assert.False(service.IsReady);

        // Dequeue throws on an empty queue, so this also proves that something was posted.
        lock (mainThread)
            mainThread.Dequeue()();
        Assert.True(service.IsReady);
        Assert.Equal(1, updates);
        Assert.Equal("30", service.GetValue("ts_hint_cnfg", "45"));
        Assert.Equal("true", service.GetValue("on", null));
    }

    /// <summary>
    /// A string value is used as it is; text that is not JSON, a root that is not an object, a
    /// nested object and a null each give the caller's fallback, and the service still becomes
    /// ready.
    /// </summary>
    [Theory]
    [InlineData("""{"ts_hint_cnfg": "30"}""", "30")]
    [InlineData("""not json""", "45")]
    [InlineData("""[1, 2]""", "45")]
    [InlineData("""{"ts_hint_cnfg": {"nested": 1}}""", "45")]
    [InlineData("""{"ts_hint_cnfg": null}""", "45")]
    public async Task UrlValuesWinAndBadDocumentsLeaveTheDefaults(string body, string expected)
    {
        using var server = new LoopbackServer { Body = body };
        using var service = Service(server.Url);
        await FetchAndDrain(service);
        Assert.True(service.IsReady);
        Assert.Equal(expected, service.GetValue("ts_hint_cnfg", "45"));
    }

    [Fact]
    public async Task AnUnforeseenFaultStillFinishesTheFetchAndKeepsTheFileValues()
    {
        File.WriteAllText(Path.Combine(dir, RemoteSettingsService.FileName), """{"ts_hint_cnfg": 30}""");
        // Built without the Service helper, which has no parameter for a handler.
        using var service = new RemoteSettingsService(a => { lock (mainThread) mainThread.Enqueue(a); },
            Path.Combine(dir, RemoteSettingsService.FileName), "http://127.0.0.1:9/", handler: new FaultingHandler());
        // The fault reaches the awaiting caller, so FetchAndDrain would throw before draining; the
        // queue is run by hand to show that the result was posted all the same.
        await Assert.ThrowsAsync<NotSupportedException>(() => service.Fetch().WaitAsync(TimeSpan.FromSeconds(30)));
        lock (mainThread)
            mainThread.Dequeue()();
        Assert.True(service.IsReady);
        Assert.Equal("30", service.GetValue("ts_hint_cnfg", "45"));
        // The fetch is not stuck "in flight": the next one runs.
        Assert.NotSame(Task.CompletedTask, service.Fetch());
    }

    private sealed class FaultingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new NotSupportedException("a fault nobody planned for");
    }

    [Fact]
    public async Task OversizedBodyIsRefused()
    {
        // The body is well-formed JSON of 5020 bytes against a cap of 1024, so only its size can
        // explain the fallback.
        using var server = new LoopbackServer { Body = "{\"ts_hint_cnfg\": \"" + new string('9', 5000) + "\"}" };
        using var service = Service(server.Url, maxBytes: 1024);
        await FetchAndDrain(service);
        Assert.Equal("45", service.GetValue("ts_hint_cnfg", "45"));
    }

    [Fact]
    public async Task ASlowEndpointTimesOutAndCountsAsFinished()
    {
        // Declared before the server so that it is disposed after it: the server's Dispose still
        // calls Set on this event.
        using var hold = new ManualResetEventSlim(false);
        using var server = new LoopbackServer { Body = """{"ts_hint_cnfg": 1}""", Hold = hold };
        // The 200 ms client timeout ends the fetch long before the 30 second guard in
        // FetchAndDrain.
        using var service = Service(server.Url, timeout: TimeSpan.FromMilliseconds(200));
        await FetchAndDrain(service);
        hold.Set();
        Assert.True(service.IsReady);
        Assert.Equal("45", service.GetValue("ts_hint_cnfg", "45"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("javascript:alert(1)")]
    public async Task OnlyHttpAndHttpsAreFetched(string url)
    {
        // No server is needed: the service must become ready with the caller's fallback for an
        // address of another scheme.
        using var service = Service(url);
        await FetchAndDrain(service);
        Assert.True(service.IsReady);
        Assert.Equal("d", service.GetValue("k", "d"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("ftp://127.0.0.1:{trap}/settings", "ftp")]
    [InlineData("gopher://127.0.0.1:{trap}/settings", "gopher")]
    public async Task ARedirectAwayFromHttpIsRefusedAndLogged(string location, string scheme)
    {
        // A trap that would answer if the redirect were followed over plain HTTP to its port.
        using var trap = new LoopbackServer { Body = """{"ts_hint_cnfg": 30}""" };
        using var server = new LoopbackServer { Location = location.Replace("{trap}", trap.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) };
        using var log = new LogLines(scheme + "://");
        using var service = Service(server.Url);

        await FetchAndDrain(service);

        Assert.True(service.IsReady);
        Assert.Equal("45", service.GetValue("ts_hint_cnfg", "45"));
        // The fallback alone could also come from a failed read, so the request count shows that
        // the trap was never contacted.
        Assert.Equal(0, trap.Requests);
        Assert.Contains(log.Warnings, w => w.Contains("redirect", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARedirectToAnotherHttpAddressIsFollowed()
    {
        using var target = new LoopbackServer { Body = """{"ts_hint_cnfg": 30}""" };
        // Only target has the value 30, so reading it back proves that the second address was
        // fetched.
        using var server = new LoopbackServer { Location = target.Url };
        using var service = Service(server.Url);

        await FetchAndDrain(service);

        Assert.Equal("30", service.GetValue("ts_hint_cnfg", "45"));
    }

    [SkippableTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task AFileThatNeverEndsIsReadOnlyUpToTheCap(string device)
    {
        // These device files are missing on some platforms, such as Windows, where the case is
        // skipped rather than failed.
        Skip.IfNot(File.Exists(device), device + " is not on this system");
        using var log = new LogLines(device);
        // Reading to the end would never finish here, so completing at all depends on the 4096
        // byte cap.
        using var service = Service(file: device, maxBytes: 4096);

        await FetchAndDrain(service);

        Assert.True(service.IsReady);
        Assert.Equal("45", service.GetValue("ts_hint_cnfg", "45"));
        Assert.Contains(log.Warnings, w => w.Contains("larger than", StringComparison.Ordinal));
    }
}
