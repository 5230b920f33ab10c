/*
 * Boots the game on a temporary data folder, clicks through its screens and compares what the
 * analytics journal gained with expected lines. For the theory, Boot picks the starting screen
 * from the action's text, Play performs the clicks, and Lines and Compact turn the journal into
 * short strings. Two further tests restart the game on the same folder, to see that switching
 * analytics off stops writing and sending, and that the player id persists until a reset. The game
 * keeps state in statics such as AnalyticsController and PrefsStore, so a running game is disposed
 * before the next one starts.
 */
using System.Text.Json;
using Pellor.Engine.Storage;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Analytics;

/// <summary>What the journal says about actions played through the real screens, by pointer.</summary>
public sealed class AnalyticsScreenTests : IDisposable
{
    /// <summary>
    /// Shared by the successive games of one test, which is how settings and journal survive a
    /// restart.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Each key is also matched word for word in Play, and for some actions in Boot, so a changed
    /// text must be changed there too. The lines are in Compact's form and their order counts.
    /// </summary>
    public static TheoryData<string, string[]> Actions => new()
    {
        {
            "a tile of the level list starts its level",
            [
                "app:level_start level=0 sub_world=0 world=0 @main",
                "game:progression_start progression01=world0 progression02=sub_world0 progression03=level0 @main",
            ]
        },
        {
            "solving a new level pays and Next starts the next one",
            [
                "app:level_complete level=0 sub_world=0 world=0 @main",
                "game:progression_complete progression01=world0 progression02=sub_world0 progression03=level0 @main",
                "app:item_acquired aquire_id=levelComplete amount=10.0 level_number=level0 sub_world=subWorld0 world=world0 @main",
                "game:resource_source currency=coin amount=10.0 item_type=aquire_id item_id=levelComplete @main",
                "app:level_start level=1 sub_world=0 world=0 @main",
                "game:progression_start progression01=world0 progression02=sub_world0 progression03=level1 @main",
            ]
        },
        {
            "the double reward is offered and asked for, and with no video the normal reward is paid",
            [
                "app:level_complete level=0 sub_world=0 world=0 @main",
                "game:progression_complete progression01=world0 progression02=sub_world0 progression03=level0 @main",
                "app:double_ad_offer @main",
                "app:double_ad_reward @main",
                "app:item_acquired aquire_id=levelComplete amount=10.0 level_number=level0 sub_world=subWorld0 world=world0 @main",
                "game:resource_source currency=coin amount=10.0 item_type=aquire_id item_id=levelComplete @main",
                "app:ad_fail @main",
                "game:ad_failed_show ad_type=rewarded_video network= placement= @main",
            ]
        },
        {
            "a free hint sends nothing and the next one is paid in coins",
            [
                "app:item_spent spent_id=hint amount=45.0 level_number=level0 sub_world=subWorld0 world=world1 @main",
                "game:resource_sink currency=coin amount=45.0 item_type=spent_id item_id=hint @main",
            ]
        },
        {
            "the pause menu's level list button skips the level",
            ["app:level_skip level=2 sub_world=0 world=0 @main"]
        },
        {
            "the daily challenge button before its level opens",
            ["app:daily_challenge_button_click status=level_limit_not_meet @home"]
        },
        {
            "the sound switch off",
            ["app:soundToggle value=false @home", "app:soundToggleOff @home"]
        },
        {
            "the music switch off and on again",
            ["app:musicToggle value=false @home", "app:musicToggleOff @home", "app:musicToggle value=true @home", "app:musicToggleOn @home"]
        },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void AGameActionWritesItsLines(string action, string[] expected)
    {
        using var game = Boot(action);
        // Lines written during start-up fall before the mark, so only those caused by Play are
        // compared.
        int mark = Lines(game).Count;
        Play(game, action);
        Assert.Equal(expected, Lines(game).Skip(mark).Select(Compact));
    }

    [Fact]
    public async Task SwitchedOffInTheSettingsNothingIsWrittenOrSentEvenAfterARestart()
    {
        // Raised on the server's threads, hence the interlocked increment; it counts requests
        // whatever their content.
        int requests = 0;
        using var server = new LoopbackServer(context =>
        {
            Interlocked.Increment(ref requests);
            context.Response.StatusCode = 200;
            context.Response.Close();
            return Task.CompletedTask;
        });
        // Stored before the boot, so that the game finds the upload address when it starts.
        Seed(store => store.SetString(AnalyticsSettings.UrlKey, server.Url));
        var game = Boot("");
        try
        {
            OpenSettings(game);
            var toggle = game.Find("analytics_toggle").GetComponent<ButtonAnalyticsToggle>()!;
            Assert.True(toggle.isOn);
            game.Click("analytics_toggle");
            Assert.False(toggle.isOn);
            Assert.False(AnalyticsSettings.IsEnabled(PrefsStore.Facility));
            // Counted after the switch, so a line written by the switching itself does not count
            // against the silence checked below.
            int written = Lines(game).Count;

            game.Click("sound_toggle");
            game.Press(Engine.Input.Key.Escape);
            game.Settle();
            game.GoTo(SceneIndex.main);
            game.SolveLevel();
            game.Run(2);
            Assert.Equal(written, Lines(game).Count);
            // The uploader of this run still exists although analytics is off, so it is asked
            // directly: it must report nothing sent and no error, and the server must have seen no
            // request.
            Assert.Equal(new UploadResult(0, null), await game.Game.Analytics!.Uploader!.UploadPending());
            Assert.Equal(0, requests);

            // The variable is reassigned so that the finally block disposes the game now running.
            game = Restart(game);
            // With the setting stored as off, a fresh start installs no app service and creates no
            // uploader, unlike the run above, which was started while analytics was on.
            Assert.Null(AnalyticsController.appAnalytics);
            Assert.Null(game.Game.Analytics!.Uploader);
            game.GoTo(SceneIndex.main);
            game.Run(1);
            Assert.Equal(written, Lines(game).Count);
            Assert.Equal(0, requests);

            // On again: the check runs again, lines are written and the uploader sends them.
            game.GoTo(SceneIndex.home);
            OpenSettings(game);
            Assert.False(game.Find("analytics_toggle").GetComponent<ButtonAnalyticsToggle>()!.isOn);
            game.Click("analytics_toggle");
            // The click starts a new check that ends asynchronously; the sound switch is clicked
            // only after it, so that its event finds the app service installed.
            await AnalyticsController.DependencyCheck;
            game.Click("sound_toggle");
            // The sound was switched off while analytics was off: this turns it back on.
            Assert.Contains("app:soundToggleOn", JournalReader.Names(Lines(game)));
            // Background upload is off, so this call does the sending and its result can be
            // checked without waiting.
            Assert.True((await game.Game.Analytics!.Uploader!.UploadPending()).Sent > 0);
            Assert.True(requests > 0);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void ThePlayerIdIsRandomKeptAcrossRunsAndNewAfterAReset()
    {
        var game = Boot("");
        string first;
        try
        {
            first = PrefsStore.Facility.GetString(AnalyticsSettings.PlayerIdKey);
            Assert.Matches("^[0-9a-f]{32}$", first);
            // The id in the settings must be the one stamped on the journal's lines, not merely a
            // well-formed value.
            Assert.Equal(first, JournalReader.Text(Lines(game)[0], "player"));
            game = Restart(game);
            Assert.Equal(first, PrefsStore.Facility.GetString(AnalyticsSettings.PlayerIdKey));
        }
        finally
        {
            game.Dispose();
        }
        // Same folder as before, so the stored id is there to be replaced; without Reset this
        // would be another plain restart.
        using var reset = new GameFixture(dataDir: dataDir, configure: o => o with { Reset = true, Analytics = new AnalyticsOptions { UploadInBackground = false } });
        string second = PrefsStore.Facility.GetString(AnalyticsSettings.PlayerIdKey);
        Assert.Matches("^[0-9a-f]{32}$", second);
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Starts the game in the state an action needs. The level text reads world, sub world, level,
    /// so "0,0,2" gives the level_skip line with level=2 sub_world=0 world=0. An action not named
    /// here gets null and begins on the home screen.
    /// </summary>
    private GameFixture Boot(string action)
    {
        string? level = action switch
        {
            "solving a new level pays and Next starts the next one" or "the double reward is offered and asked for, and with no video the normal reward is paid" => "0,0,0",
            "a free hint sends nothing and the next one is paid in coins" => "1,0,0",
            "the pause menu's level list button skips the level" => "0,0,2",
            _ => null,
        };
        // The paid hint is played in world 1, which the stored progress must have unlocked before
        // the game starts.
        if (level == "1,0,0")
            Seed(_ => (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 0, 0));
        // A video ready but failing to show: the offer, the ask, then the normal reward.
        var network = new Ads.ScriptedAdNetwork { Fill = action.StartsWith("the double reward", StringComparison.Ordinal), ShowFails = true };
        // With background upload off, nothing is sent unless a test calls UploadPending itself.
        var game = new GameFixture(level, dataDir, o => o with { Analytics = new AnalyticsOptions { UploadInBackground = false }, AdNetwork = _ => network });
        if (level is null)
            game.ToHome();
        // Lines marked "app" need the service this check yields, so playing must not begin before
        // it has finished.
        AnalyticsController.DependencyCheck.GetAwaiter().GetResult();
        game.Run(0.5);
        return game;
    }

    private GameFixture Restart(GameFixture game)
    {
        // Disposed first, because both games use the same folder and the same statics.
        game.Dispose();
        var next = new GameFixture(null, dataDir, o => o with { Analytics = new AnalyticsOptions { UploadInBackground = false } });
        next.ToHome();
        AnalyticsController.DependencyCheck.GetAwaiter().GetResult();
        return next;
    }

    /// <summary>
    /// Performs one action by clicks. Where a click changes the scene, the wait also asks that the
    /// fader no longer blocks, so the next click is not made during the transition.
    /// </summary>
    private static void Play(GameFixture game, string action)
    {
        switch (action)
        {
            case "a tile of the level list starts its level":
                game.Click("play");
                game.RunUntil(() => game.Scene == SceneIndex.select_world && !game.Fader.IsBlocking, 2, "the world list");
                game.Frames(2);
                game.Click("subworld_0");
                game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
                game.Frames(3);
                game.Click(game.Find("levels").Children[0]);
                game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null && !game.Fader.IsBlocking, 2, "the gameplay scene");
                break;
            case "solving a new level pays and Next starts the next one":
                Win(game);
                game.Click("next");
                // The scene is already main when Next is clicked, so the scene alone would end the
                // wait at once; the level index 1, the second level, shows that the new one has
                // loaded.
                game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is { level: 1 } && !game.Fader.IsBlocking, 4, "level 2");
                break;
            case "the double reward is offered and asked for, and with no video the normal reward is paid":
                Win(game);
                // The scripted network has a video ready but fails to show it, so this click leads
                // to the request, the normal payment of 10 and then the two failure lines.
                game.Click("double");
                game.Run(1);
                break;
            case "a free hint sends nothing and the next one is paid in coins":
                // The first click uses up the free hint and must add no line; the second costs 45
                // coins and gives both expected lines.
                game.Click("normalHint");
                game.Run(0.3);
                game.Click("normalHint");
                game.Run(0.3);
                break;
            case "the pause menu's level list button skips the level":
                game.Click("pause");
                game.Settle();
                game.Click("menu");
                game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
                break;
            case "the daily challenge button before its level opens":
                game.Click("daily_challenge");
                break;
            case "the sound switch off":
                OpenSettings(game);
                game.Click("sound_toggle");
                break;
            case "the music switch off and on again":
                OpenSettings(game);
                // Off, then on: each click writes the property's new value followed by an event,
                // four lines in all.
                game.Click("music_toggle");
                game.Click("music_toggle");
                break;
            default:
                throw new ArgumentException("No such action: " + action);
        }
    }

    /// <summary>
    /// Leaves the win dialog open and settled, so that the caller can click its buttons straight
    /// away.
    /// </summary>
    private static void Win(GameFixture game)
    {
        game.SolveLevel();
        game.RunUntil(() => game.CurrentDialog is WinDialog, 2, "the win dialog");
        game.Settle();
    }

    private static void OpenSettings(GameFixture game)
    {
        game.Click("settings");
        game.Settle();
        Assert.IsType<SettingDialog>(game.CurrentDialog);
    }

    // Every line but the remote settings' fetch time, whose moment depends on a worker thread.
    private static List<JsonElement> Lines(GameFixture game)
    {
        var recorder = game.Game.Analytics!;
        // Appended events are written in the background; without the flush the newest could be
        // missing from the files read next.
        recorder.Journal.Flush().GetAwaiter().GetResult();
        return [.. JournalReader.Read(recorder.Journal.Folder).Where(l => JournalReader.Text(l, "name") != "remote_config_fetch_time")];
    }

    // "service:name p=v ... @screen", with "value=" for a user property.
    private static string Compact(JsonElement line)
    {
        var parts = new List<string> { line.GetProperty("service").GetString() + ":" + line.GetProperty("name").GetString() };
        parts.AddRange(JournalReader.Parameters(line));
        if (JournalReader.Text(line, "value") is { } value)
            parts.Add("value=" + value);
        parts.Add("@" + JournalReader.Text(line, "screen"));
        return string.Join(' ', parts);
    }

    // Writes to the data folder before the game starts, as an earlier run would have.
    private void Seed(Action<SettingsStore> seed)
    {
        // The static preferences and game state are reset before and after seeding, so neither an
        // earlier game's values go into the store nor the seeded ones linger in memory for the
        // next game.
        CPlayerPrefs.Reset();
        GameState.Reset();
        using var store = SettingsStore.Open(dataDir);
        PrefsStore.Attach(store);
        seed(store);
        // Saved while the store is still attached; after Detach the preferences would have no
        // store to go to.
        CPlayerPrefs.Save();
        PrefsStore.Detach();
        CPlayerPrefs.Reset();
        GameState.Reset();
    }
}
