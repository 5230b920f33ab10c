/*
 * Checks which remote key endpoint PellorGame picks: one given in the options wins, and the stored
 * one is used only when the options give none.
 */
using Pellor.Engine.Storage;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Progress;

public sealed class RemoteKeySettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellor-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "https://keys.example/doc.json", "https://keys.example/doc.json")]
    [InlineData("https://given.example/", "https://keys.example/doc.json", "https://given.example/")]
    public void TheStoredEndpointIsUsedWhenTheOptionsGiveNone(string fromOptions, string stored, string expected)
    {
        // Disposed at the end of the test, before Dispose deletes the folder it lives in.
        using var store = SettingsStore.Open(dir);
        if (stored.Length > 0)
            store.SetString(PellorGame.RemoteKeysUrlKey, stored);
        var options = new ProgressSettings { RemoteKeyEndpoint = fromOptions, Salt = 42 };

        var chosen = PellorGame.RemoteKeySettings(options, store);

        Assert.Equal(expected, chosen.RemoteKeyEndpoint);
        // Only the endpoint may be replaced; the other settings, here the salt, must carry over.
        Assert.Equal(42, chosen.Salt);
    }
}
