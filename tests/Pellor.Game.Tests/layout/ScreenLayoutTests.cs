using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using SkiaSharp;

namespace Pellor.Game.Tests.Layout;

/// <summary>
/// Every screen with a wide layout, in windows of the usual shapes: each control lies inside the
/// canvas, none covers another, and a press at the middle of what is drawn reaches that control.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 1920, 1080 }, // 16:9
        { 1440, 1080 }, // 4:3
        { 1080, 1080 }, // 1:1
        { 1080, 1920 }, // 9:16
        { 2520, 1080 }, // 21:9
    };

    /// <summary>Every window shape, with normal and with large text (which grows the board and the wheel).</summary>
    public static TheoryData<int, int, bool> GameplayWindows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var row in Windows)
        {
            data.Add((int)row[0], (int)row[1], false);
            data.Add((int)row[0], (int)row[1], true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameplayWindows))]
    public void GameplayControlsFitAndAnswerWhereTheyAreDrawn(int width, int height, bool largeText)
    {
        using var game = new GameFixture("0,0,0", width: width / 4, height: height / 4);
        Pellor.Game.Settings.PlayerSettings.LargeText = largeText;
        // Far enough on that every hint button shows.
        Prefs.unlockedWorld = 1;
        Prefs.unlockedSubWorld = 0;
        Prefs.unlockedLevel = 3;
        GameState.currentWorld = 1;
        GameState.currentLevel = 3;
        game.GoTo(SceneIndex.main);
        game.Run(1.5);
        AssertShapeFor(game, width, height);

        var controls = Controls(game);
        Assert.Contains(controls, n => n.Name == "normalHint");
        Assert.Contains(controls, n => n.Name == "pause");
        Assert.Contains(controls, n => n.Name == "shuffle");
        // The board is one area: the boxes as drawn, whose own spacing the board's tests cover.
        var cells = new List<Node>();
        Collect(game.Find("screen/board"), cells, intoBoard: true);
        Assert.NotEmpty(cells);
        var board = cells.Select(WorldRect).Aggregate(SKRect.Union);
        var wheel = game.Find("screen/wheel");
        float radius = wheel.Size.Width / 2f * wheel.Scale.X;
        var areas = controls.Select(n => (n.Name, Rect: WorldRect(n))).Append(("board", board)).ToList();
        AssertInsideAndApart(game, areas);
        foreach (var (name, rect) in areas)
            Assert.True(DistanceToRect(wheel.WorldPosition, rect) >= radius, name + " stays off the wheel");
        AssertEachAnswersItsMiddle(game, controls);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void HomeControlsFitAndAnswerWhereTheyAreDrawn(int width, int height)
    {
        using var game = new GameFixture(width: width / 4, height: height / 4);
        game.ToHome();
        game.Settle();
        AssertShapeFor(game, width, height);
        var controls = Controls(game);
        Assert.Contains(controls, n => n.Name == "play");
        Assert.Contains(controls, n => n.Name == "settings");
        var areas = controls.Select(n => (n.Name, Rect: WorldRect(n))).Append(("logo", WorldRect(game.Find("screen/logo")))).ToList();
        AssertInsideAndApart(game, areas);
        AssertEachAnswersItsMiddle(game, controls);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ListAndDailyControlsFitAndAnswerWhereTheyAreDrawn(int width, int height)
    {
        using var game = new GameFixture(width: width / 4, height: height / 4);
        game.ToHome();
        game.Settle();
        foreach (var scene in new[] { SceneIndex.select_world, SceneIndex.select_level, SceneIndex.daily_challenge })
        {
            game.GoTo(scene);
            game.Run(1.5);
            // The daily challenge opens on its entry dialog; the screen under it is what is checked here.
            for (int i = 0; i < 3 && game.CurrentDialog is not null; i++)
            {
                game.Dialogs.CloseCurrentDialog();
                game.Run(1.5);
            }
            AssertShapeFor(game, width, height);
            var canvas = SKRect.Create(game.Host.Canvas);
            // The world list's other pages lie beside the canvas until paged to.
            // A typed-out text takes a tap to finish typing; the rules and the run's info share a place, one at a time.
            var controls = Controls(game)
                .Where(n => WorldRect(n).IntersectsWith(canvas) && n.GetComponent<Pellor.Game.Daily.TypeWriterEffect>() is null)
                .ToList();
            Assert.True(controls.Count >= 2, scene + " has its controls");
            AssertInsideAndApart(game, controls.Select(n => (scene + "/" + n.Name, WorldRect(n))).ToList());
            if (scene == SceneIndex.select_world)
                AssertPageClearOfItsButtons(game, canvas);
            AssertEachAnswersItsMiddle(game, controls);
        }
    }

    [Theory]
    [MemberData(nameof(GameplayWindows))]
    public void SettingsRowsKeepTheirNamesClearOfTheirControls(int width, int height, bool largeText)
    {
        using var game = new GameFixture(width: width / 4, height: height / 4);
        Pellor.Game.Settings.PlayerSettings.LargeText = largeText;
        game.ToHome();
        game.Settle();
        game.OpenDialog(DialogType.Settings);
        game.Run(1.5);
        var rows = game.CurrentDialog!.Node.Find("panel")!.Children.Where(n => n.Name.EndsWith("_row", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, rows.Count);
        foreach (var row in rows)
        {
            var control = row.Children.Single(n => n.GetComponent<Clickable>() is not null);
            var reach = WorldRect(control);
            // A slider's knob stands out past the ends of its track.
            if (control.Find("knob") is { } knob)
                reach.Inflate(WorldRect(knob).Width / 2f, 0);
            var areas = new List<(string Name, SKRect Rect)>
            {
                (row.Name + "/label", WorldRect(row.Find("label")!)),
                (row.Name + "/icon", WorldRect(row.Find("icon")!)),
                (control.Name, reach),
            };
            AssertInsideAndApart(game, areas);
            Assert.True(WorldRect(row).Contains(reach), control.Name + " stays within its row");
        }
    }

    // The world's card in view stands apart from the page buttons below it.
    private static void AssertPageClearOfItsButtons(GameFixture game, SKRect canvas)
    {
        var page = game.Find("worlds").Children.Single(n => WorldRect(n).IntersectsWith(canvas));
        foreach (var name in new[] { "next_page", "prev_page" })
            Assert.False(WorldRect(page).IntersectsWith(WorldRect(game.Find(name))), page.Name + " and " + name + " overlap");
    }

    private static void AssertShapeFor(GameFixture game, int width, int height)
    {
        // A square window keeps the shape it opened with; opened square, it is portrait.
        var expected = width > height ? Pellor.Engine.Hosting.Host.LandscapeSize : Pellor.Engine.Hosting.Host.LogicalSize;
        Assert.Equal(expected, game.Host.Canvas);
    }

    // The scene's pressable controls outside the dialog layer.
    private static List<Node> Controls(GameFixture game)
    {
        var found = new List<Node>();
        Collect(game.Scenes.SceneRoot, found);
        return found;
    }

    private static void Collect(Node node, List<Node> found, bool intoBoard = false)
    {
        if (!node.Active || node.Name == "dialogs" || (node.Name == "board" && !intoBoard))
            return;
        if (node.GetComponent<Clickable>() is { Enabled: true } click && (click.Interactable || intoBoard))
            found.Add(node);
        foreach (var child in node.Children)
            Collect(child, found, intoBoard);
    }

    private static void AssertInsideAndApart(GameFixture game, List<(string Name, SKRect Rect)> areas)
    {
        var canvas = SKRect.Create(game.Host.Canvas);
        foreach (var (name, rect) in areas)
            Assert.True(canvas.Contains(rect), name + " " + rect + " lies inside the canvas " + canvas);
        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
                Assert.False(areas[i].Rect.IntersectsWith(areas[j].Rect), areas[i].Name + " and " + areas[j].Name + " overlap");
        }
    }

    private static void AssertEachAnswersItsMiddle(GameFixture game, List<Node> controls)
    {
        foreach (var node in controls)
        {
            var hit = InputDispatcher.HitTest(game.Scenes.SceneRoot, GameFixture.CentreOf(node)) as Component;
            // The world list's drag layer lies over its pages and hands a tap on to what is beneath.
            if (hit is SnapScrollRect)
                hit = PassThrough(game, node);
            Assert.True(hit is not null && IsWithin(hit.Node, node), "a press on " + node.Name + " in " + game.Scene + " reaches " + (hit?.Node.Parent?.Name + "/" + hit?.Node.Name) + ", dialog " + game.CurrentDialog?.GetType().Name);
        }
    }

    private static Component? PassThrough(GameFixture game, Node node)
    {
        var scroll = game.Find("scroll");
        scroll.Active = false;
        try
        {
            return InputDispatcher.HitTest(game.Scenes.SceneRoot, GameFixture.CentreOf(node)) as Component;
        }
        finally
        {
            scroll.Active = true;
        }
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }
        return false;
    }

    public static SKRect WorldRect(Node node)
    {
        var r = node.Rect;
        var a = node.LocalToWorld(new Vector2(r.Left, r.Top));
        var b = node.LocalToWorld(new Vector2(r.Right, r.Bottom));
        return new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    private static float DistanceToRect(Vector2 p, SKRect r)
    {
        float dx = Math.Max(Math.Max(r.Left - p.X, 0), p.X - r.Right);
        float dy = Math.Max(Math.Max(r.Top - p.Y, 0), p.Y - r.Bottom);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
