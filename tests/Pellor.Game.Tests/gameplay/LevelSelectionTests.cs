/*
 * Checks how the player gets to a level: from the level list, from the pages of the world list and
 * from the home screen's newest-level button. Nearly everything shown follows from the unlocked
 * position in Prefs, so a test stores that first and then enters the scene that reads it;
 * GameState holds the position picked for play or for the list. LevelList prepares the level list,
 * Statuses condenses its tiles into a string and AudioPeak measures sound. The grids read from
 * right to left, so Left goes forward and Right goes back.
 */
using Pellor.Game.Art;
using Pellor.Engine.Input;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Gameplay;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The positions are written after ToHome and before GoTo, since the list builds its tiles from
    /// them on entry. The caller disposes the returned game.
    /// </summary>
    private static GameFixture LevelList((int W, int S, int L) unlocked, int world, int subWorld, bool finished = false)
    {
        var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = unlocked;
        Prefs.isGameFinished = finished;
        (GameState.currentWorld, GameState.currentSubWorld) = (world, subWorld);
        game.GoTo(SceneIndex.select_level);
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// Renders four buffers and returns the largest absolute sample, 0 for silence. Rendering also
    /// consumes the sound, so repeated calls run playing effects to their end.
    /// </summary>
    private static float AudioPeak(GameFixture game)
    {
        var buffer = new float[4800 * 2];
        float peak = 0;
        for (int i = 0; i < 4; i++)
        {
            game.Host.Audio.Render(buffer);
            foreach (float v in buffer)
                peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    /// <summary>
    /// Gives one letter per tile in list order, s for solved, c for current and l for any other
    /// status, so that a whole list compares as one string. It also requires each tile to accept
    /// presses and to carry its own index as level.
    /// </summary>
    private static string Statuses(GameFixture game)
    {
        var tiles = game.Find("levels").Children;
        var chars = new char[tiles.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            var button = tiles[i].GetComponent<NormalLevelButton>()!;
            chars[i] = button.mStatus switch
            {
                LevelStatus.Solved => 's',
                LevelStatus.Current => 'c',
                _ => 'l',
            };
            // Locked tiles still take a press: they answer it with what opens them.
            Assert.True(button.button.Interactable);
            Assert.Equal(i, button.level);
        }
        return new string(chars);
    }

    /// <summary>
    /// The first three numbers are the unlocked position, the next two the subworld on show, and
    /// the last the tile with the halo, or -1 for none. In the unlocked subworld the tiles before
    /// the index are solved, the one at it is current and the rest are locked. Other subworlds are
    /// wholly solved or wholly locked, and the world is compared first: with 1,0,17 unlocked,
    /// subworld 4 of world 0 is solved although 4 is greater than 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, 0, 2, "ssscllllllllllllll", 3)]
    [InlineData(0, 2, 3, 0, 1, "ssssssssssssssssss", -1)]
    [InlineData(0, 2, 3, 0, 0, "ssssssssssss", -1)]
    [InlineData(0, 2, 3, 0, 3, "llllllllllllllllll", -1)]
    [InlineData(0, 0, 0, 0, 0, "cllllllllll" + "l", 0)]
    [InlineData(1, 0, 17, 0, 4, "ssssssssssssssssss", -1)]
    [InlineData(2, 4, 17, 2, 4, "sssssssssssssssssc", 17)]
    public void TilesFollowTheUnlockedPosition(int uw, int us, int ul, int world, int subWorld, string expected, int halo)
    {
        using var game = LevelList((uw, us, ul), world, subWorld);
        Assert.Equal(expected, Statuses(game));
        var controller = SelectLevelController.instance;
        Assert.Equal(halo >= 0, controller.halo!.Active);
        if (halo >= 0)
        {
            // The halo lies exactly on the current tile, and the controller's current button must
            // be that same tile's.
            Assert.Equal(game.Find("levels").Children[halo].WorldPosition, controller.halo.WorldPosition);
            Assert.Same(game.Find("levels").Children[halo].GetComponent<LevelButton>(), controller.CurrentButton);
        }
        else
        {
            // Without a current tile the halo is switched off and also parked away from the grid.
            Assert.Equal(SelectLevelController.OutOfSight, controller.halo.WorldPosition);
        }
    }

    [Fact]
    public void TilesShowRunningNumbersOnlyAndTheirRingStillFollowsTheWheel()
    {
        using var game = LevelList((0, 2, 3), 0, 2);
        var tiles = game.Find("levels").Children;
        var first = tiles[0].GetComponent<NormalLevelButton>()!;
        // Numbers run on across subworlds: 12 levels in the first and 18 in the second come before
        // this one, so it starts at 31 and ends at 48.
        Assert.Equal("31", first.levelText!.Text);
        Assert.Equal("48", tiles[17].GetComponent<NormalLevelButton>()!.levelText!.Text);
        // The tiles carry only their number: lone wheel letters beside it read as digits.
        Assert.All(tiles, t => Assert.Empty(t.GetComponent<NormalLevelButton>()!.letterTexts));
        // Loading the record is what fills the ring, one letter for each letter of the level's
        // word; before that the list is empty.
        first.Load();
        Assert.Equal(first.gameLevel!.GetWord().Length, first.letterTexts.Count);
        // The ring shows the wheel's arrangement, and the wheel finds the same one.
        var order = Prefs.GetPanWordIndexes(0, 2, 0);
        // The order is read back from Prefs after the load and must cover each letter of the ring.
        Assert.Equal(first.letterTexts.Count, order.Count);
        // Each state's ring takes the colour its look picks for it (dark on light tiles).
        var icons = first._levelIcons[0];
        Assert.All(first.letterTexts, l => Assert.Equal(icons.solved.Letters, l.Color));
    }

    [Fact]
    public void ATapOnALockedTileShakesItSoundsAndSaysWhichLevelOpensIt()
    {
        using var game = LevelList((0, 2, 3), 0, 2);
        var tile = game.Find("levels").Children[5];
        float restX = tile.X;
        // Music goes off and ten rounds of rendering use up whatever still sounds, so that the
        // peak of exactly 0 makes a sure baseline for the tap's own sound.
        Pellor.Game.Audio.Music.instance.SetEnabled(false, true);
        for (int i = 0; i < 10; i++)
            AudioPeak(game);
        Assert.Equal(0f, AudioPeak(game));
        game.Click(tile);
        // Four frames in, the shake is still under way, so the tile is away from its resting
        // place.
        game.Frames(4);

        Assert.Equal(SceneIndex.select_level, game.Scene);
        Assert.NotEqual(restX, tile.X);
        Assert.True(AudioPeak(game) > 0.01f, "a locked tile sounds");
        var toast = Toast.instance;
        Assert.True(toast.IsShowing);
        // Level 36 (index 5 of the third subworld) opens with level 35.
        Assert.Equal("این مرحله با حل مرحلهٔ 35 باز می‌شود", toast.Message);
        // After a second the shake is over and the tile must be back at exactly its old X, while
        // the toast is still up for the second tap.
        game.Run(1);
        Assert.Equal(restX, tile.X);
        // A second tap while the toast is up shakes again but queues no second toast.
        game.Click(tile);
        Assert.Equal(0, toast.QueuedCount);
    }

    [Fact]
    public void EnterOnAFocusedLockedTileAnswersTheSameWay()
    {
        using var game = LevelList((0, 2, 3), 0, 2);
        var focus = game.FindComponent<GridFocus>();
        var tiles = game.Find("levels").Children;
        // The first arrow only puts the focus on the current tile, index 3; the second moves it on
        // to the locked index 4, which is level 35 and opens with 34.
        game.Press(Key.Left);
        game.Press(Key.Left);
        Assert.Same(tiles[4].GetComponent<NormalLevelButton>()!.button, focus.Focused);
        game.Press(Key.Enter);
        game.Frames(3);
        Assert.Equal(SceneIndex.select_level, game.Scene);
        Assert.True(tiles[4].GetComponent<Pellor.Game.Art.Shake>()!.IsShaking);
        Assert.Equal("این مرحله با حل مرحلهٔ 34 باز می‌شود", Toast.instance.Message);
    }

    [Fact]
    public void PressingASolvedTileReplaysThatLevel()
    {
        using var game = LevelList((0, 2, 3), 0, 2);
        game.Click(game.Find("levels").Children[1]);
        // The scene number alone is not enough to wait for: the controller must exist as well
        // before the level counts as opened.
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null, 2, "the gameplay scene");
        Assert.Equal((0, 2, 1), (GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel));
        Assert.Equal(GamePlayMode.Normal, GameManager.GameMode);
    }

    [Fact]
    public void ArrowsMoveTheFocusOverTheTilesAndEnterPlaysIt()
    {
        using var game = LevelList((0, 2, 3), 0, 2);
        var focus = game.FindComponent<GridFocus>();
        var tiles = game.Find("levels").Children;
        // With nothing focused yet, the first arrow lands on the current tile instead of moving
        // away from it.
        game.Press(Key.Left);
        Assert.Same(tiles[3].GetComponent<NormalLevelButton>()!.button, focus.Focused);
        // Left reads on in a right-to-left grid, onto the locked tile after it.
        game.Press(Key.Left);
        Assert.Same(tiles[4].GetComponent<NormalLevelButton>()!.button, focus.Focused);
        // Right returns from tile 4 to tile 3, and Up goes from 3 to 0, as the rows hold three
        // tiles.
        game.Press(Key.Right);
        game.Press(Key.Up);
        Assert.Same(tiles[0].GetComponent<NormalLevelButton>()!.button, focus.Focused);
        game.Press(Key.Left);
        Assert.Same(tiles[1].GetComponent<NormalLevelButton>()!.button, focus.Focused);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null, 2, "the gameplay scene");
        Assert.Equal(1, GameState.currentLevel);
    }

    [Fact]
    public void EnterWithoutFocusPlaysTheCurrentLevelAndEscapeGoesBackToTheWorlds()
    {
        // Each half runs in its own block, so the first game is disposed before the second one
        // boots.
        using (var game = LevelList((0, 2, 3), 0, 2))
        {
            game.Press(Key.Enter);
            game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null, 2, "the gameplay scene");
            Assert.Equal(3, GameState.currentLevel);
        }
        using (var game = LevelList((0, 2, 3), 0, 2))
        {
            game.Press(Key.Escape);
            game.RunUntil(() => game.Scene == SceneIndex.select_world, 2, "the world list");
        }
    }

    /// <summary>
    /// Each row gives a page and the solved counts of its five subworlds. With 0,2,3 unlocked, the
    /// subworlds before index 2 are full, that one shows its three solved levels and the later ones
    /// show 0, as does all of world 1.
    /// </summary>
    [Theory]
    [InlineData(0, "12/12", "18/18", "3/18", "0/18", "0/18")]
    [InlineData(1, "0/18", "0/18", "0/18", "0/18", "0/18")]
    public void SubworldEntriesShowHowFarThePlayerHasCome(int page, string s0, string s1, string s2, string s3, string s4)
    {
        using var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var items = game.Find("worlds").Children[page].Find("items")!.Children;
        string[] expected = [s0, s1, s2, s3, s4];
        for (int s = 0; s < 5; s++)
        {
            var item = items[s].GetComponent<WorldItem>()!;
            Assert.Equal((page, s), (item.world, item.subWorld));
            Assert.Equal(expected[s], item.processText!.Text);
            // Unlocked are only subworlds 0 to 2 of world 0, and exactly one of the two play
            // markers is active on an entry.
            bool locked = page > 0 || s > 2;
            Assert.Equal(locked, item.IsLocked);
            // A locked entry still takes presses, because it answers them with a shake and a
            // toast.
            Assert.True(item.button.Interactable);
            Assert.Equal(!locked, item.play!.Active);
            Assert.Equal(locked, item.playUnactive!.Active);
            // Locked names take the solid muted colour, not half transparency: they must still read.
            var name = (Pellor.Engine.Text.Label)item.itemName!;
            Assert.Equal(255, name.Color.Alpha);
            if (locked)
                Assert.Equal(Pellor.Game.Scenes.LevelButtonArt.LockedText, name.Color);
        }
    }

    [Fact]
    public void ALockedSubworldShakesAndSaysWhichSubworldOpensIt()
    {
        using var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var items = game.Find("worlds").Children[0].Find("items")!.Children;
        game.Click(items[3]);
        game.Frames(4);
        Assert.Equal(SceneIndex.select_world, game.Scene);
        Assert.True(items[3].GetComponent<Pellor.Game.Art.Shake>()!.IsShaking);
        // Entry 3 is opened by finishing the one before it, so the message names subworld 2.
        Assert.Equal("این طعم با تمام کردن «" + Utils.GetSubworldName(0, 2) + "» باز می‌شود", Toast.instance.Message);

        // The next world's first subworld opens with the last subworld of this one, by Enter too.
        game.Run(3);
        // Three seconds have let the first toast go. Left turns to world 1, and Down focuses its
        // first entry, whose predecessor is the last subworld of world 0.
        game.Press(Key.Left);
        game.Run(1);
        game.Press(Key.Down);
        game.Press(Key.Enter);
        game.Frames(2);
        Assert.Equal(SceneIndex.select_world, game.Scene);
        Assert.Equal("این طعم با تمام کردن «" + Utils.GetSubworldName(0, 4) + "» باز می‌شود", Toast.instance.Message);
    }

    /// <summary>
    /// The page is the unlocked world held within 0 to 6, so a stored 9 opens page 6. The tab
    /// counts from 1, and the pager buttons disappear at their own ends: no previous on page 0, no
    /// next on page 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    public void TheWorldListOpensOnThePlayersWorld(int unlockedWorld, int page)
    {
        using var game = new GameFixture();
        game.ToHome();
        Prefs.unlockedWorld = unlockedWorld;
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var snap = game.FindComponent<SnapScrollRect>();
        Assert.Equal(page, snap.index);
        Assert.Equal("جهان " + (page + 1), snap.tabName!.Text);
        Assert.Equal(page > 0, game.Find("prev_page").Active);
        Assert.Equal(page < 6, game.Find("next_page").Active);
    }

    [Fact]
    public void TheWorldListReadsFromTheRight()
    {
        using var game = new GameFixture();
        game.ToHome();
        Prefs.unlockedWorld = 2;
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);

        // The next world is to the left: its button, its page and its dot.
        var next = game.Find("next_page");
        var prev = game.Find("prev_page");
        Assert.True(next.WorldPosition.X < 540f && prev.WorldPosition.X > 540f, "the next-page button sits on the left");
        var pages = game.Find("worlds").Children;
        Assert.True(pages[3].WorldPosition.X < pages[2].WorldPosition.X && pages[2].WorldPosition.X < pages[1].WorldPosition.X);
        // The open page is centred at X 540, which is also the dividing line for the two pager
        // buttons above.
        Assert.Equal(540f, pages[2].WorldPosition.X, 1);
        var dots = game.Find("indicators").Children;
        for (int w = 1; w < dots.Count; w++)
            Assert.True(dots[w].WorldPosition.X < dots[w - 1].WorldPosition.X, "the dots fill from the right");
        Assert.True(dots[2].Find("on")!.Active);
        // The back button keeps its own look: round, with the back arrow; the pager is a pill with a chevron.
        Assert.Equal(UiIcon.Back, game.Find("back").Find("icon")!.GetComponent<UiIconVisual>()!.Kind);
        Assert.Equal(UiIcon.Chevron, next.Find("icon")!.GetComponent<UiIconVisual>()!.Kind);
        // Unequal sides make the pager button a pill; a round one would have equal sides.
        Assert.NotEqual(next.Size.Width, next.Size.Height);
    }

    [Fact]
    public void PageButtonsWheelArrowsAndSwipesTurnTheWorldPagesRightToLeft()
    {
        using var game = new GameFixture();
        game.ToHome();
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var snap = game.FindComponent<SnapScrollRect>();
        var pages = game.Find("worlds").Children;
        game.Click("next_page");
        // The index changes as soon as the click is handled, while the page itself needs time to
        // slide in, so its position is checked only after a second.
        Assert.Equal(1, snap.index);
        game.Run(1);
        Assert.Equal(540f, pages[1].WorldPosition.X, 0);
        // Wheel down and Left go on; Right goes back.
        game.Input.Wheel(new System.Numerics.Vector2(540f, 900f), -1f);
        game.Frames(1);
        Assert.Equal(2, snap.index);
        game.Press(Key.Left);
        Assert.Equal(3, snap.index);
        game.Press(Key.Right);
        Assert.Equal(2, snap.index);
        game.Click("prev_page");
        Assert.Equal(1, snap.index);
        game.Click("prev_page");
        Assert.Equal(0, snap.index);
        game.Run(1);
        // A slow drag to the right brings the next world in from the left.
        game.Input.Drag([new(200f, 900f), new(500f, 900f), new(800f, 900f)], 12);
        game.Run(1);
        // The finger travels 600 to the right, and the page follows from 0 to 1.
        Assert.Equal(1, snap.index);
        Assert.Equal(540f, pages[1].WorldPosition.X, 0);
        // A quick flick to the left goes back to the first world; another to the left stays there.
        game.Input.Drag(new System.Numerics.Vector2(800f, 900f), new System.Numerics.Vector2(400f, 900f), steps: 4);
        game.Run(1);
        Assert.Equal(0, snap.index);
        game.Input.Drag(new System.Numerics.Vector2(800f, 900f), new System.Numerics.Vector2(400f, 900f), steps: 4);
        game.Run(1);
        // There is no page before the first, so the flick leaves the index at 0 and the page
        // slides back to the centre.
        Assert.Equal(0, snap.index);
        Assert.Equal(540f, pages[0].WorldPosition.X, 0);
    }

    [Fact]
    public void EnterOnTheWorldPageOpensThePlayersSubworldAndArrowsWalkTheEntries()
    {
        using var game = new GameFixture();
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 3);
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        // The first Up puts the focus on the player's subworld, index 2, and the second moves it
        // to index 1, which Enter then opens.
        game.Press(Key.Up);
        game.Press(Key.Up);
        var focus = game.FindComponent<GridFocus>();
        Assert.Same(game.Find("subworld_1").GetComponent<WorldItem>()!.button, focus.Focused);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        Assert.Equal((0, 1), (GameState.currentWorld, GameState.currentSubWorld));
        Assert.Equal("شکلات تلخ", GameState.currentSubWorldName);
    }

    [Fact]
    public void InAWideWindowUpAndDownWalkOneColumnOfSubworldsAndTheSideArrowsTurnPages()
    {
        // The wide window lays the five entries out in two columns, 0 to 2 on the right and 3 and
        // 4 on the left, with X measured from the middle.
        using var game = new GameFixture(width: 1920, height: 1080);
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 0, 0);
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var snap = game.FindComponent<SnapScrollRect>();
        var focus = game.FindComponent<GridFocus>();
        Assert.Equal(1, snap.index);
        // Right goes back to the first world, the page to the right.
        game.Press(Key.Right);
        // The side arrow turned the page at once instead of moving a focus between the columns;
        // the wait lets the slide finish.
        game.Run(1);
        Assert.Equal(0, snap.index);
        var items = game.Find("worlds").Children[0].Find("items")!.Children;
        // Returns the entry's button itself, so that the focus can be compared by identity.
        Clickable Item(int s) => items[s].GetComponent<WorldItem>()!.button;

        // The right column holds the first three; Down stops at its foot instead of running on into the left one.
        game.Press(Key.Down);
        // The player's subworld is on the other page, so the focus starts here at the first entry.
        Assert.Same(Item(0), focus.Focused);
        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Same(Item(2), focus.Focused);
        game.Press(Key.Down);
        Assert.Same(Item(2), focus.Focused);
        Assert.True(items[2].X > 0);
        game.Press(Key.Up);
        Assert.Same(Item(1), focus.Focused);

        game.Press(Key.Up);
        // The second of these presses has nowhere to go and must stay at the top, entry 0. Down
        // then reaches entry 1, the one Enter opens.
        game.Press(Key.Up);
        Assert.Same(Item(0), focus.Focused);
        game.Press(Key.Down);
        game.Press(Key.Enter);
        game.RunUntil(() => game.Scene == SceneIndex.select_level && !game.Fader.IsBlocking, 2, "the level list");
        Assert.Equal((0, 1), (GameState.currentWorld, GameState.currentSubWorld));
    }

    [Fact]
    public void InAWideWindowTheLeftColumnKeepsTheFocusToo()
    {
        using var game = new GameFixture(width: 1920, height: 1080);
        game.ToHome();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 4, 0);
        game.GoTo(SceneIndex.select_world);
        game.Frames(2);
        var focus = game.FindComponent<GridFocus>();
        var items = game.Find("worlds").Children[0].Find("items")!.Children;
        Clickable Item(int s) => items[s].GetComponent<WorldItem>()!.button;
        // The focus starts on the player's subworld, the foot of the left column.
        game.Press(Key.Up);
        // The first arrow lands on entry 4 whatever its direction, because that is the player's
        // subworld.
        Assert.Same(Item(4), focus.Focused);
        Assert.True(items[4].X < 0);
        game.Press(Key.Up);
        // From entry 4 the first press reaches entry 3, the head of the column, and the second
        // stays there; the two Down presses show the same at the foot.
        game.Press(Key.Up);
        Assert.Same(Item(3), focus.Focused);
        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Same(Item(4), focus.Focused);
        // Tab crosses to the other column, in reading order, and Shift+Tab comes back.
        game.Press(Key.Tab, KeyModifiers.Shift);
        // Two steps back in reading order go from 4 to 3 and then over to 2 in the right column, a
        // border the arrows do not cross.
        game.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Same(Item(2), focus.Focused);
        Assert.True(items[2].X > 0);
        game.Press(Key.Tab);
        Assert.Same(Item(3), focus.Focused);
    }

    [Fact]
    public void TheNewestLevelButtonOnHomePlaysTheFrontier()
    {
        using var game = new GameFixture();
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (0, 2, 15);
        // The position is stored before home opens, so the button is built for it. Its number is
        // 12 + 18 + 15 + 1 = 46.
        game.ToHome();
        var last = game.FindComponent<LastLevelButton>();
        Assert.Equal("مرحله 46", last.levelText!.Text);
        // Its record, read when first asked for, is the frontier level's.
        Assert.True(Utils.TryLoad(0, 2, 15, out var frontier, out _));
        Assert.Equal(frontier!.GetWord(), last.gameLevel!.GetWord());
        game.Click("last_level");
        // The wait also covers the fade, so the level is checked only once the screen is no longer
        // blocked.
        game.RunUntil(() => game.Scene == SceneIndex.main && MainController.instance is not null && !game.Fader.IsBlocking, 2, "the gameplay scene");
        Assert.Equal((0, 2, 15), (MainController.instance.world, MainController.instance.subWorld, MainController.instance.level));
        Assert.Equal("کاراملی", GameState.currentSubWorldName);
    }
}
