namespace Pellor.Engine.Hosting;

/// <summary>How the window host starts. Defaults suit a player's desktop.</summary>
public sealed record SdlHostOptions
{
    public string Title { get; init; } = "پلور";

    public bool Fullscreen { get; init; }

    /// <summary>Where frames go; the window's own surface unless asked otherwise, or when it cannot be had.</summary>
    public PresentPath Present { get; init; } = PresentPath.WindowSurface;

    /// <summary>With <see cref="PresentPath.Renderer"/>: skips the GPU renderer (for machines where GL fails); SDL's software renderer presents instead.</summary>
    public bool SoftwareRenderer { get; init; }

    /// <summary>Opens the default playback device for <see cref="Host.Audio"/>; off runs silent.</summary>
    public bool OpenAudio { get; init; } = true;

    /// <summary>Ends <see cref="SdlHost.Run"/> after this many frames; null runs until quit.</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Seed of <see cref="Host.Random"/>; null picks one.</summary>
    public int? Seed { get; init; }
}
