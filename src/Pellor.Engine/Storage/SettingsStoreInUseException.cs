namespace Pellor.Engine.Storage;

/// <summary>
/// Another running program already holds the settings store of this data folder. Opening it a
/// second time would let two writers overwrite each other, so the second one stops here.
/// </summary>
public sealed class SettingsStoreInUseException : IOException
{
    public SettingsStoreInUseException()
        : base("The settings store is in use by another running program.")
    {
    }

    public SettingsStoreInUseException(string message)
        : base(message)
    {
    }

    public SettingsStoreInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public static SettingsStoreInUseException ForFolder(string folder, Exception? cause) =>
        new(
            "The data folder " + folder + " is already in use by another running copy of the game.",
            cause ?? new IOException("locked"));
}
