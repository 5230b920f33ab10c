using SDL;
using SkiaSharp;

namespace Pellor.BareStart;

/// <summary>
/// The least an SDL3 + Skia program does before its first frame: open a window and a renderer,
/// draw one Skia frame, upload and present it. The start-up benchmark's yardstick.
/// </summary>
internal static unsafe class Program
{
    private static int Main()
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
        SDL3.SDL_DestroyTexture(texture);
        SDL3.SDL_DestroyRenderer(renderer);
        SDL3.SDL_DestroyWindow(window);
        SDL3.SDL_Quit();
        return 0;
    }
}
