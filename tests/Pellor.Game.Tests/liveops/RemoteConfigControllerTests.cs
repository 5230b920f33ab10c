/*
 * Checks where a setting's value comes from: the remote service when it has the key, otherwise the
 * default registered by SetDefaults. RemoteConfigController is static, so the constructor resets
 * it, registers the defaults and plugs in FakeRemote, and Dispose resets it again to keep one
 * test's values out of the next. Const and ConfigController read through it, and the last tests
 * cover the stored game configuration.
 */
using Pellor.Engine.Platform;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;

namespace Pellor.Game.Tests.Liveops;

public sealed class RemoteConfigControllerTests : IDisposable
{
    private sealed class FakeRemote : IRemoteSettings
    {
        public Dictionary<string, string> Values { get; } = [];

        public bool IsReady => true;

        public event Action? Updated;

        /// <summary>
        /// Hands back the caller's default for an unknown key, so a test only fills in the values
        /// it wants to override.
        /// </summary>
        public string? GetValue(string key, string? defaultText) => Values.TryGetValue(key, out var v) ? v : defaultText;

        public void Raise() => Updated?.Invoke();
    }

    private readonly FakeRemote remote = new();

    public RemoteConfigControllerTests()
    {
        RemoteConfigController.ResetForTests();
        RemoteConfigController.SetDefaults();
        RemoteConfigController.Service = remote;
    }

    public void Dispose() => RemoteConfigController.ResetForTests();

    [Fact]
    public void BeforeAnyFetchTheBuiltInNumbersApply()
    {
        // With no service the registered defaults must answer alone.
        RemoteConfigController.Service = null;
        Assert.Equal((45, 120, 60, 1, 10, 20), (Const.HINT_COST, Const.RANDOM_HINT_COST, Const.SELECTABLE_HINT_COST, Const.HINT_LEVEL, Const.RANDOM_HINT_lEVEL, Const.SELECTABLE_HINT_lEVEL));
        Assert.Equal(30, ConfigController.Config.rewardedVideoPeriod);
        Assert.Equal(25, ConfigController.Config.rewardedVideoAmount);
    }

    /// <summary>
    /// The text is trimmed and parsed as an int. Zero and negatives pass through unchanged; text,
    /// an empty string, a decimal or a number beyond the int range falls back to 45.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData(" 60 ", 60)]
    [InlineData("0", 0)]
    [InlineData("-5", -5)]
    [InlineData("abc", 45)]
    [InlineData("", 45)]
    [InlineData("99999999999", 45)]
    [InlineData("3.5", 45)]
    public void RemoteHintCostIsTakenWhenItParsesAndUnclamped(string remoteText, int expected)
    {
        remote.Values[RemoteConfigController.HINT_COST] = remoteText;
        Assert.Equal(expected, Const.HINT_COST);
    }

    [Fact]
    public void UnregisteredKeysReadEmptySoThePeriodFallsBackToTen()
    {
        // Resetting drops the defaults the constructor registered, so the lookup finds nothing.
        RemoteConfigController.ResetForTests();
        Assert.Null(RemoteConfigController.TryGetDefault(RemoteConfigController.REWARD_VIDEO_PERIOD));
        // Starting from 77 proves that GetData overwrites the variable with null for an unknown
        // key and does not leave it alone.
        int? value = 77;
        RemoteConfigController.GetData("no_such_key", ref value);
        Assert.Null(value);
        Assert.Equal(10, new GameConfig { _rewardedVideoPeriod = null }.rewardedVideoPeriod);
    }

    [Fact]
    public void OtherTypesParseTheTextAndAMismatchedDefaultReadsEmpty()
    {
        double? number = 1.0;
        bool? flag = true;
        // The type of the ref argument picks the parser: the default 45 reads as 45.0 for a double
        // and as null for a bool.
        RemoteConfigController.GetData(RemoteConfigController.HINT_COST, ref number);
        RemoteConfigController.GetData(RemoteConfigController.HINT_COST, ref flag);
        Assert.Equal(45.0, number);
        Assert.Null(flag);
        remote.Values[RemoteConfigController.HINT_COST] = "cheap";
        RemoteConfigController.GetData(RemoteConfigController.HINT_COST, ref number);
        // A remote text that does not parse gives null, with no second try at the default. The
        // fallback to 45 seen through Const.HINT_COST happens after GetData.
        Assert.Null(number);
        remote.Values["flag"] = " TRUE ";
        RemoteConfigController.GetData("flag", ref flag);
        Assert.True(flag);
    }

    [Theory]
    [InlineData("""{"adPeriod": 120, "_rewardedVideoAmount": 40}""", 120, 40)]
    [InlineData("""{"adPeriod": "soon"}""", 90, 25)]
    [InlineData("""not json""", 90, 25)]
    public void StoredGameConfigurationReplacesTheSceneRecordOnlyWhenItParses(string json, int adPeriod, int storedAmount)
    {
        // One field of the wrong type makes Parse return null for the whole text, so "soon" yields
        // a new record with 90 and 25.
        var record = ConfigController.Parse(json) ?? new GameConfig();
        Assert.Equal(adPeriod, record.adPeriod);
        Assert.Equal(storedAmount, record._rewardedVideoAmount);
    }

    [Fact]
    public void ApplyConfigStoresPlainJsonAndTheCipherIsBackOnAfter()
    {
        using var progress = new Progress.ProgressFixture();
        var controller = new ConfigController();
        controller.ApplyConfig("""{"adPeriod": 45}""");
        Assert.Equal(45, controller.config.adPeriod);
        Pellor.Game.Progress.CPlayerPrefs.SetString("probe", "secret");
        // Read straight from the store, the probe must differ from what was written: the cipher
        // that ApplyConfig goes without for its JSON has to work again for later values.
        Assert.NotEqual("secret", progress.Store.GetString("probe", ""));
        Assert.Contains("\"adPeriod\": 45", progress.Store.GetString(ConfigController.KeyPref, ""));
    }
}
