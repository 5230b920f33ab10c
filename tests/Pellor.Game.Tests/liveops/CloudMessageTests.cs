/*
 * Follows a cloud message from JSON text to a gift in the campaign queue. Messages arrive by two
 * roads, a MessageFeed read over HTTP and a MessageInbox folder read from disk, and the tests
 * check that bad input on either is dropped without an exception. CloudMessageJson judges the
 * message as a whole, and CloudMessagingHandler then takes its data entries one by one. The last
 * test runs the whole path in a live game, from a dropped file to the dialog.
 */
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Liveops;

/// <summary>Messages from the feed and the inbox becoming gifts, each once.</summary>
public sealed class CloudMessageTests
{
    /// <summary>
    /// A JSON object without outer quotes, because Message pastes its data argument into the text
    /// as it stands. The {0} is literal text in the message.
    /// </summary>
    private const string Gift = """{"title":"nowruz","message":"{0} سکه عیدی!","rewardAmount":40}""";

    private static string Message(string id, string data) => "{\"id\":\"" + id + "\",\"data\":" + data + "}";

    [Fact]
    public void AMessageQueuesEachGoodEntryAndLogsTheBadOne()
    {
        using var game = new GameFixture();
        game.ToHome();
        // Entry b is a string, so the message parses and the failure is left to the handler, which
        // logs it and still queues a. A number in its place would refuse the whole message, as the
        // first case of ABadMessageIsRefused shows.
        Assert.True(CloudMessageJson.TryParse(Message("m1", "{\"a\":" + Gift + ",\"b\":\"not json\"}"), out var message, out string error), error);
        CloudMessagingHandler.Instance!.OnMessageReceived(message!);
        Assert.Equal(40, CampaignManager.Find("nowruz")!.rewardAmount);
        Assert.Single(CampaignManager.Queued);
        Assert.Contains("  b: not json", CloudMessagingHandler.Instance.logText, StringComparison.Ordinal);
        // Served again, it is handled no more.
        CampaignManager.Reset();
        // The queue was just emptied, so a gift found now could only come from this second
        // delivery. It stays empty because m1 has been handled.
        CloudMessagingHandler.Instance.OnMessageReceived(message!);
        Assert.Empty(CampaignManager.Queued);
    }

    /// <summary>
    /// In order: a data value that is a number, no id, an unknown field, a link that is not a web
    /// address, an array at the top, and text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"x","data":{"a":5}}""")]
    [InlineData("""{"data":{}}""")]
    [InlineData("""{"id":"x","extra":1}""")]
    [InlineData("""{"id":"x","link":"ftp://example.com"}""")]
    [InlineData("""["id"]""")]
    [InlineData("""{"id":"x",""")]
    public void ABadMessageIsRefused(string json) =>
        Assert.False(CloudMessageJson.TryParse(json, out _, out _));

    [Fact]
    public void TheInboxReadsGoodFilesOnceMovesBadOnesAsideAndLeavesFilesStillBeingWritten()
    {
        string dir = Directory.CreateTempSubdirectory("pellor-inbox-").FullName;
        try
        {
            var inbox = new MessageInbox(dir, () => Engine.Platform.SystemCalendar.Instance.UtcNow);
            Directory.CreateDirectory(inbox.Folder);
            // A minute in the past counts as settled; a file written just now may still be growing
            // and has to be left alone.
            var old = Engine.Platform.SystemCalendar.Instance.UtcNow - TimeSpan.FromMinutes(1);
            void Write(string name, string text, bool settled)
            {
                string path = Path.Combine(inbox.Folder, name);
                File.WriteAllText(path, text);
                if (settled)
                    File.SetLastWriteTimeUtc(path, old);
            }
            Write("1-good.json", Message("m1", "{\"a\":" + Gift + "}"), settled: true);
            Write("2-broken.json", "{\"id\":\"m2\",\"da", settled: true);
            // Cut off just like the m2 file. Only its age differs, and that decides between
            // waiting and rejection.
            Write("3-writing.json", "{\"id\":\"m3\",\"da", settled: false);
            Write("notes.txt", "not a message file", settled: true);

            var messages = inbox.Collect();
            Assert.Equal(["m1"], messages.Select(m => m.Id));
            // The good file has been taken away and the broken one moved to the rejected folder,
            // so just the unfinished one remains.
            Assert.Equal(["3-writing.json"], Directory.GetFiles(inbox.Folder, "*.json").Select(Path.GetFileName));
            Assert.Single(Directory.GetFiles(Path.Combine(inbox.Folder, MessageInbox.RejectedFolderName)));
            Assert.True(File.Exists(Path.Combine(inbox.Folder, "notes.txt")));
            // Nothing is read twice, and the unfinished file is still too young.
            Assert.Empty(inbox.Collect());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task TheFeedGivesItsMessagesAndNothingFromAFeedThatIsNotOne()
    {
        string feed = "{\"messages\":[" + Message("f1", "{\"a\":" + Gift + "}") + "]}";
        using (var server = LoopbackServer.Answering(feed))
        using (var reader = new MessageFeed(new Uri(server.Url), TimeSpan.FromSeconds(10)))
            Assert.Equal(["f1"], (await reader.FetchAsync(CancellationToken.None)).Select(m => m.Id));
        using (var server = LoopbackServer.Answering("<html>oops</html>"))
        using (var reader = new MessageFeed(new Uri(server.Url), TimeSpan.FromSeconds(10)))
            Assert.Empty(await reader.FetchAsync(CancellationToken.None));
        // Leading spaces are legal JSON and the feed after them is good, so only the size limit
        // can turn this one down.
        using (var server = LoopbackServer.Answering(new string(' ', CloudMessageJson.MaxFeedBytes + 10) + feed))
        using (var reader = new MessageFeed(new Uri(server.Url), TimeSpan.FromSeconds(10)))
            Assert.Empty(await reader.FetchAsync(CancellationToken.None));
        // The server waits 30 seconds and the reader gives up after 300 milliseconds; a timeout
        // must end in an empty list, not an exception.
        using (var server = new LoopbackServer(async _ => await Task.Delay(TimeSpan.FromSeconds(30))))
        using (var reader = new MessageFeed(new Uri(server.Url), TimeSpan.FromMilliseconds(300)))
            Assert.Empty(await reader.FetchAsync(CancellationToken.None));
    }

    [Fact]
    public void AFileDroppedInTheInboxBecomesAGiftInTheRunningGame()
    {
        using var game = new GameFixture();
        game.ToHome();
        string folder = Path.Combine(game.DataDir, MessageInbox.FolderName);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "gift.json");
        File.WriteAllText(path, Message("drop1", "{\"a\":" + Gift + "}"));
        File.SetLastWriteTimeUtc(path, Engine.Platform.SystemCalendar.Instance.UtcNow - TimeSpan.FromMinutes(1));
        // The wait is bounded by real time. Each pass checks the 30-second limit and then runs 30
        // frames, so a gift that never comes fails the test instead of hanging it.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (game.CurrentDialog is not Pellor.Game.Ads.RewardedVideoDialog)
        {
            Assert.True(System.Diagnostics.Stopwatch.GetElapsedTime(started) < TimeSpan.FromSeconds(30), "the inbox file never became a gift");
            game.Frames(30);
        }
        Assert.Equal(40, ((Pellor.Game.Ads.RewardedVideoDialog)game.CurrentDialog).amount);
        // The file must be gone once its gift is shown, or a later scan could find it again.
        Assert.False(File.Exists(path));
    }
}
