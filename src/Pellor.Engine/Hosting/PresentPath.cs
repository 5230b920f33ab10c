namespace Pellor.Engine.Hosting;

/// <summary>How the window host shows a frame drawn by Skia on the CPU.</summary>
public enum PresentPath
{
    /// <summary>
    /// Skia draws straight into the window's own pixel buffer and SDL hands it to the window
    /// system (shared memory on X11): no texture upload, no GL copy. The cheapest path for a
    /// CPU raster, and the default.
    /// </summary>
    WindowSurface,

    /// <summary>An SDL renderer (OpenGL where it works) with one streaming texture uploaded a frame.</summary>
    Renderer,
}
