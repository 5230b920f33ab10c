/*
 * Checks how startup profiles are kept: which files Prune leaves, which folder holds them and how
 * their names tell runs apart.
 */
namespace Pellor.Desktop.Tests;

public sealed class StartupProfileTests
{
    [Fact]
    public void PruningKeepsTheNewestProfilesAndNothingElseIsTouched()
    {
        using var folder = new TempFolder();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 5; i++)
        {
            string path = folder.File("startup-window-" + i + ".jitprofile");
            File.WriteAllText(path, "x");
            // Write times are set an hour apart, since files written in a quick loop could share
            // one. Files 3 and 4 are then the newest and survive a limit of 2.
            File.SetLastWriteTimeUtc(path, start.AddHours(i));
        }
        File.WriteAllText(folder.File("notes.txt"), "mine");
        StartupProfile.Prune(folder.Path, 2);
        Assert.Equal(["notes.txt", "startup-window-3.jitprofile", "startup-window-4.jitprofile"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A relative XDG_CACHE_HOME is treated like an unset one. With no HOME either, there is no
    /// folder and the result is null.
    /// </summary>
    [Theory]
    [InlineData("/cache", "/home/p", "/cache/pellor")]
    [InlineData(null, "/home/p", "/home/p/.cache/pellor")]
    [InlineData("relative", "/home/p", "/home/p/.cache/pellor")]
    [InlineData(null, null, null)]
    public void TheProfileLivesInTheUsersCacheFolder(string? xdg, string? home, string? expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_CACHE_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, StartupProfile.Folder(Env));
    }

    [Fact]
    public void EachCopyAndKindOfRunHasItsOwnProfile()
    {
        string a = StartupProfile.FileName("/opt/a/", "window");
        // The name must repeat for the same input, or a later run could not find the earlier
        // profile.
        Assert.Equal(a, StartupProfile.FileName("/opt/a/", "window"));
        Assert.NotEqual(a, StartupProfile.FileName("/opt/b/", "window"));
        Assert.NotEqual(a, StartupProfile.FileName("/opt/a/", "demo"));
    }
}
