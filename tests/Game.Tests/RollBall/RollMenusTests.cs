/*
 * Drives the puzzle's scenes and dialogs without a window, through taps, drags and the Escape key.
 * A typical case seeds UnrollData, opens a scene, taps objects found by the tail of their
 * hierarchy path, lets simulated time pass, and then reads the active scene, the top dialog or the
 * stored progress. Seeding comes before Open so that the scene is built from it. Several waits are
 * chosen to fall just before and just after a delay, so changing a settle time can move a check to
 * the wrong side of an animation.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.RollBall;
using Capy.Game.Templates;
using Capy.Game.Tests.Casual;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;

namespace Capy.Game.Tests.RollBall;

/// The puzzle's menus and dialogs headless, pressed as a player presses them.
public sealed class RollMenusTests : IDisposable
{
    /// <summary>
    /// The fixed step of 1/60 s makes the waits below repeatable: Step counts frames and Run takes
    /// seconds. xUnit creates a new instance for each case, so each has its own host.
    /// </summary>
    private readonly TestHost T = new(1.0 / 60, assetsDir: RepoAssets.Dir);

    /// <summary>
    /// The scenes have to be registered before Open can load them by name.
    /// </summary>
    public RollMenusTests() => RollScenes.Entry.Register(T.Host.Scenes.Registry);

    public void Dispose() => T.Dispose();

    private string Active => T.Host.Scenes.ActiveScene.Name;
    /// <summary>
    /// Fetched at each use so that no reference is held across a scene load.
    /// </summary>
    private static DialogController Dialogs => DialogController.instance!;

    private void Open(string scene)
    {
        T.Host.Scenes.LoadScene(scene);
        T.Run(0.6f); // the world list's entry slide and the level grid's scroll have run
    }

    /// <summary>
    /// Takes the first active object whose path ends in the given names, and First throws if there
    /// is none. Hidden objects are passed over, so finding something also proves that it is
    /// showing.
    /// </summary>
    private static RectTransform Find(string path) =>
        EngineObject.FindObjectsOfType<RectTransform>().First(r => r.GameObject.ActiveInHierarchy && EndsWith(r.Transform, path.Split('/')));

    private static bool EndsWith(Transform t, string[] names)
    {
        // Compares from the last name upwards, one parent at a time. Whole names must match, so
        // "Level 1" does not find "Level 10", and the null check covers a path longer than the
        // chain of parents.
        for (int i = names.Length - 1; i >= 0; i--, t = t.Parent!)
            if (t is null || t.GameObject.Name != names[i]) return false;
        return true;
    }

    private void Tap(string path, float settle = 0.1f)
    {
        // The tap goes to a point on the screen, not to the button's handler, so the target must
        // lie where input can reach it. The three frames let the press and release through before
        // the settle time starts.
        T.Input.Tap(Find(path).ScreenRect.Center);
        T.Step(3);
        T.Run(settle);
    }

    private void Back(float settle = 0.1f)
    {
        T.Input.Press(Key.Escape);
        T.Step(2);
        T.Run(settle);
    }

    /// <summary>
    /// Indices are zero-based as in UnrollData, while the object names count from 1: World(0) finds
    /// "World 1".
    /// </summary>
    private static WorldItem World(int i) => Find("Worlds/World " + (i + 1)).GameObject.GetComponent<WorldItem>()!;
    private static LevelButton Level(int i) => Find("Content/Level " + (i + 1)).GameObject.GetComponent<LevelButton>()!;

    [Fact]
    public void A_fresh_install_opens_world_one_at_0_of_60_with_only_its_first_level_playable()
    {
        Open(RollScenes.Home);
        T.Run(1f);
        Assert.False(Dialogs.IsDialogShowing()); // no promotion server configured: no popup
        Tap("Classic", 1f);
        Assert.Equal(RollScenes.SelectWorld, Active);
        Assert.Equal("Classic", UnrollData.currentMode);
        Assert.Equal("0/60", World(0).progress!.Value);
        Assert.False(World(0).lockedImage!.ActiveSelf);
        // Locked worlds show the lock in place of the progress text, so just the first world has a
        // count to read.
        for (int w = 1; w < UnrollConst.WorldCount; w++)
        {
            Assert.True(World(w).lockedImage!.ActiveSelf);
            Assert.False(World(w).progress!.GameObject.ActiveSelf);
        }
        Tap("Worlds/World 2", 1f); // locked: stays
        Assert.Equal(RollScenes.SelectWorld, Active);

        Tap("Worlds/World 1", 1f);
        Assert.Equal(RollScenes.SelectLevel, Active);
        var first = Level(0);
        // Look is compared by reference with the button's own fields, which tells the current,
        // passed and locked states apart.
        Assert.Same(first.current, first.Look);
        Assert.True(first.button!.Interactable);
        Assert.True(first.starsBack!.ActiveSelf);
        Assert.False(first.stars!.ActiveSelf);
        Assert.False(first.lockIcon!.ActiveSelf);
        // With nothing passed, level 0 is the newest one and the other levels stay locked.
        for (int l = 1; l < UnrollConst.LevelsPerWorld; l++)
        {
            Assert.Same(Level(l).locked, Level(l).Look);
            Assert.False(Level(l).button!.Interactable);
            // A locked level still reads: its number, muted, and a lock in place of its stars.
            Assert.True(Level(l).levelName!.GameObject.ActiveInHierarchy);
            Assert.Equal((l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Level(l).levelName!.Value);
            Assert.Equal(LevelButton.MutedNumber, Level(l).levelName!.Color);
            Assert.True(Level(l).lockIcon!.ActiveSelf);
            Assert.False(Level(l).starsBack!.ActiveSelf);
        }
        Assert.NotEqual(LevelButton.MutedNumber, first.levelName!.Color);
        Tap("Content/Level 2", 1f); // locked: stays
        Assert.Equal(RollScenes.SelectLevel, Active);

        // The back key walks back to the home, which then asks whether to quit.
        Back(1f);
        Assert.Equal(RollScenes.SelectWorld, Active);
        Back(1f);
        Assert.Equal(RollScenes.Home, Active);
        Back(0.4f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.QuitGame));
        // Escape on the quit dialog has to dismiss it, not confirm it, which is why QuitRequested
        // is still false.
        Back(0.4f);
        Assert.False(Dialogs.IsDialogShowing());
        Assert.Equal(RollScenes.Home, Active);
        Assert.False(T.Host.QuitRequested);
    }

    [Fact]
    public void Each_mode_shows_its_own_progress_and_a_finished_world_has_every_level_passed()
    {
        // The unlocked number is also the count of passed levels: 60 reads as "60/60", and no
        // level is left current or locked.
        UnrollData.SetUnlockedLevel("Star", 0, 60);
        UnrollData.UnlockWorld("Star", 1);
        UnrollData.SetUnlockedLevel("Star", 1, 12);
        // SetNumStar has no mode argument and writes to the current mode, so the mode must be
        // switched before the stars are stored.
        UnrollData.currentMode = "Star";
        UnrollData.SetNumStar(0, 4, 2);
        UnrollData.SetNumStar(0, 59, 3);
        Open(RollScenes.Home);
        Tap("Star", 1f);
        Assert.Equal(["60/60", "12/60"], new[] { World(0).progress!.Value, World(1).progress!.Value });
        Assert.True(World(2).lockedImage!.ActiveSelf);
        Tap("Worlds/World 1", 1f);
        for (int l = 0; l < UnrollConst.LevelsPerWorld; l++)
        {
            var b = Level(l);
            Assert.Same(b.passed, b.Look);
            Assert.True(b.stars!.ActiveSelf);
            // Just levels 4 and 59 were given stars. The others still look passed and show the
            // star row with none lit.
            int n = l == 4 ? 2 : l == 59 ? 3 : 0;
            Assert.Equal([n > 0, n > 1, n > 2], new[] { b.star1!.ActiveSelf, b.star2!.ActiveSelf, b.star3!.ActiveSelf });
        }

        // Two steps back, from the grid to the world list to the home, where the other mode must
        // show none of this progress.
        Back(1f);
        Back(1f);
        Tap("Classic", 1f);
        Assert.Equal("0/60", World(0).progress!.Value);
        Assert.True(World(1).lockedImage!.ActiveSelf);
    }

    [Fact]
    public void The_level_grid_opens_scrolled_to_the_newest_level()
    {
        // With 45 levels passed the newest is index 45, named "Level 46". Mode and world keep
        // their defaults, Classic and world 0.
        UnrollData.SetUnlockedLevel("Classic", 0, 45);
        Open(RollScenes.SelectLevel);
        var view = Find("Scroll View/Viewport").ScreenRect;
        var newest = Find("Content/Level 46").ScreenRect;
        // The button's centre must lie in the middle two fifths of the viewport, between 30% and
        // 70% of its height.
        Assert.InRange(newest.Center.Y, view.Min.Y + view.Size.Y * 0.3f, view.Min.Y + view.Size.Y * 0.7f);
        // A drag over the buttons scrolls the grid.
        var content = Find("Viewport/Content");
        float y = content.AnchoredPosition.Y;
        var from = view.Center;
        T.Input.Down(from);
        // Ten moves of 30 add up to a drag of 300 that starts over the buttons, so the grid has to
        // claim the pointer from them.
        for (int i = 1; i <= 10; i++) T.Input.MoveTo(from + new System.Numerics.Vector2(0, 30 * i));
        T.Input.Up();
        T.Step(14);
        T.Run(1f);
        Assert.NotEqual(y, content.AnchoredPosition.Y);
        Assert.Equal(RollScenes.SelectLevel, Active); // a drag is no tap
        // Loading the grid again restores its opening scroll, which brings level 46 back into view
        // for the tap.
        Open(RollScenes.SelectLevel);
        Tap("Content/Level 46", 1f);
        Assert.Equal(RollScenes.Main, Active);
        Assert.Equal(45, UnrollData.currentLevel);
    }

    /// Plays a passed level of the current mode and world and skips it (free), which opens the win dialog.
    private RollBallController SkipPassed(int world, int level)
    {
        // These choose what the Main scene plays, so they are set before it opens. The level must
        // lie below the unlocked count for the skip to be free, which is the caller's part.
        UnrollData.currentMode = "Classic";
        UnrollData.currentWorld = world;
        UnrollData.currentLevel = level;
        Open(RollScenes.Main);
        // Read after Open, since the controller belongs to the scene just loaded.
        var c = RollBallController.instance!;
        T.Input.Tap(c.skipButton!.RectTransform().ScreenRect.Center);
        T.Step(3);
        // Returns without waiting for the dialog, so the callers can time its delay themselves.
        return c;
    }

    [Fact]
    public void The_win_dialog_drops_the_stored_stars_one_by_one_and_credits_fifty_coins_once()
    {
        UnrollData.SetUnlockedLevel("Classic", 0, 10);
        UnrollData.currentMode = "Classic";
        // Two stars for level 3, stored under Classic. The skip must leave them as they are, since
        // the dialog is expected to show two.
        UnrollData.SetNumStar(0, 3, 2);
        SkipPassed(0, 3);
        var wallet = CoinManager.Instance!;
        int before = wallet.Coins;
        T.Run(0.45f);
        Assert.False(Dialogs.IsDialogShowing()); // the win dialog waits half a second
        T.Run(0.1f);
        var win = Assert.IsType<WinDialog>(Dialogs.current);
        Assert.Equal("level 4", win.levelName!.Value);
        Assert.Equal("+50", win.txtValueReward!.Value);
        // Still ahead of the first star: neither the coins nor any star may have arrived.
        T.Run(0.4f);
        Assert.Equal(before, wallet.Coins);
        Assert.All(win.stars, s => Assert.False(s!.ActiveSelf));
        // The next 0.15 s bring the first star and the coins together; the second star follows
        // within another 0.3 s.
        T.Run(0.15f);
        Assert.Equal(before + 50, wallet.Coins);
        Assert.Equal([true, false, false], win.stars.Select(s => s!.ActiveSelf));
        T.Run(0.3f);
        Assert.Equal([true, true, false], win.stars.Select(s => s!.ActiveSelf));
        // A long wait shows that no third star follows and that the second has settled at its full
        // size.
        T.Run(2f);
        Assert.Equal([true, true, false], win.stars.Select(s => s!.ActiveSelf));
        Assert.Equal(Vector3One, win.stars[1]!.Transform.LocalScale);

        Tap("Win Dialog/Panel/Next", 1.5f);
        Assert.Equal(RollScenes.Main, Active);
        Assert.Equal(4, UnrollData.currentLevel);
        // Leaving through Next must not pay again after the coins have landed.
        Assert.Equal(before + 50, wallet.Coins);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void A_win_left_before_its_coins_landed_still_pays_them_once()
    {
        UnrollData.SetUnlockedLevel("Classic", 0, 10);
        SkipPassed(0, 2);
        // Read before the dialog opens, so the payment is counted whichever moment it falls in.
        int before = CoinManager.Instance!.Coins;
        T.Run(0.6f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.Win));
        // The previous case shows the coins arriving about half a second after the dialog, so this
        // press comes before them. The balance must still rise by exactly 50.
        Back(1.5f); // straight away, to the level grid
        Assert.Equal(RollScenes.SelectLevel, Active);
        Assert.Equal(before + 50, CoinManager.Instance!.Coins);
    }

    [Theory]
    [InlineData(58, RollScenes.Main, 59)]
    [InlineData(59, RollScenes.SelectWorld, 59)]
    public void Next_plays_the_level_after_and_the_last_level_of_a_world_goes_to_the_world_list(int level, string scene, int currentAfter)
    {
        // With 60 passed, both 58 and 59 count as passed levels, so the skip is free and asks
        // nothing.
        UnrollData.SetUnlockedLevel("Classic", 1, 60);
        UnrollData.UnlockWorld("Classic", 1);
        SkipPassed(1, level);
        T.Run(0.7f);
        Tap("Win Dialog/Panel/Next", 1.5f);
        Assert.Equal(scene, Active);
        // Level 58 moves on to 59. From 59 there is no next level in the world, so the index stays
        // and the world list opens instead.
        Assert.Equal(currentAfter, UnrollData.currentLevel);
        Assert.Null(Dialogs.current);
    }

    [Fact]
    public void After_the_last_level_of_the_last_world_continue_points_at_the_world_list()
    {
        // A level in the middle: the home's play button goes straight to the level after it.
        UnrollData.SetUnlockedLevel("Classic", 3, 59);
        UnrollData.UnlockWorld("Classic", 3);
        // Level 20 is finished while the newest is 59, so continue must follow the level just
        // played: 21, not 59.
        SkipPassed(3, 20);
        // The home opens without waiting for the win dialog, so continue has to be stored by the
        // skip itself.
        Open(RollScenes.Home);
        Tap("Play", 1.5f);
        Assert.Equal(RollScenes.Main, Active);
        Assert.Equal(("Classic", 3, 21), (UnrollData.currentMode, UnrollData.currentWorld, UnrollData.currentLevel));

        // The newest level of the last world, skipped for the rubies.
        UnrollData.currentLevel = 59;
        Open(RollScenes.Main);
        var c = RollBallController.instance!;
        T.Input.Tap(c.skipButton!.RectTransform().ScreenRect.Center);
        T.Step(3);
        T.Run(0.4f);
        Tap("Skip Level Dialog/Panel/Yes", 0.7f);
        Assert.Equal(60, UnrollData.GetUnlockedLevel("Classic", 3));
        // World 3 is the last, so finishing it must not unlock a world 4, and continue stays on
        // world 3.
        Assert.False(UnrollData.IsWorldUnlocked("Classic", 4));
        Assert.Equal(3, UnrollData.continuePlayWorld);
        Tap("Win Dialog/Panel/Next", 1.5f);
        Assert.Equal(RollScenes.SelectWorld, Active);

        // Continue now points past the last level, so the home shows a closing label and Play
        // leads to the world list instead of a level.
        Open(RollScenes.Home);
        Assert.Equal("CLASSIC  ·  ALL WORLDS", Find("Continue").GameObject.GetComponent<Text>()!.Value);
        Tap("Play", 1.5f);
        Assert.Equal(RollScenes.SelectWorld, Active);
        Assert.Equal("60/60", World(3).progress!.Value);
    }

    [Fact]
    public void A_dialog_replaced_while_it_hides_leaves_the_stack_and_never_comes_back()
    {
        Open(RollScenes.Main);
        Back(0.4f);
        var pause = Assert.IsType<PauseDialog>(Dialogs.current);
        Dialogs.ShowDialog(DialogType.QuitGame, DialogShowOption.REPLACE_CURRENT);
        var quit = Dialogs.current!;
        // The replacement is alone on the stack at once, although the pause dialog object lives on
        // until its hide clip ends.
        Assert.Same(quit, Assert.Single(Dialogs.dialogs));
        Assert.False(pause.IsDestroyed); // still playing its hide clip
        T.Run(FrameworkKit.HideTime + 0.1f);
        Assert.True(pause.IsDestroyed);
        // The end of the old dialog's hide must not remove or cover the new one.
        Assert.Same(quit, Dialogs.current);
        Tap("Quit Dialog/Panel/Stay", FrameworkKit.HideTime + 0.1f);
        Assert.Null(Dialogs.current);
        Assert.Empty(Dialogs.dialogs);
    }

    [Fact]
    public void The_rate_dialog_stays_after_rating_and_later_closes_it()
    {
        Open(RollScenes.Home);
        Tap("Rate", 0.4f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.RateGame));
        // Rating stores the flag but leaves the dialog open; closing is left to Later.
        Tap("Rate Dialog/Panel/Rate", 0.4f);
        Assert.True(Capy.Game.Core.Unroll.AppUtils.IsGameRated());
        Assert.True(Dialogs.IsDialogShowing(DialogType.RateGame));
        Tap("Rate Dialog/Panel/Later", 0.4f);
        Assert.False(Dialogs.IsDialogShowing());
    }

    [Fact]
    public void The_promotion_popup_shows_only_a_stored_popup_promotion_with_a_cached_picture()
    {
        const string url = "http://promo.test/c.png";
        // In a raw string opened with two dollar signs single braces are plain JSON text, and the
        // doubled ones insert url.
        Settings.SetString("promotes_", $$"""{ "promotes": [ { "type": 1, "package": "com.capy.c", "featureUrl": "{{url}}", "message": "Try C" } ] }""");
        Open(RollScenes.Home);
        T.Run(1f);
        Assert.False(Dialogs.IsDialogShowing()); // its picture is not cached yet

        var file = PictureCache.GetLocalPath(url);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The picture goes to the path the cache derives from the address, which makes it count as
        // downloaded. A 4 by 4 image at four bytes a pixel needs the 64 bytes.
        File.WriteAllBytes(file, new ScreenImage(4, 4, Enumerable.Repeat((byte)200, 64).ToArray()).EncodePng());
        // Loaded directly because Open would wait 0.6 s and run into the popup's delay. The checks
        // at 0.5 s and 0.7 s lie on either side of it.
        T.Host.Scenes.LoadScene(RollScenes.Home);
        T.Run(0.5f);
        Assert.False(Dialogs.IsDialogShowing()); // 0.6 s after the home opens
        T.Run(0.2f);
        var popup = Assert.IsType<PromotePopupDialog>(Dialogs.current);
        Assert.Equal("Try C", popup.message!.Value);
        Assert.NotNull(popup.picture!.Sprite);
        Tap("Promote Dialog/Panel/Install", 0.4f);
        // The click is stored under the promotion's package name plus a suffix, in the secure
        // settings.
        Assert.True(SecureSettings.GetBool("com.capy.c" + PromoteController.ClickedSuffix, false));
        Assert.False(Dialogs.IsDialogShowing());
    }
}
