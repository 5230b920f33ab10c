using System.Numerics;
using Pellor.Engine.Audio;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Scenes;
using Serilog;
using SkiaSharp;

namespace Pellor.Desktop;

/// <summary>
/// Loads the fonts and the shaper, runs one tiny offscreen frame and synthesises the game's sounds
/// on worker threads while the window opens, so the first real frame finds that work done. (SQLite
/// gets going in the store's own first open, on a worker too: a second open here only waited for
/// the same one-time start.)
/// </summary>
internal static class StartupWarmUp
{
    public static void Run()
    {
        // The game's sound bank is synthesised once per process; started here it is ready (or
        // nearly) when the game's services are built.
        var sounds = Task.Run(static () => ServicesNode.PrepareBank(AudioMixer.DefaultSampleRate));
        try
        {
            TextRenderer.Shared.Layout("پلور ۱۲۳", new TextStyle(48) { Weight = SKFontStyleWeight.Bold });
            using var host = new HeadlessHost(54, 96);
            host.Scenes.Register(0, "warm-up", static root =>
            {
                var node = root.AddChild(new Node("warm-up") { Position = new Vector2(540, 960), Size = new SKSize(400, 200) });
                node.AddComponent(new BoxVisual { Color = SKColors.White, GradientEnd = SKColors.Gray, CornerRadius = 20 })
                    .SetShadow(SKColors.Black, 8, new SKPoint(0, 4));
                node.AddComponent(new CircleVisual { Color = SKColors.Black });
                node.AddComponent(new Label("پلور", new TextStyle(64)));
            });
            host.Scenes.Load(0);
            host.Step();
            sounds.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Only a head start: the first frame does the same work for real and reports its faults.
            Log.Debug(e, "Start-up warm-up failed");
        }
    }
}
