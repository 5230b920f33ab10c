using System.Globalization;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// Typed reads of the remote settings with built-in defaults: the remote value when one parses,
/// else the registered default, else empty (the caller's own fallback). Readers never wait for
/// a fetch; before one, they get the defaults.
/// </summary>
public sealed class RemoteConfigController : Component
{
    public const string INTERSTETIAL_LEVEL = "ts_intsl_lvl";
    public const string REWARD_VIDEO_LEVEL = "rwrdVdo_lvl";
    public const string DEFAULT_CURRENCY = "ts_dflt_crnc";
    public const string FREE_HINT = "ts_frhnt";
    public const string FREE_RANDOM_HINT = "ts_frndmhnt";
    public const string FREE_SELECTABLE_HINT = "ts_frslctblhnt";
    public const string HINT_COST = "ts_hint_cnfg";
    public const string RANDOM_HINT_COST = "ts_rndmhnt";
    public const string SELECTABLE_HINT_COST = "ts_slctblhnt";
    public const string LEVEL_HINT = "ts_hntLVL";
    public const string LEVEL_RANDOM_HINT = "ts_rndmhntLV";
    public const string LEVEL_SELECTABLE_HINT = "ts_slctblhntLV";
    public const string REWARD_VIDEO_AMOUNT = "ts_rwrdVdio";
    public const string REWARD_VIDEO_PERIOD = "ts_rwdVdoPRD";

    /// <summary>The readiness poll's wait, in seconds.</summary>
    public const double updateTime = 0.1;

    private static readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    public static RemoteConfigController instance = null!;

    /// <summary>The remote settings source; set once at start-up. Until then every read yields its default.</summary>
    public static IRemoteSettings? Service;

    public static bool IsConfiguredAndReady;

    /// <summary>Raised after each finished fetch with the seconds since the game started (the fetch-time user property).</summary>
    public static event Action<float>? onRemoteConfigsUpdated;

    private static bool handlerAdded;

    // Keys whose remote value did not parse, so a value read every frame warns once.
    private static readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    /// <summary>Registers the fourteen keys with their defaults; the game configuration must exist first.</summary>
    public static void SetDefaults()
    {
        var config = ConfigController.Config;
        defaults[INTERSTETIAL_LEVEL] = 1;
        defaults[REWARD_VIDEO_LEVEL] = 1;
        defaults[DEFAULT_CURRENCY] = 200;
        defaults[FREE_HINT] = 1;
        defaults[FREE_RANDOM_HINT] = 1;
        defaults[FREE_SELECTABLE_HINT] = 1;
        defaults[HINT_COST] = Const.hintCost ?? 45;
        defaults[RANDOM_HINT_COST] = Const.randomhintCost ?? 120;
        defaults[SELECTABLE_HINT_COST] = Const.selectablehintCost ?? 60;
        defaults[LEVEL_HINT] = Const.levelToAppearNormalHint ?? 1;
        defaults[LEVEL_RANDOM_HINT] = Const.levelToAppearRandomHint ?? 10;
        defaults[LEVEL_SELECTABLE_HINT] = Const.levelToAppearSelectableHint ?? 20;
        defaults[REWARD_VIDEO_AMOUNT] = config._rewardedVideoAmount ?? 25;
        defaults[REWARD_VIDEO_PERIOD] = config._rewardedVideoPeriod ?? 30;
        Log.Information("RemoteConfig defaults are ready!");
    }

    /// <summary>The registered default as decimal text, or null when the key is not registered.</summary>
    public static string? TryGetDefault(string key) =>
        defaults.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    public static void GetData(string key, ref int? value) =>
        value = Read(key, static (string t, out int v) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v));

    /// <summary>Parses a single-precision number and widens it, as the service stores floats.</summary>
    public static void GetData(string key, ref double? value) =>
        value = Read(key, static (string t, out double v) =>
        {
            bool ok = float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float f);
            v = f;
            return ok;
        });

    public static void GetData(string key, ref bool? value) => value = Read<bool>(key, bool.TryParse);

    public static void GetData(string key, out string? value) =>
        value = Service?.GetValue(key, TryGetDefault(key)) ?? TryGetDefault(key);

    private delegate bool Parser<T>(string text, out T value);

    // The remote text when it parses; else the registered default when it is of the asked type; else empty.
    private static T? Read<T>(string key, Parser<T> parse)
        where T : struct
    {
        string? fallback = TryGetDefault(key);
        string? text = Service?.GetValue(key, fallback) ?? fallback;
        if (text is not null && parse(text.Trim(), out T parsed))
            return parsed;
        if (text is not null && !string.Equals(text, fallback, StringComparison.Ordinal) && warnedKeys.Add(key))
            Log.Warning("Remote setting {Key} = {Text} is not a {Type}; the default stays in force", key, text, typeof(T).Name);
        return defaults.TryGetValue(key, out var d) && d is T registered ? registered : null;
    }

    /// <summary>Forgets registered defaults and readiness; for tests that boot the game more than once.</summary>
    internal static void ResetForTests()
    {
        defaults.Clear();
        Const.ResetTunables();
        IsConfiguredAndReady = false;
        handlerAdded = false;
        warnedKeys.Clear();
        Service = null;
        instance = null!;
        onRemoteConfigsUpdated = null;
    }

    /// <summary>After each finished fetch: the fetch time, in seconds since the game started, goes to analytics as a user property.</summary>
    public static void OnRemoteConfigsUpdatedEvent(float secondsSinceStart)
    {
        Analytics.AnalyticsController.SetUserProperty("remote_config_fetch_time", secondsSinceStart.ToString(CultureInfo.InvariantCulture));
        onRemoteConfigsUpdated?.Invoke(secondsSinceStart);
    }

    public static void DebugLog(string text) => Log.Debug("{Text}", text);

    public static void DisplayData(string key)
    {
        GetData(key, out string? value);
        DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} : {1}", key, value));
    }

    protected override void Awake()
    {
        instance = this;
        SetDefaults();
    }

    protected override void Start() => StartCoroutine(WaitForReady());

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null!;
    }

    private IEnumerator<object?> WaitForReady()
    {
        // One handler for the process: the service outlives scenes, and a handler per scene
        // start would report every fetch once per scene visited.
        if (Service is not null && !handlerAdded)
        {
            handlerAdded = true;
            var clock = Clock;
            Service.Updated += () => OnRemoteConfigsUpdatedEvent((float)clock.Now);
        }
        while (true)
        {
            if (Service is null || Service.IsReady)
            {
                if (Service is not null && !IsConfiguredAndReady)
                {
                    IsConfiguredAndReady = true;
                    Log.Information("RemoteConfig are ready!");
                }
                yield break;
            }
            yield return Engine.Timing.Wait.Seconds(updateTime);
        }
    }
}
