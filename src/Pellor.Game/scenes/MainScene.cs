using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The gameplay screen: the level's title between the back button and the coin counter, the
/// board, the word preview and the wheel with the hint and shuffle buttons at its sides, and the
/// dialogs and flying coins on top. Where each goes on the canvas is the <see cref="MainLayout"/>'s.
/// </summary>
public static class MainScene
{
    /// <summary>Above the dialog layer, so coins are seen landing while the win dialog is open.</summary>
    public const int CounterDrawOrder = 1050;

    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var at = MainLayout.Current;
        var random = GameServices.Exists ? GameServices.instance.Host.Random : Random.Shared;
        int world = GameState.currentWorld;
        var palette = WorldPalette.ForWorld(Math.Max(0, world));
        Ui.Palette = palette;
        var controller = root.AddComponent(new MainController());
        var utils = root.AddChild(new Node("utils")).AddComponent(new MonoUtils { random = random });
        // Everything under the flying letters, the coin counter and the dialogs.
        var screen = Ui.Screen(root);
        Ui.Backdrop(screen, palette);

        // The board stands still while the player drags: drawn from an image of itself until it
        // changes. So do the buttons, the title and the coin counter.
        var boardNode = screen.AddChild(new Node("board") { Pivot = default, CacheAsLayer = true });
        var board = boardNode.AddComponent(new WordRegion { palette = palette });
        board.rt = at.Board;

        var pan = WheelBuilder.Build(screen, palette, at.WheelCentre, at.WheelRadius, at.Preview, random);
        board.textPreview = pan.textPreview;

        var shuffle = screen.AddChild(new Node("shuffle") { Position = at.Shuffle, Size = new SKSize(120f, 120f), CacheAsLayer = true });
        shuffle.AddComponent(new Clickable { HitMargin = 10f });
        shuffle.AddComponent(new ShuffleButton { Color = palette.Accent, IconColor = palette.AccentText });

        var hint = Place(screen, EconomyNodes.CreateNormalHintButton(), at.NormalHint);
        hint.CacheAsLayer = true;
        var randomHint = Place(screen, EconomyNodes.CreateRandomHintButton(), at.RandomHint);
        randomHint.CacheAsLayer = true;
        var selectable = Place(screen, EconomyNodes.CreateSelectableHintButton(), at.SelectableHint);
        var cover = screen.AddChild(EconomyNodes.CreateCoverPanel(Ui.Canvas));
        cover.DrawOrder = CoverPanel.CoverDrawOrder;
        utils.coverPanel = cover.GetComponent<CoverPanel>();
        utils.selectableHintButton = selectable.GetComponent<SelectableHintButton>();
        selectable.CacheAsLayer = true;
        screen.AddChild(EconomyNodes.CreateExtraWordButton(at.ExtraWord, at.Preview)).CacheAsLayer = true;
        var compliment = Place(screen, EconomyNodes.CreateCompliment(), at.Compliment);
        board.compliment = compliment.GetComponent<Compliment>();
        EconomyNodes.RegisterDialogs();

        var title = screen.AddChild(new Node("level_title") { Position = at.Title, Size = new SKSize(440f, 110f), DrawOrder = 10, CacheAsLayer = true });
        controller.levelNameText = title.AddComponent(new Label("", new TextStyle(60f) { Weight = SKFontStyleWeight.Black, Color = Ui.TextOn(palette.BackgroundTop) })
        {
            FitToBox = true,
            MinSize = 30f,
        });

        if (GameManager.GameMode == GamePlayMode.DailyChallenge)
            DailyChallengeArt.RunCountdown(root, at.DailyCountdown, palette);

        var video = RewardArt.VideoButton(root, at.VideoButton, palette, "main_scene");

        var back = Ui.IconButton(screen, "ButtonMainSceneBack", UiIcon.Back, at.Back, 130f, Ui.Lighten(palette.WheelRim, 0.2f), palette.Letter);
        back.DrawOrder = 10;
        back.CacheAsLayer = true;
        back.AddComponent(new Clickable { HitMargin = 14f });
        controller.backButton = back.AddComponent(new ButtonMainSceneBack());

        // Beside the back button: the pause menu (go on, settings, how to play, the level list).
        var pause = Ui.IconButton(screen, "pause", UiIcon.Pause, at.Pause, 110f, Ui.Lighten(palette.WheelRim, 0.2f), palette.Letter);
        pause.DrawOrder = 10;
        pause.CacheAsLayer = true;
        pause.AddComponent(new Clickable { HitMargin = 12f });
        controller.pauseButton = pause.AddComponent(new ButtonPause());

        // The coin counter, where flying coins land ("RubyBalance").
        var counter = EconomyNodes.CreateCoinCounter();
        counter.Name = "RubyBalance";
        counter.Position = at.CoinCounter;
        counter.DrawOrder = CounterDrawOrder;
        counter.CacheAsLayer = true;
        root.AddChild(counter);

        root.AddComponent(new PellorTutorial.TutorialUtils
        {
            Settings = pause,
            RewardedVideo = video.Node,
            Hint = hint,
            ShuffleButton = shuffle,
            RandomHint = randomHint,
            SelectableHint = selectable,
            Pan = pan.Node,
        });
        var dialogs = DialogArt.AddLayer(root);
        dialogs.baseDialogs[(int)DialogType.Win] = WinDialogArt.Template;
        controller.gameFinishedDialog = GameFinishedArt.Template;
        controller.pan = pan;
        controller.wordRegion = board;
    }

    private static Node Place(Node root, Node node, Vector2 at)
    {
        node.Position = at;
        return root.AddChild(node);
    }
}
