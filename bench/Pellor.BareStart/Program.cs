/*
 * Opens a window, shows one picture and prints "first-frame" to standard output once that picture
 * has been presented, so a process reading the output can time start-up. Main takes the
 * window-surface path and hands over to WithRenderer when the first argument is --renderer. Both
 * paths draw the same cream background and 200 by 200 rounded square, tear SDL down and return 0.
 * A failed SDL_Init returns 3 with the SDL error on standard error.
 */
using SDL;
using SkiaSharp;

namespace Pellor.BareStart;

/// <summary>
/// The least an SDL3 + Skia program does before its first frame: open a window, draw one Skia
/// frame straight into the window's own surface and show it (the game's own present path). The
/// start-up benchmark's yardstick. With --renderer: through an SDL renderer's texture instead,
/// the yardstick of the earlier figures.
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--renderer")
            return WithRenderer();
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine("bare: " + SDL3.SDL_GetError());
            return 3;
        }
        // SDL reads this hint when it creates the window surface, so it has to be set before
        // SDL_GetWindowSurface; "0" asks for a surface without 3D acceleration behind it.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        const int width = 540, height = 960;
        var window = SDL3.SDL_CreateWindow("bare", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var target = SDL3.SDL_GetWindowSurface(window);
        if (target is null)
        {
            Console.Error.WriteLine("bare: " + SDL3.SDL_GetError());
            return 3;
        }
        // Skia draws into SDL's own pixel memory, so size and pitch come from the surface rather
        // than from the constants: a row may be longer than width times 4 bytes. Skia's wrapper is
        // disposed before the window is updated.
        using (var surface = SKSurface.Create(new SKImageInfo(target->w, target->h, SKColorType.Bgra8888, SKAlphaType.Opaque), target->pixels, target->pitch))
        {
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0xfb, 0xf1, 0xdc));
            using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xd9, 0x4f, 0x70) })
                canvas.DrawRoundRect(new SKRect(170, 380, 370, 580), 24, 24, paint);
            canvas.Flush();
        }
        SDL3.SDL_UpdateWindowSurface(window);
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        SDL3.SDL_DestroyWindowSurface(window);
        SDL3.SDL_DestroyWindow(window);
        SDL3.SDL_Quit();
        return 0;
    }

    private static int WithRenderer()
    {
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine("bare: " + SDL3.SDL_GetError());
            return 3;
        }
        const int width = 540, height = 960;
        var window = SDL3.SDL_CreateWindow("bare", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = SDL3.SDL_CreateRenderer(window, (byte*)null);
        SDL3.SDL_SetRenderVSync(renderer, 1);
        // ARGB8888 names a packed 32-bit value, which on a little-endian machine lies in memory as
        // B, G, R, A. That matches Skia's Bgra8888, so rows upload without conversion.
        var texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xfb, 0xf1, 0xdc));
        using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xd9, 0x4f, 0x70) })
            canvas.DrawRoundRect(new SKRect(170, 380, 370, 580), 24, 24, paint);
        canvas.Flush();
        using (var pixmap = surface.PeekPixels())
            SDL3.SDL_UpdateTexture(texture, null, pixmap.GetPixels(), pixmap.RowBytes);
        SDL3.SDL_RenderTexture(renderer, texture, null, null);
        SDL3.SDL_RenderPresent(renderer);
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        // Teardown runs from the dependent object to its owner: texture, renderer, window, then
        // SDL itself.
        SDL3.SDL_DestroyTexture(texture);
        SDL3.SDL_DestroyRenderer(renderer);
        SDL3.SDL_DestroyWindow(window);
        SDL3.SDL_Quit();
        return 0;
    }
}
