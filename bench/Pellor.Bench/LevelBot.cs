/*
 * Plays the game's levels in order on a headless host with simulated drags and clicks, then
 * compares the saved state with what such a run should leave behind. Run settles the level count
 * and owns the temporary data folder, and Play holds the main loop. For each level, Position gives
 * the expected place in the catalogue, Until steps the host until the game has arrived there,
 * Solve drags the answers and Click moves on from the win dialog. A wait that runs out throws and
 * ends the run, while wrong totals are collected and reported together at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;
using SceneIndex = Pellor.Game.Flow.Scenes;

namespace Pellor.Bench;

/// <summary>
/// Plays the catalogue from the first level the way a player would: drags across the wheel's
/// letters for every answer, presses Next on the win dialog, and at the end of a subworld picks
/// the next one on the world list and its first level. Checks the position, the coins and the
/// saved board after every level and prints the time, frames and memory.
/// </summary>
/// <remarks>Usage: Pellor.Bench bot [--levels N] (default: all 624)</remarks>
internal static class LevelBot
{
    // Coarse steps: the game's own timings (the completion delay, the fader, tweens) all land on
    // time whatever the step, and the bot does not look at the frames in between.
    private const double StepSeconds = 1.0 / 20;

    public static int Run(string[] args)
    {
        int levels = Utils.TotalLevels;
        for (int i = 0; i < args.Length; i++)
        {
            // Clamped to the catalogue, so 0 plays one level and a count that is too large plays
            // them all.
            if (args[i] == "--levels" && i + 1 < args.Length)
                levels = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, Utils.TotalLevels);
        }

        string dataDir = Directory.CreateTempSubdirectory("pellor-bot-").FullName;
        try
        {
            // Play disposes the game and host before it returns or throws, so the folder is no
            // longer in use when the finally block deletes it.
            return Play(dataDir, levels);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Play(string dataDir, int levels)
    {
        using var host = new HeadlessHost(108, 192);
        using var game = new PellorGame(host, new PellorOptions(dataDir) { StartLevel = "0,0,0" });
        game.Start();
        host.Step();
        // The starting balance is the base of the expected total, to which the loop adds each
        // level's reward.
        int coins = CurrencyController.GetBalance();
        long frames0 = host.FrameCount;
        var clock = Stopwatch.StartNew();
        long peak = 0;
        for (int n = 0; n < levels; n++)
        {
            Position(n, out int w, out int s, out int l);
            // Comparing the position as well as the scene keeps the bot from acting on the level
            // it has just finished, which runs in the same scene.
            Until(host, () => host.Scenes.CurrentIndex == (int)SceneIndex.main && MainController.instance is { } m
                && (m.world, m.subWorld, m.level) == (w, s, l) && !ScreenFader.instance.IsBlocking, "level " + (n + 1));
            host.Step();
            host.Step();
            Solve(host);
            Until(host, () => DialogController.instance?.current is WinDialog, "the win dialog of level " + (n + 1));
            host.RunFor(0.5);
            // The reward expected for a level is 10 coins plus its zero-based subworld index, so a
            // level in the third subworld (s = 2) adds 12.
            coins += s + 10;
            Click(host, "next");
            // After a subworld's last level the game goes to the world list instead of the next
            // level. This is skipped when the run ends here, as no further level is needed.
            if (n + 1 < levels && l + 1 == Utils.GetNumLevels(w, s))
                NextSubworld(host, n + 1);
            // Samples the working set after levels 48, 96 and so on; one more sample follows the
            // loop, so short runs have a figure too.
            if (n % 48 == 47)
                peak = Math.Max(peak, Environment.WorkingSet);
        }
        // Lets game time pass so that the last win's effects can finish before the balance and the
        // saved state are checked.
        host.RunFor(3);
        double seconds = clock.Elapsed.TotalSeconds;
        peak = Math.Max(peak, Environment.WorkingSet);

        var failures = new List<string>();
        // Levels 0 to levels - 1 are done, so the unlocked one should be number levels. After a
        // full run no such number exists, and Min keeps Position from throwing; the last level is
        // expected then.
        Position(Math.Min(levels, Utils.TotalLevels - 1), out int uw, out int us, out int ul);
        if (levels == Utils.TotalLevels)
            (uw, us, ul) = (Utils.WorldCount - 1, Utils.NUM_SUBWORLD - 1, Utils.GetNumLevels(Utils.WorldCount - 1, Utils.NUM_SUBWORLD - 1) - 1);
        if ((Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) != (uw, us, ul))
            failures.Add("unlocked position " + (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) + ", expected " + (uw, us, ul));
        if (levels == Utils.TotalLevels && !Prefs.isGameFinished)
            failures.Add("the game is not marked finished");
        if (CurrencyController.GetBalance() != coins)
            failures.Add("coins " + CurrencyController.GetBalance().ToString(CultureInfo.InvariantCulture) + ", expected " + coins.ToString(CultureInfo.InvariantCulture));
        if (CurrencyController.GetReserved(Stock.Coins) != 0)
            failures.Add("coins still reserved");
        if (Prefs.levelProgress.Length != 0)
            failures.Add("a saved board is left over");

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot: {levels} levels in {seconds:F1} s ({seconds * 1000 / levels:F1} ms a level), {host.FrameCount - frames0} frames, peak working set {peak / (1024 * 1024)} MB, coins {CurrencyController.GetBalance()}"));
        foreach (string failure in failures)
            Console.WriteLine("bot: FAILED: " + failure);
        return failures.Count == 0 ? 0 : 1;
    }

    // The position of running level number n (from 0); the catalogue's own mapping of that name runs backwards.
    private static void Position(int n, out int world, out int subWorld, out int level)
    {
        // Subtracts each subworld's size from n until the rest fits. If the first subworld had 18
        // levels, n = 20 would leave 2, the third level of the second subworld. A number past the
        // end of the catalogue throws.
        for (world = 0; world < Utils.WorldCount; world++)
        {
            for (subWorld = 0; subWorld < Utils.NUM_SUBWORLD; subWorld++)
            {
                int count = Utils.GetNumLevels(world, subWorld);
                if (n < count)
                {
                    level = n;
                    return;
                }
                n -= count;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(n));
    }

    private static void Solve(HeadlessHost host)
    {
        var board = WordRegion.instance;
        var hidden = new List<string>();
        for (int i = 0; i < board.lines.Count; i++)
        {
            // Lines already shown need no drag. The rest are gathered before the first drag,
            // because solving changes isShown.
            if (!board.lines[i].isShown)
                hidden.Add(board.lines[i].answer);
        }
        foreach (string answer in hidden)
        {
            host.Input.Drag(PathFor(answer), 2);
            host.Step(StepSeconds);
        }
    }

    /// <summary>
    /// Turns a word into wheel positions, letter by letter. Each position is used once, so a
    /// repeated letter needs its own place: on a wheel "AAB" the word "ABA" takes positions 0, 2
    /// and 1. A letter with no free position adds no point.
    /// </summary>
    private static List<Vector2> PathFor(string word)
    {
        var pan = Pan.instance;
        var used = new List<int>();
        var path = new List<Vector2>();
        foreach (char c in word)
        {
            for (int p = 0; p < pan.panWord.Length; p++)
            {
                if (pan.panWord[p] == c && !used.Contains(p))
                {
                    used.Add(p);
                    path.Add(pan.letterPositions[p]);
                    break;
                }
            }
        }
        return path;
    }

    /// <summary>
    /// The argument is the running number of the level to open, which must be the first of its
    /// subworld, since the final click takes the first entry of the level list.
    /// </summary>
    private static void NextSubworld(HeadlessHost host, int collapsed)
    {
        Position(collapsed, out int w, out int s, out _);
        Until(host, () => host.Scenes.CurrentIndex == (int)SceneIndex.select_world && !ScreenFader.instance.IsBlocking, "the world list");
        var snap = host.Scenes.SceneRoot.GetComponentInChildren<SnapScrollRect>()!;
        // The page must have stopped moving, or the click position worked out from its nodes would
        // be out of date.
        Until(host, () => snap.index == w && !snap.lerp, "world page " + (w + 1));
        var page = host.Scenes.SceneRoot.Find("worlds")!.Children[w];
        Click(host, page.Find("items")!.Children[s]);
        Until(host, () => host.Scenes.CurrentIndex == (int)SceneIndex.select_level && !ScreenFader.instance.IsBlocking, "the level list");
        host.RunFor(0.2);
        Click(host, host.Scenes.SceneRoot.Find("levels")!.Children[0]);
    }

    private static void Click(HeadlessHost host, string name)
    {
        // An open dialog is searched instead of the scene, so a node of the same name behind it
        // cannot be picked.
        var root = DialogController.instance?.current?.Node ?? host.Scenes.SceneRoot;
        Click(host, FindByName(root, name) ?? throw new InvalidOperationException("no button " + name));
    }

    private static void Click(HeadlessHost host, Node node)
    {
        var r = node.Rect;
        // The node's middle is in its own coordinates and has to be converted to world coordinates
        // before the click. The step that follows lets the game process it.
        host.Input.Click(node.LocalToWorld(new Vector2(r.MidX, r.MidY)));
        host.Step(StepSeconds);
    }

    /// <summary>
    /// Searches depth first, testing a node before its children, and returns the first match or
    /// null.
    /// </summary>
    private static Node? FindByName(Node root, string name)
    {
        if (root.Name == name)
            return root;
        for (int i = 0; i < root.Children.Count; i++)
        {
            if (FindByName(root.Children[i], name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no game time. The
    /// limit is 400 steps of 1/20 s, the 20 s named in the error.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        for (int i = 0; i < 400; i++)
        {
            if (condition())
                return;
            host.Step(StepSeconds);
        }
        throw new InvalidOperationException("The bot waited 20 s of game time for " + what);
    }
}
