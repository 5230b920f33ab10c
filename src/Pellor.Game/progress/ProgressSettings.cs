namespace Pellor.Game.Progress;

/// <summary>
/// Start-up settings of the progress store and the remote key fetch. The desktop program fills
/// them (command line, configuration); the defaults are what a plain run uses.
/// </summary>
public sealed class ProgressSettings
{
    /// <summary>
    /// Compatibility constant: the salt every protected value of an existing data folder was
    /// written with. Changing it (or the setting) makes every protected value read as its default.
    /// </summary>
    public const int DefaultSalt = 731946205;

    public int Salt { get; init; } = DefaultSalt;

    /// <summary>Address of the remote key document (http or https). Empty turns the fetch off.</summary>
    public string RemoteKeyEndpoint { get; init; } = "";

    public TimeSpan RemoteKeyTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Bodies longer than this are dropped unread; the document holds six short strings.</summary>
    public int RemoteKeyMaxBodyBytes { get; init; } = 64 * 1024;
}
