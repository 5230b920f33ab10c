using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// A playable board and wheel for the current level, without the rest of the gameplay screen:
/// the board above, the word preview and the wheel below, a shuffle button, and on completion
/// the next level. Opened by <c>--level W,S,L</c> until the gameplay scene exists.
/// </summary>
public static class BoardPlayScene
{
    public const string SceneName = "board_play";

    /// <summary>The scene index <see cref="Open"/> registers under (the gameplay scene's).</summary>
    public const int DefaultIndex = 4;

    /// <summary>Shown in place of the board when the level's record cannot be read.</summary>
    public const string LoadFailedMessage = "این مرحله باز نشد.";

    public static readonly Vector2 PreviewPosition = new(540f, 1142f);
    public static readonly Vector2 WheelCentre = new(540f, 1510f);
    public static readonly Vector2 ShuffleButtonPosition = new(128f, 1742f);

    /// <summary>Seconds between the last answer and the next level.</summary>
    public const double NextLevelDelay = 1.6;

    /// <summary>
    /// Makes (world, subWorld, level) the current position, registers the scene under
    /// <paramref name="index"/> and loads it at the end of the frame.
    /// </summary>
    public static void Open(Host host, int world, int subWorld, int level, int index = DefaultIndex)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentLevel = level;
        Register(host.Scenes, index, host.Random);
        host.Scenes.Load(index);
    }

    /// <summary>Registers the scene; each load shows <see cref="GameState"/>'s current level.</summary>
    public static void Register(SceneManager scenes, int index, Random random)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(index, SceneName, Builder(scenes, index, random));
    }

    /// <summary>The scene's builder for a scene list: the current level, reloaded under <paramref name="index"/> for the next one.</summary>
    public static Action<Node> Builder(SceneManager scenes, int index, Random random)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(random);
        return root => Build(root, random, scenes, index);
    }

    /// <summary>Builds the scene's tree for the current level into <paramref name="root"/>.</summary>
    public static void Build(Node root, Random random, SceneManager? scenes = null, int index = DefaultIndex)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(random);
        int world = GameState.currentWorld;
        int subWorld = GameState.currentSubWorld;
        int level = GameState.currentLevel;
        var palette = WorldPalette.ForWorld(world);

        root.AddComponent(new BoxVisual { Color = palette.BackgroundTop, GradientEnd = palette.BackgroundBottom });
        AddTitle(root, palette, world, subWorld, level);

        if (!Utils.TryLoad(world, subWorld, level, out GameLevel? record, out _) || record is null)
        {
            var message = root.AddChild(new Node("message") { Position = new Vector2(540f, 900f), Size = new SKSize(900f, 200f) });
            message.AddComponent(new Label(LoadFailedMessage, new TextStyle(64f) { Weight = SKFontStyleWeight.Bold, Color = palette.Letter }));
            root.AddComponent(new BoardPlayController(null, null, null, scenes, index));
            DialogArt.AddLayer(root);
            return;
        }

        var utils = root.AddChild(new Node("utils"));
        utils.AddComponent(new MonoUtils { random = random });

        // The board stands still while the player drags: drawn from an image of itself until it changes.
        var boardNode = root.AddChild(new Node("board") { Pivot = default, CacheAsLayer = true });
        var board = boardNode.AddComponent(new WordRegion { palette = palette });
        board.rt = WordRegion.DefaultRect;

        var pan = WheelBuilder.Build(root, palette, WheelCentre, WheelBuilder.DefaultDiscRadius, PreviewPosition, random);
        board.textPreview = pan.textPreview;

        EconomyNodes.AddToGameplay(root, utils.GetComponent<MonoUtils>()!, board, PreviewPosition - new Vector2(0f, 110f));

        var shuffle = root.AddChild(new Node("shuffle") { Position = ShuffleButtonPosition, Size = new SKSize(112f, 112f) });
        shuffle.AddComponent(new Clickable());
        shuffle.AddComponent(new ShuffleButton { Color = palette.Accent, IconColor = palette.AccentText });

        root.AddComponent(new BoardPlayController(record, pan, board, scenes, index));
        DialogArt.AddLayer(root);
    }

    private static void AddTitle(Node root, WorldPalette palette, int world, int subWorld, int level)
    {
        int number = Utils.GetCollapsedLevelNumber(world, subWorld, level) + 1;
        string name = world >= 0 && world < Utils.WorldCount && subWorld >= 0 && subWorld < Utils.NUM_SUBWORLD
            ? Utils.GetSubworldName(world, subWorld) + "  "
            : "";
        var title = root.AddChild(new Node("title") { Position = new Vector2(540f, 130f), Size = new SKSize(900f, 110f) });
        title.AddComponent(new Label(name + "مرحله " + number.ToString(CultureInfo.InvariantCulture),
            new TextStyle(58f) { Weight = SKFontStyleWeight.Bold, Color = palette.Letter }));
    }
}
