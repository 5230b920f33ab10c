namespace Pellor.Engine.Storage;

/// <summary>
/// The settings store exists (or would be made) but cannot be used for a reason other than
/// damage: a read-only file, folder or disk, a permission, a disk error. Nothing was moved or
/// changed; the player's progress is still where it was, and the message says where and why.
/// </summary>
public sealed class SettingsStoreUnavailableException : IOException
{
    public SettingsStoreUnavailableException()
        : base("The settings store cannot be used.")
    {
    }

    public SettingsStoreUnavailableException(string message)
        : base(message)
    {
    }

    public SettingsStoreUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public static SettingsStoreUnavailableException ForFolder(string folder, string cause, Exception? inner) =>
        new(
            "The data folder " + folder + " cannot be used: " + cause + ". Nothing in it was changed.",
            inner ?? new IOException(cause));
}
