using SkiaSharp;

namespace Pellor.Engine.Rendering;

/// <summary>What a baked shadow looks like in device pixels: box size, corner radius, blur and colour.</summary>
internal readonly record struct ShadowKey(int Width, int Height, float Radius, float Sigma, SKColor Color);
