using System.Numerics;

namespace Pellor.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Null means the default folder (<see cref="DataFolder.Default"/>).</summary>
    public string? DataDir { get; init; }

    public bool Reset { get; init; }

    /// <summary>No guided tour (the first-run question and the steps).</summary>
    public bool NoTutorial { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until quit (headless: <see cref="DesktopApp.DefaultHeadlessFrames"/>).</summary>
    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Fullscreen { get; init; }

    public bool SoftwareRenderer { get; init; }

    /// <summary>Frames go through an SDL renderer's texture instead of straight into the window.</summary>
    public bool GlRenderer { get; init; }

    /// <summary>World, subworld and level, counted from 0, to open first.</summary>
    public LevelPosition? Level { get; init; }

    public bool Demo { get; init; }

    /// <summary>Drags (strokes of logical points) fed in as real mouse events once the first frame is up: for smoke tests.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>>? ScriptDrag { get; init; }

    /// <summary>Prints "first-frame" on stdout when the first frame is on screen: for the start-up benchmark.</summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>Install the game folder this runs from for the current user (or under <see cref="Prefix"/>), then exit.</summary>
    public bool Install { get; init; }

    /// <summary>Remove an install, then exit.</summary>
    public bool Uninstall { get; init; }

    /// <summary>Install under DIR/bin, DIR/lib and DIR/share instead of the user's ~/.local.</summary>
    public string? Prefix { get; init; }

    /// <summary>Write the icon PNGs into this folder, then exit.</summary>
    public string? IconsDir { get; init; }
}
