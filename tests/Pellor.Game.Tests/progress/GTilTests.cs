/*
 * Checks GTil.PushInfo, which fetches a JSON object over HTTP and stores six of its string members
 * unenciphered. The fetch does not write by itself: it hands an action to the dispatcher given to
 * GTil.Configure. Here the dispatcher only queues into posted, and RunPosted plays the main
 * thread. An empty queue after Fetch therefore means that the answer was refused.
 */
using Pellor.Game.Progress;
using Xunit;

namespace Pellor.Game.Tests.Progress;

public sealed class GTilTests : IDisposable
{
    /// <summary>
    /// The order matches the expected values in the first test, and "ri" must stay last because
    /// Members[..5] leaves it out.
    /// </summary>
    private static readonly string[] Members = ["ba", "ia", "ra", "bi", "ii", "ri"];

    private readonly ProgressFixture fixture = new();
    // Writes the fetch hands back; the test plays the main thread and runs them.
    private readonly List<Action> posted = [];

    public void Dispose()
    {
        // GTil's configuration is static, so it is replaced first; otherwise it would keep
        // queueing into this finished instance's list.
        GTil.Configure(new ProgressSettings(), static action => action());
        fixture.Dispose();
    }

    [Fact]
    public async Task TheSixStringMembersAreStoredPlainOnTheMainThread()
    {
        using var server = LoopbackServer.Answering("""{"ba":"1","ia":"ای","ra":"x","bi":"","ii":"i","ri":"r","other":"no"}""");
        Configure(server.Url);

        await Fetch();

        Assert.False(fixture.Store.HasKey("ba"), "nothing is written before the main thread runs the write");
        RunPosted();
        Assert.Equal(["1", "ای", "x", "", "i", "r"], Array.ConvertAll(Members, m => fixture.Store.GetString(m, "absent")));
        Assert.False(fixture.Store.HasKey("other"));
    }

    [Fact]
    public async Task OnlyStringMembersAreStored()
    {
        // One member of each other JSON kind is skipped, and none of them stops the string "ri"
        // from being stored.
        using var server = LoopbackServer.Answering("""{"ba":1,"ia":null,"ra":{"x":"y"},"bi":["a"],"ii":true,"ri":"kept"}""");
        Configure(server.Url);

        await Fetch();
        RunPosted();

        Assert.Equal("kept", fixture.Store.GetString("ri"));
        Assert.All(Members[..5], m => Assert.False(fixture.Store.HasKey(m)));
    }

    /// <summary>
    /// In order: no JSON, an array as root, a cut-off object, an empty body, and a good body with
    /// an error status.
    /// </summary>
    [Theory]
    [InlineData("<html>not json</html>", 200)]
    [InlineData("""["ba", "1"]""", 200)]
    [InlineData("""{"ba": "1" """, 200)]
    [InlineData("", 200)]
    [InlineData("""{"ba":"1"}""", 500)]
    public async Task ABadAnswerStoresNothing(string body, int status)
    {
        using var server = LoopbackServer.Answering(body, status: status);
        Configure(server.Url);

        await Fetch();

        Assert.Empty(posted);
        // One request shows that the server was really asked and that a bad answer is not retried.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The body is 2009 bytes against a cap of 1024. A chunked response declares no length, so the
    /// cap must also hold while the body is being read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ABodyOverTheCapIsDroppedUnread(bool chunked)
    {
        string body = "{\"ba\":\"" + new string('x', 2000) + "\"}";
        using var server = LoopbackServer.Answering(body, chunked);
        Configure(server.Url, maxBytes: 1024);

        await Fetch();

        Assert.Empty(posted);
    }

    [Fact]
    public async Task ABodyJustUnderTheCapIsRead()
    {
        string body = "{\"ba\":\"" + new string('x', 1000) + "\"}";
        using var server = LoopbackServer.Answering(body, chunked: true);
        // The text is ASCII, so its length of 1009 is also its byte count. The cap equals the body
        // size here, so the limit is inclusive.
        Configure(server.Url, maxBytes: body.Length);

        await Fetch();
        RunPosted();

        Assert.Equal(1000, fixture.Store.GetString("ba").Length);
    }

    [Fact]
    public async Task AServerThatNeverAnswersTimesOut()
    {
        // Declared before it is created because the handler refers to the server itself.
        LoopbackServer? server = null;
        server = new LoopbackServer(_ => server!.Stopped);
        using (server)
        {
            Configure(server.Url, timeout: TimeSpan.FromMilliseconds(150));

            await Fetch();

            Assert.Empty(posted);
            Assert.Equal(1, server.Requests);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/keys.json")]
    [InlineData("not a url")]
    public void NoFetchStartsWithoutAnHttpEndpoint(string endpoint)
    {
        Configure(endpoint);
        Task task = GTil.PushInfo();
        // Checked without awaiting: the task must already be complete when PushInfo returns.
        Assert.True(task.IsCompleted);
        Assert.Empty(posted);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1:{trap}/keys.json")]
    [InlineData("gopher://127.0.0.1:{trap}/keys.json")]
    public async Task ARedirectAwayFromHttpIsRefusedAndLogged(string location)
    {
        // A trap that would answer if the redirect were followed over plain HTTP to its port.
        using var trap = LoopbackServer.Answering("""{"ba":"trapped"}""");
        string port = new Uri(trap.Url).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The file row has no {trap} and passes through unchanged.
        string target = location.Replace("{trap}", port, StringComparison.Ordinal);
        using var server = new LoopbackServer(context =>
        {
            context.Response.StatusCode = 302;
            context.Response.RedirectLocation = target;
            context.Response.Close();
            return Task.CompletedTask;
        });
        var warnings = new List<string>();
        Serilog.ILogger previous = Serilog.Log.Logger;
        Serilog.Log.Logger = new Serilog.LoggerConfiguration().WriteTo.Sink(new Collect(warnings)).CreateLogger();
        try
        {
            Configure(server.Url);
            await Fetch();
        }
        finally
        {
            Serilog.Log.Logger = previous;
        }

        Assert.Empty(posted);
        // The target would have answered with a storable member, so zero requests proves that the
        // redirect was not followed.
        Assert.Equal(0, trap.Requests);
        Assert.Contains(warnings, w => w.Contains("redirect", StringComparison.Ordinal) && w.Contains(target, StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the rendered text of warnings and worse. The lock is needed because log events can
    /// arrive on other threads.
    /// </summary>
    private sealed class Collect(List<string> lines) : Serilog.Core.ILogEventSink
    {
        public void Emit(Serilog.Events.LogEvent logEvent)
        {
            if (logEvent.Level >= Serilog.Events.LogEventLevel.Warning)
            {
                lock (lines)
                    lines.Add(logEvent.RenderMessage(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    private void Configure(string endpoint, int maxBytes = 64 * 1024, TimeSpan? timeout = null) =>
        GTil.Configure(
            new ProgressSettings
            {
                RemoteKeyEndpoint = endpoint,
                RemoteKeyMaxBodyBytes = maxBytes,
                RemoteKeyTimeout = timeout ?? TimeSpan.FromSeconds(5),
            },
            action =>
            {
                // The fetch may finish on a pool thread, so adding to the list is locked.
                lock (posted)
                    posted.Add(action);
            });

    // The fetch's own timeout bounds this await.
    private static Task Fetch() => GTil.PushInfo();

    private void RunPosted()
    {
        // Without this check a fetch that queued nothing would pass through the loop unnoticed.
        Assert.NotEmpty(posted);
        foreach (Action action in posted)
            action();
    }
}
