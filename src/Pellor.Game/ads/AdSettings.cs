using System.Globalization;
using Pellor.Engine.Storage;

namespace Pellor.Game.Ads;

/// <summary>
/// The house network's and the pacing's plain settings, read from the store at start-up: how
/// long a clip takes to "load", how often one is available, how long clips last, and whether
/// interstitials are shown at all.
/// </summary>
public sealed record AdSettings
{
    public const string LoadDelayKey = "ads_load_delay";
    public const string FillRateKey = "ads_fill_rate";
    public const string RewardedSecondsKey = "ads_rewarded_seconds";
    public const string InterstitialSecondsKey = "ads_interstitial_seconds";
    public const string InterstitialsKey = "ads_interstitials";
    public const string AppKeyKey = "ads_app_key";

    /// <summary>The house network needs no key; a real network's 48-digit key goes in the setting.</summary>
    public const string DefaultAppKey = "000000000000000000000000000000000000000000000000";

    public double LoadDelaySeconds { get; init; } = 2;

    /// <summary>Share of loads that find a clip, 0 to 1.</summary>
    public double FillRate { get; init; } = 1;

    public double RewardedSeconds { get; init; } = 15;

    public double InterstitialSeconds { get; init; } = 10;

    /// <summary>An interstitial's close button works from this second on.</summary>
    public double InterstitialClosableAfter { get; init; } = 5;

    public bool InterstitialsEnabled { get; init; } = true;

    public string AppKey { get; init; } = DefaultAppKey;

    /// <summary>The stored values, each clamped to a sane range; a missing or unreadable one keeps its default.</summary>
    public static AdSettings Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var d = new AdSettings();
        return new AdSettings
        {
            LoadDelaySeconds = Number(store, LoadDelayKey, d.LoadDelaySeconds, 0, 60),
            FillRate = Number(store, FillRateKey, d.FillRate, 0, 1),
            RewardedSeconds = Number(store, RewardedSecondsKey, d.RewardedSeconds, 1, 120),
            InterstitialSeconds = Number(store, InterstitialSecondsKey, d.InterstitialSeconds, d.InterstitialClosableAfter, 120),
            InterstitialsEnabled = store.GetInt(InterstitialsKey, 1) != 0,
            AppKey = store.GetString(AppKeyKey, DefaultAppKey),
        };
    }

    // Stored as an int, a float or text: whichever the player wrote.
    private static double Number(SettingsStore store, string key, double fallback, double min, double max)
    {
        if (!store.HasKey(key))
            return fallback;
        if (store.TryGetInt(key, out int i))
            return Math.Clamp(i, min, max);
        string text = store.GetString(key, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
            return Math.Clamp(v, min, max);
        float f = store.GetFloat(key, float.NaN);
        return float.IsFinite(f) ? Math.Clamp(f, min, max) : fallback;
    }
}
