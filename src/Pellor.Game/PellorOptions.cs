using System.Globalization;
using Pellor.Engine.Platform;
using Pellor.Engine.Storage;
using Pellor.Game.Ads;
using Pellor.Game.Analytics;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game;

/// <summary>How a game is started: where it keeps its data and what the outside world looks like.</summary>
public sealed record PellorOptions
{
    public const string DefaultStorePageUrl = "https://example.com/pellor";

    public PellorOptions(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory = dataDirectory;
    }

    /// <summary>The folder of the settings store.</summary>
    public string DataDirectory { get; init; }

    /// <summary>The guided tour for new players (the first-run question and the steps); off, no step ever shows.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>Forget every stored preference before starting.</summary>
    public bool Reset { get; init; }

    /// <summary>"W,S,L" (counted from 0): skip the splash and open this level; null starts normally.</summary>
    public string? StartLevel { get; init; }

    /// <summary>A store the caller has opened already and keeps owning; null lets the game open (and close) the data folder's.</summary>
    public SettingsStore? Store { get; init; }

    /// <summary>The protected store's salt and the remote key fetch.</summary>
    public ProgressSettings Progress { get; init; } = new();

    public ICalendar Calendar { get; init; } = SystemCalendar.Instance;

    /// <summary>Sizes of the analytics journal and uploader (the on/off switch and the upload address are stored settings).</summary>
    public AnalyticsOptions Analytics { get; init; } = new();

    public ILinkOpener LinkOpener { get; init; } = new LinkOpener();

    /// <summary>Where desktop reminders go; null uses the freedesktop notification service on the session bus.</summary>
    public ILocalNotifications? Notifications { get; init; }

    /// <summary>Makes the video ad network from the stored ad settings; null uses the house network. Tests pass their own.</summary>
    public Func<AdSettings, IVideoAdNetwork>? AdNetwork { get; init; }

    /// <summary>Where "rate the game" sends the player; http or https only.</summary>
    public string StorePageUrl { get; init; } = DefaultStorePageUrl;

    /// <summary>The Instagram page address the configured page id is appended to.</summary>
    public string InstagramPageAddress { get; init; } = "https://www.instagram.com/";

    /// <summary>The Telegram channel-link address the configured channel id is appended to.</summary>
    public string TelegramChannelAddress { get; init; } = "https://t.me/";

    /// <summary>Reads "W,S,L" (world, subworld, level, counted from 0) and checks it names a level of the catalogue.</summary>
    /// <exception cref="FormatException">The text is not three numbers, or names no level.</exception>
    public static (int World, int SubWorld, int Level) ParseLevel(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 3)
            throw new FormatException("A level is given as W,S,L (three numbers from 0, e.g. 0,0,3), not \"" + text + "\".");
        var numbers = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException("\"" + parts[i] + "\" in the level \"" + text + "\" is not a whole number from 0.");
        }
        var (world, subWorld, level) = (numbers[0], numbers[1], numbers[2]);
        if (world >= Utils.WorldCount)
            throw new FormatException("There is no world " + world.ToString(CultureInfo.InvariantCulture) + "; worlds go from 0 to " + (Utils.WorldCount - 1).ToString(CultureInfo.InvariantCulture) + ".");
        if (subWorld >= Utils.NUM_SUBWORLD)
            throw new FormatException("There is no subworld " + subWorld.ToString(CultureInfo.InvariantCulture) + "; subworlds go from 0 to " + (Utils.NUM_SUBWORLD - 1).ToString(CultureInfo.InvariantCulture) + ".");
        int count = Utils.GetNumLevels(world, subWorld);
        if (level >= count)
            throw new FormatException("Subworld " + world.ToString(CultureInfo.InvariantCulture) + "," + subWorld.ToString(CultureInfo.InvariantCulture) + " has levels 0 to " + (count - 1).ToString(CultureInfo.InvariantCulture) + ", not " + level.ToString(CultureInfo.InvariantCulture) + ".");
        return (world, subWorld, level);
    }
}
