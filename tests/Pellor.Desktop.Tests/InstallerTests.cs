/*
 * Installs a small fake game folder into a prefix under a temp folder, then checks the files on
 * disk and the text reported. FakeGame builds the source, InstallLayout names the target paths,
 * and DesktopInstaller copies to them or removes them again. The tests hold the installer to two
 * rules: what belongs to others is neither overwritten nor removed, and a refused source or prefix
 * gets no installed files. The remaining tests check the desktop entry's text, the XDG lookup and
 * the --icons command.
 */
using System.Diagnostics;
using Pellor.Desktop.Install;
using Pellor.Game.Art;
using SkiaSharp;

namespace Pellor.Desktop.Tests;

/// <summary>Installing a game folder for a user, into a temporary prefix, and taking it out again.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstallerTests
{
    [Fact]
    public void InstallPutsTheProgramLauncherEntryAndIconsInTheirPlaces()
    {
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        var layout = InstallLayout.ForPrefix(folder.File("prefix"));
        var said = new StringWriter();

        DesktopInstaller.Install(layout, game, said);

        // Spelled out by hand, because the later checks take their paths from the layout and would
        // not notice if the layout itself were wrong.
        Assert.Equal(folder.File("prefix/lib/pellor"), layout.AppFolder);
        Assert.Equal("game", File.ReadAllText(Path.Combine(layout.AppFolder, "pellor.dll")));
        Assert.True(File.Exists(Path.Combine(layout.AppFolder, "assets", "levels", "World_0.txt")));
        // FakeGame sets this bit on the source file, so the copy has to carry the file mode along
        // with the content.
        Assert.True((File.GetUnixFileMode(layout.Executable) & UnixFileMode.UserExecute) != 0, "the program stays executable");
        // LinkTarget is null for an ordinary file, so this holds only if the launcher is a
        // symbolic link to exactly that path.
        Assert.Equal(layout.Executable, new FileInfo(layout.Launcher).LinkTarget);
        string entry = File.ReadAllText(layout.DesktopFile);
        // The line breaks on both sides tie the match to a whole line, so extra arguments after
        // the path would fail it.
        Assert.Contains("\nExec=" + layout.Executable + "\n", entry);
        Assert.Contains("\nIcon=pellor\n", entry);
        Assert.Contains("\nName[fa]=پلور\n", entry);
        foreach (int size in AppIcon.Sizes)
        {
            using var icon = SKBitmap.Decode(layout.Icon(size));
            Assert.Equal(size, icon.Width);
            Assert.Equal(size, icon.Height);
            // A clear corner and a solid centre show that the icon has a shape on a transparent
            // ground, at each size.
            Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
            Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
        }
        Assert.Contains(layout.AppFolder, said.ToString());
    }

    [SkippableFact]
    public void TheEntryPassesDesktopFileValidateEvenForAnAwkwardPath()
    {
        string? validate = XvfbServer.FindOnPath("desktop-file-validate");
        Skip.If(validate is null, "desktop-file-validate (desktop-file-utils) is not installed");
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        // Space, percent sign, double quote and dollar sign all have a special meaning in an Exec
        // line, and here they meet in one real path.
        var layout = InstallLayout.ForPrefix(folder.File("my games/50% \"fun\" $HOME"));
        DesktopInstaller.Install(layout, game, TextWriter.Null);

        var psi = new ProcessStartInfo(validate) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(layout.DesktopFile);
        using var run = Process.Start(psi)!;
        string output = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        run.WaitForExit();
        // The validator can print warnings and still exit with 0, so any output at all counts as a
        // failure.
        Assert.True(run.ExitCode == 0 && output.Trim().Length == 0, output);
    }

    /// <summary>
    /// Two layers of escaping meet here. Inside a quoted argument a backslash goes before a double
    /// quote, a dollar sign or a backslash; then the entry's string format doubles each backslash.
    /// A double quote thus ends up behind two backslashes, and a single backslash becomes four. A
    /// percent sign is doubled and needs no quotes, while a space needs quotes and nothing more.
    /// </summary>
    [Theory]
    [InlineData("/home/a/.local/lib/pellor/pellor", "/home/a/.local/lib/pellor/pellor")]
    [InlineData("/home/a b/pellor", "\"/home/a b/pellor\"")]
    [InlineData("/x/50%/pellor", "/x/50%%/pellor")]
    [InlineData("/x/\"q\"/pellor", "\"/x/\\\\\"q\\\\\"/pellor\"")]
    [InlineData("/x/$HOME/pellor", "\"/x/\\\\$HOME/pellor\"")]
    [InlineData("/x/back\\slash/pellor", "\"/x/back\\\\\\\\slash/pellor\"")]
    public void TheExecLineQuotesWhatTheFormatReserves(string executable, string exec)
    {
        Assert.Contains("\nExec=" + exec + "\n", DesktopEntry.Text(executable));
    }

    [Fact]
    public void UninstallRemovesOnlyWhatInstallPutThere()
    {
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        var layout = InstallLayout.ForPrefix(folder.File("prefix"));
        DesktopInstaller.Install(layout, game, TextWriter.Null);
        // Neighbours of other programs, in the same folders.
        string otherEntry = Path.Combine(Path.GetDirectoryName(layout.DesktopFile)!, "other.desktop");
        string otherIcon = Path.Combine(Path.GetDirectoryName(layout.Icon(48))!, "other.png");
        string otherTool = Path.Combine(layout.Bin, "other");
        File.WriteAllText(otherEntry, "[Desktop Entry]\n");
        File.WriteAllText(otherIcon, "");
        File.WriteAllText(otherTool, "");

        // Uninstall returns true when it removed an installation; the second call below finds
        // none, returns false and says so.
        Assert.True(DesktopInstaller.Uninstall(layout, TextWriter.Null));

        Assert.False(Directory.Exists(layout.AppFolder));
        Assert.False(File.Exists(layout.DesktopFile));
        // LinkTarget is checked as well as Exists, so a launcher link left dangling after its
        // target is gone would also be noticed.
        Assert.False(new FileInfo(layout.Launcher).Exists || new FileInfo(layout.Launcher).LinkTarget is not null);
        Assert.All(AppIcon.Sizes, size => Assert.False(File.Exists(layout.Icon(size))));
        Assert.True(File.Exists(otherEntry) && File.Exists(otherIcon) && File.Exists(otherTool));
        Assert.True(File.Exists(Path.Combine(game, "pellor.dll")), "the published folder is left alone");
        var said = new StringWriter();
        Assert.False(DesktopInstaller.Uninstall(layout, said));
        Assert.Contains("not installed", said.ToString());
    }

    [Fact]
    public void InstallingAgainReplacesTheOldCopy()
    {
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        var layout = InstallLayout.ForPrefix(folder.File("prefix"));
        DesktopInstaller.Install(layout, game, TextWriter.Null);
        // This file exists only in the installed copy. Its absence after the second install shows
        // that the folder is replaced as a whole and not merely copied over.
        File.WriteAllText(Path.Combine(layout.AppFolder, "stale.dll"), "");
        File.WriteAllText(Path.Combine(game, "pellor.dll"), "newer");

        DesktopInstaller.Install(layout, game, TextWriter.Null);

        Assert.Equal("newer", File.ReadAllText(Path.Combine(layout.AppFolder, "pellor.dll")));
        Assert.False(File.Exists(Path.Combine(layout.AppFolder, "stale.dll")));
        // A finished install must leave no .new folder beside the installed one.
        Assert.False(Directory.Exists(layout.AppFolder + ".new"));
    }

    [Fact]
    public void WhatIsNotTheGamesIsNeitherOverwrittenNorRemoved()
    {
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        var layout = InstallLayout.ForPrefix(folder.File("prefix"));
        // The app folder exists but holds nothing of the game's. Install must throw and Uninstall
        // must return false, both without touching the file inside.
        Directory.CreateDirectory(layout.AppFolder);
        File.WriteAllText(Path.Combine(layout.AppFolder, "precious"), "keep");
        Assert.Throws<IOException>(() => DesktopInstaller.Install(layout, game, TextWriter.Null));
        Assert.False(DesktopInstaller.Uninstall(layout, TextWriter.Null));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(layout.AppFolder, "precious")));

        // Second case: the app folder is out of the way and only the launcher's name is taken.
        // Install now goes through, reports that there is no command, and leaves the other file
        // alone, as does Uninstall.
        Directory.Delete(layout.AppFolder, recursive: true);
        Directory.CreateDirectory(layout.Bin);
        File.WriteAllText(layout.Launcher, "someone else's pellor");
        var said = new StringWriter();
        DesktopInstaller.Install(layout, game, said);
        Assert.Equal("someone else's pellor", File.ReadAllText(layout.Launcher));
        Assert.Contains("no command in", said.ToString());
        DesktopInstaller.Uninstall(layout, TextWriter.Null);
        Assert.Equal("someone else's pellor", File.ReadAllText(layout.Launcher));
    }

    [Fact]
    public void AFolderThatIsNotAGameIsRefused()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("empty"));
        var e = Assert.Throws<IOException>(() => DesktopInstaller.Install(InstallLayout.ForPrefix(folder.File("prefix")), folder.File("empty"), TextWriter.Null));
        Assert.Contains("not a game folder", e.Message);
        // Not even the prefix may exist, so the source has to be checked before any folder is
        // made.
        Assert.False(Directory.Exists(folder.File("prefix")));
    }

    [Fact]
    public void APrefixInsideTheGameFolderIsRefused()
    {
        using var folder = new TempFolder();
        string game = FakeGame(folder.File("published"));
        // A target inside the source would make the copy part of the folder being copied, so the
        // installer has to refuse before it creates lib.
        var e = Assert.Throws<IOException>(() => DesktopInstaller.Install(InstallLayout.ForPrefix(Path.Combine(game, "prefix")), game, TextWriter.Null));
        Assert.Contains("inside the game folder", e.Message);
        Assert.False(Directory.Exists(Path.Combine(game, "prefix", "lib")));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. An unset or a relative value falls back to
    /// .local/share under HOME, and the bin and lib folders come from HOME in all three rows.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/p", "/data", "/home/p/.local/bin", "/home/p/.local/lib")]
    [InlineData(null, "/home/p", "/home/p/.local/share", "/home/p/.local/bin", "/home/p/.local/lib")]
    [InlineData("relative", "/home/p", "/home/p/.local/share", "/home/p/.local/bin", "/home/p/.local/lib")]
    public void TheUsersLayoutFollowsXdg(string? xdgData, string home, string share, string bin, string lib)
    {
        // The lookup is passed in as a function, so the test leaves the real environment of the
        // test process unchanged.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgData,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(new InstallLayout(share, bin, lib), InstallLayout.ForUser(Env));
    }

    [Fact]
    public void TheIconsCommandWritesEverySize()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        Assert.Equal(0, DesktopApp.Run(["--icons", folder.File("icons")], output, TextWriter.Null));
        foreach (int size in AppIcon.Sizes)
        {
            using var icon = SKBitmap.Decode(folder.File("icons/pellor-" + size + ".png"));
            Assert.Equal(size, icon.Width);
        }
    }

    /// <summary>The shape of a published game folder, with stand-in files.</summary>
    private static string FakeGame(string path)
    {
        // Creating the innermost folder also creates path itself, which the file writes below
        // need.
        Directory.CreateDirectory(Path.Combine(path, "assets", "levels"));
        File.WriteAllText(Path.Combine(path, "pellor.dll"), "game");
        File.WriteAllText(Path.Combine(path, "pellor"), "#!/bin/sh\n");
        // The bits are octal 755: the owner may read, write and execute, the group and others may
        // read and execute. The install test relies on the owner's execute bit.
        File.SetUnixFileMode(Path.Combine(path, "pellor"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(path, "assets", "levels", "World_0.txt"), "");
        return path;
    }
}
