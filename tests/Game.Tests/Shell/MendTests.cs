using System.Globalization;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell;
using Capy.Game.Shell.Chooser;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.Menu;
using Capy.Game.Shell.Rate;
using Capy.Game.Shell.Screenshot;

namespace Capy.Game.Tests.Shell;

/// The faults of the shell's description that this build mends, one by one.
public sealed class MendTests : ShellFixture
{
    /// A scene loader that takes the request and never finishes it: the load "runs".
    private sealed class HoldingLoader : ISceneLoader
    {
        public readonly List<string> Loads = new();
        public void LoadGame(string sceneName, bool isMenu) => Loads.Add(sceneName);
    }

    private static void UseCatalogue(int entries)
    {
        var go = new GameObject("DataManager");
        EngineObject.DontDestroyOnLoad(go);
        var full = GameCatalogue.Create();
        full.mapMenus = full.mapMenus.Take(entries).ToArray();
        go.AddComponent<DataManager>().dataMapScriptable = full;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_menu_picture_neither_hangs_with_one_catalogue_entry_nor_fails_with_none(int entries)
    {
        UseCatalogue(entries);
        OpenMenuDirectly();
        var swap = EngineObject.FindObjectOfType<SwapGame>()!;
        Wait(8f); // several swap periods
        Assert.Equal(0, T.Host.ExceptionCount);
        if (entries == 1)
        {
            Assert.Equal(0, swap.currentIndex);
            Assert.Same(ShellFeedback.Data!.mapMenus[0].sprtMap, swap.mainImg!.Sprite);
        }
        else
        {
            Assert.Equal(-1, swap.currentIndex);
            Assert.Null(swap.mainImg!.Sprite);
            TapPlay(); // nothing to play: a log line, no load
            Assert.Equal("Menu", ActiveScene);
            Assert.True(T.Log.Contains("catalogue is empty"));
        }
    }

    [Fact]
    public void The_menu_picture_changes_every_few_game_seconds_never_to_the_same_game()
    {
        OpenMenuDirectly();
        var swap = EngineObject.FindObjectOfType<SwapGame>()!;
        var seen = new List<int> { swap.currentIndex };
        for (int i = 0; i < 12; i++)
        {
            Wait(swap.timeSwap);
            seen.Add(swap.currentIndex);
        }
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        // With game time stopped the picture stays.
        Time.TimeScale = 0;
        int now = swap.currentIndex;
        Wait(10f);
        Assert.Equal(now, swap.currentIndex);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(24)]
    [InlineData(-3)]
    public void A_stored_chooser_index_outside_the_catalogue_highlights_and_scrolls_to_row_0(int stored)
    {
        GameData.CurrentIdGame = stored;
        OpenMenuDirectly();
        Tap(Overlay.btnChoseGame!);
        Wait(0.5f);
        var list = Overlay.choseGamePanel!.content!.GetComponentInChildren<listGameChose>()!;
        Assert.Equal(24, list.items.Count);
        Assert.Equal([0], list.items.Select((r, i) => (r, i)).Where(x => x.r.choseObj!.ActiveSelf).Select(x => x.i));
        Assert.Equal(1f, list.scrollRect!.VerticalNormalizedPosition, 3);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void The_chooser_scroll_and_the_toast_move_while_game_time_stands_still()
    {
        GameData.CurrentIdGame = 23;
        OpenMenuDirectly();
        Tap(Overlay.btnChoseGame!);
        Assert.Equal(0f, Time.TimeScale);
        Wait(0.4f);
        var list = Overlay.choseGamePanel!.content!.GetComponentInChildren<listGameChose>()!;
        Assert.Equal(0f, list.scrollRect!.VerticalNormalizedPosition, 3); // the last row: the bottom

        var toast = Overlay.toast!;
        Overlay.SetToast("Hello", 5f);
        Wait(0.3f);
        Assert.Equal(CommonUI.ToastShown, toast.AnchoredPosition.Y, 1);
        Assert.Equal("Hello", Overlay.textToast!.Value);
        Wait(1.5f);
        Assert.Equal(CommonUI.ToastHidden, toast.AnchoredPosition.Y, 1); // 1.5 s after the call, not 5
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Play_next_and_retry_act_once_per_press_while_their_load_runs()
    {
        OpenMenuDirectly();
        var loader = new HoldingLoader();
        CoreServices.Loader = loader;
        var play = GameObject.Find("Play Area")!.GetComponent<TapToPlay>()!;
        Tap(play);
        Tap(play);
        Assert.Equal([GameCatalogue.Games[0].Scene], loader.Loads);

        // In a game: the win panel's next and the lose panel's retry.
        CoreServices.Loader = null!;
        T.Host.Scenes.LoadScene(GameCatalogue.Games[0].Scene);
        T.Step(3);
        CoreServices.Loader = loader;
        loader.Loads.Clear();
        StandIn.Win();
        Wait(2.1f);
        Tap(Canvas.winPanel!.btnNext!);
        Tap(Canvas.winPanel.btnNext!);
        Assert.Equal([GameCatalogue.Games[1].Scene], loader.Loads);
        Assert.Equal(1, GameData.IdGamePlayed);

        loader.Loads.Clear();
        Canvas.winPanel.Hide();
        StandIn.Lose();
        Wait(4.1f);
        Tap(Canvas.losePanel!.btnNoThank!);
        Tap(Canvas.losePanel.btnNoThank!);
        Assert.Single(loader.Loads);
    }

    [Fact]
    public void A_skip_asks_for_one_rewarded_advertisement_per_press_and_takes_presses_again_when_none_came()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "adLoadSeconds": 0, "adCloseDelay": 0.5, "adRewardSeconds": 1, "adFillRate.rewarded": 0 }""");
        UserConfig.Reload();
        Boot();
        TapPlay();
        WaitForScene(GameCatalogue.Games[0].Scene);
        int Offers() => Services.Events.Count(e => e == "ads_reward_offer");

        // No advertisement ready: the toast says so and the button takes the next press.
        Tap(Overlay.btnNext!);
        Assert.Equal(1, Offers());
        Assert.Equal("No ads available!", Overlay.textToast!.Value);
        Assert.True(Overlay.NextLatch.Armed);
        Tap(Overlay.btnNext!);
        Assert.Equal(2, Offers());
        Assert.Equal(GameCatalogue.Games[0].Scene, ActiveScene);
    }

    [Fact]
    public void A_skip_takes_presses_again_after_its_advertisement_failed_to_show_or_was_closed_before_the_reward()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "adLoadSeconds": 0, "adCloseDelay": 0.2, "adRewardSeconds": 3, "adDisplayFails.rewarded": true }""");
        UserConfig.Reload();
        Boot();
        TapPlay();
        WaitForScene(GameCatalogue.Games[0].Scene);
        StandIn.Lose();
        Wait(2.1f);
        var skip = Canvas.losePanel!.btnNext!;
        int Offers() => Services.Events.Count(e => e == "ads_reward_offer");

        // A second press while the request is on its way is ignored; the failure to show opens the latch.
        skip.OnClick.Invoke();
        skip.OnClick.Invoke();
        Assert.Equal(1, Offers());
        Assert.False(Canvas.losePanel.NextLatch.Armed);
        T.Step(3);
        Assert.True(Canvas.losePanel.NextLatch.Armed);

        // Shown, then closed before the reward: the latch opens again, nothing moves on.
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "adLoadSeconds": 0, "adCloseDelay": 0.2, "adRewardSeconds": 3 }""");
        UserConfig.Reload();
        Wait(3f); // the reload after the failure
        Tap(skip);
        Assert.NotNull(Network.Current);
        Assert.False(Canvas.losePanel.NextLatch.Armed);
        Wait(0.3f);
        Assert.True(Network.CloseFullscreen());
        T.Step(2);
        Assert.True(Canvas.losePanel.NextLatch.Armed);
        Assert.Equal(GameCatalogue.Games[0].Scene, ActiveScene);
        Assert.False(GameData.IsFinishCheckPoint("checkpoint_04"));
    }

    [Fact]
    public void Screenshots_make_their_folder_release_the_last_capture_and_never_share_a_failed_write()
    {
        OpenMenuDirectly();
        var gfx = T.Backend.HeadlessGraphics;

        // The capture shown on the win panel: the previous texture goes back to the graphics device.
        var shooter = new GameObject("Shooter").AddComponent<ScreenShoot>();
        shooter.GetScreenShotImage();
        T.Step(2);
        var first = shooter.shotSprite!.Texture;
        var pixels = shooter.Shot!.Rgba;
        shooter.GetScreenShotImage();
        T.Step(2);
        Assert.NotSame(first, shooter.shotSprite!.Texture);
        Assert.Contains(first, gfx.Unloaded);
        Assert.DoesNotContain(shooter.shotSprite.Texture, gfx.Unloaded);
        // The next capture goes into the last one's pixels, unless the window's size changed.
        Assert.Same(pixels, shooter.Shot!.Rgba);
        gfx.CaptureSize = (gfx.CaptureSize.Width + 2, gfx.CaptureSize.Height);
        shooter.GetScreenShotImage();
        T.Step(2);
        Assert.NotSame(pixels, shooter.Shot!.Rgba);
        Assert.Equal(shooter.Shot.Width * shooter.Shot.Height * 4, shooter.Shot.Rgba.Length);

        // A folder that is not there yet is made.
        var path = ScreenshotShare.SaveScreenshot("captures/win");
        Assert.Equal(Path.Combine(FileUtils.GetPersistentPath(), "captures/win.png"), path);
        Assert.True(File.Exists(path));

        // A write that fails gives no path and nothing is shared.
        Directory.CreateDirectory(ScreenshotShare.PathOf("blocked")); // a folder where the picture should go
        Assert.Null(ScreenshotShare.ShareScreenshot("blocked", "", ""));
        Assert.False(Directory.Exists(T.Platform.PicturesFolder) && Directory.EnumerateFiles(T.Platform.PicturesFolder).Any());
        Assert.True(T.Log.Contains("could not be written"));
        Assert.Equal("", Overlay.textToast!.Value);
    }

    /// A review service whose requests fail; it counts what it was asked.
    private sealed class FailingReviews : IReviewService
    {
        public int Requests, Launches;
        public ReviewOperation<ReviewInfo> RequestReviewFlow() { Requests++; return ReviewOperation<ReviewInfo>.Failed("no store"); }
        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info) { Launches++; return ReviewOperation<bool>.Failed("no store"); }
    }

    [Fact]
    public void After_a_failed_forced_review_request_opened_the_store_page_the_review_is_not_launched()
    {
        var reviews = new FailingReviews();
        ReviewServices.Create = () => reviews;
        OpenMenuDirectly();
        var rate = EngineObject.FindObjectOfType<RateManager>()!;
        T.Step(2);
        Assert.Equal(1, reviews.Requests); // the request at scene start failed quietly
        Assert.Empty(T.Platform.OpenedUrls);
        rate.ShowPopup();
        Wait(0.3f);
        rate.OnStarClick(4);
        T.Step(3);
        Assert.Equal(2, reviews.Requests);
        Assert.Equal(0, reviews.Launches);
        Assert.Equal([StorePage.Url], T.Platform.OpenedUrls); // once
    }
}

/// Quarter-second frames, so game time lands on exact values.
public sealed class TimePlayedTests : ShellFixture
{
    public TimePlayedTests() : base(frameTime: 0.25) { }

    [Fact]
    public void Time_played_is_sent_in_the_invariant_form_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // The app runs in invariant globalization mode, so make a culture that writes a decimal comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("42,5", 42.5f.ToString());
        try
        {
            OpenMenuDirectly();
            T.Host.Scenes.LoadScene(GameCatalogue.Games[0].Scene);
            T.Step(2);
            float start = Canvas.timeStart;
            T.Step(170); // 42.5 s
            Assert.Equal(42.5f, Time.Elapsed - start);
            StandIn.Win();
            Assert.Equal("42.5", Param("level_complete", "timeplayed"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
