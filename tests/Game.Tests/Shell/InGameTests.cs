/*
 * Exercises the in-game canvas, its result panels, the rate dialog, music muting, screenshots and
 * the experience bar on a headless backend. OpenGame goes through the menu first, then sets
 * GameData and loads the game scene, so tests put their own progress, config or remote settings in
 * place before calling it. They then call the canvas or press a button, let game time pass with
 * Wait, and read panels, logged events, played clips or written files. The LevelUI tests load the
 * Card scene through their own helper, Bar, and prepare GameData before it in the same way.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.Screenshot;

namespace Capy.Game.Tests.Shell;

/// The in-game canvas, the result panels and the screenshots, in a game scene opened directly.
public sealed class InGameTests : ShellFixture
{
    /// <summary>
    /// The three GameData values are written between the two loads: after the menu's start-up, and
    /// before the game scene's start-up can read them.
    /// </summary>
    private void OpenGame(GameType type = GameType.Card, bool fromChooser = false)
    {
        OpenMenuDirectly();
        GameData.IsPlayFromChooser = fromChooser;
        GameData.CurrentGameType = type;
        GameData.CurrentMapName = type.ToString();
        T.Host.Scenes.LoadScene(type.ToString());
        T.Step(3);
    }

    /// <summary>
    /// Counts plays since the headless audio began recording, so the result covers the whole test,
    /// menu included.
    /// </summary>
    private int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == clip);

    [Fact]
    public void Two_losses_in_one_scene_sound_once_and_count_twice()
    {
        GameData.LevelGameCard = 4;
        OpenGame(GameType.Card, fromChooser: true);
        Canvas.ShowLose();
        Canvas.ShowLose();
        Assert.Equal(1, Played("vemlo_lose_sfx"));
        Assert.Equal(2, Services.Events.Count(e => e == "level_fail_Card"));
        Assert.Equal(2, GameData.NumberFailInLevelGameCard);
        // A loss is counted before its event goes out, so the second event says 2.
        Assert.Equal("2", Param("level_fail_Card", "failcount"));
        Assert.Equal(1, Services.Events.Count(e => e == "checkpoint_03"));
    }

    [Fact]
    public void Two_wins_in_one_scene_count_twice_with_two_completion_events()
    {
        OpenGame();
        Canvas.ShowWin();
        Canvas.ShowWin();
        Assert.Equal(2, Played("vemlo_win_sfx"));
        Assert.Equal(2, GameData.TotalLevelPlayed);
        Assert.Equal(2, Services.Events.Count(e => e == "level_complete"));
        Assert.False(Overlay.btnNext!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_lose_panel_shows_after_its_delay_the_retry_two_seconds_later_and_both_wait_while_game_time_stands_still()
    {
        OpenGame();
        var lose = Canvas.losePanel!;
        Canvas.ShowLose();
        Wait(1f);
        Time.TimeScale = 0; // a modal panel holds the game
        Wait(5f);
        Assert.False(lose.content!.ActiveSelf);
        Assert.False(GameData.IsResultShowing);
        Time.TimeScale = 1;
        // Game time is now 1 + 1.05 = 2.05 s after the loss, just past the panel's 2 s delay; the
        // 5 s with a stopped clock add nothing.
        Wait(1.05f);
        Assert.True(lose.content.ActiveSelf);
        Assert.True(GameData.IsResultShowing);
        Assert.False(lose.btnNoThank!.GameObject.ActiveSelf);
        // The retry is due 2 s after the panel, near 4 s: 2.05 + 1.9 = 3.95 s is too early, and
        // another 0.15 s makes 4.1 s.
        Wait(1.9f);
        Assert.False(lose.btnNoThank.GameObject.ActiveSelf);
        Wait(0.15f);
        Assert.True(lose.btnNoThank.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Five wins is the threshold: 4 falls just short, and 5 is enough only with the remote switch
    /// on and no earlier rating.
    /// </summary>
    [Theory]
    [InlineData(4, true, true, false)]
    [InlineData(5, true, true, true)]
    [InlineData(5, false, true, false)] // the remote switch is off
    [InlineData(9, true, false, false)] // already rated
    public void The_rate_dialog_is_offered_once_enough_levels_are_won(int won, bool remoteOn, bool unrated, bool offered)
    {
        GameData.TotalLevelPlayed = won;
        GameData.IsRated = !unrated;
        // The remote settings object must exist before OpenGame, as the canvas decides about the
        // dialog while its scene starts.
        var remote = new GameObject("Remote").AddComponent<RemoteConfig>();
        remote.show_rate_off_country = remoteOn;
        OpenGame();
        Assert.Equal(offered, Canvas.rateManager!.IsShowing);
        // Offering the dialog marks the player as rated at once, without waiting for an answer. In
        // the third row nothing is offered, so the flag stays false.
        Assert.Equal(offered || !unrated, GameData.IsRated);
        if (offered) Assert.False(Overlay.btnNext!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_the_canvas_shows_the_no_network_panel_and_offers_no_rating()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "connectivityCheckUrl": "http://127.0.0.1:9/" }""");
        UserConfig.Reload();
        // Ten wins are above the five the dialog needs, so too few wins cannot be the reason it
        // stays away.
        GameData.TotalLevelPlayed = 10;
        OpenGame();
        StepUntilOutside(() => Canvas.checkNetworkPanel!.GameObject.ActiveSelf, "the no-network panel");
        Assert.False(Canvas.rateManager!.IsShowing);
        Assert.False(GameData.IsRated);
    }

    [Fact]
    public void A_muted_scene_pauses_the_music_and_others_resume_it()
    {
        // This extra scene holds only a canvas with the mute option, so the pause can be traced to
        // that option alone.
        T.Host.Scenes.Registry.Register("Quiet", _ => InGameCanvas.Create(new InGameCanvasOptions { MuteBackgroundMusic = true }));
        OpenMenuDirectly();
        var music = SoundManager.Instance!;
        Assert.Equal("vemlo_game_musicbackground_vfx", music.CurrentBGM);
        T.Host.Scenes.LoadScene("Quiet");
        T.Step(2);
        Assert.True(music.IsBGMPaused);
        T.Host.Scenes.LoadScene("Card");
        T.Step(2);
        Assert.False(music.IsBGMPaused);
    }

    [Fact]
    public void The_win_panel_captures_the_screen_and_its_share_button_saves_the_picture_and_says_where()
    {
        OpenGame();
        Canvas.ShowWin();
        Wait(2.1f);
        var win = Canvas.winPanel!;
        Assert.NotNull(win.screenShoot!.shotSprite);
        Assert.Same(win.screenShoot.shotSprite, win.screenShoot.imgSc!.Sprite);
        var share = win.content!.GetComponentsInChildren<Button>().Single(b => b.Name == "Share");
        Tap(share);
        var file = ScreenshotShare.PathOf("screenshot");
        Assert.True(File.Exists(file));
        var copy = Path.Combine(T.Platform.PicturesFolder, "screenshot.png");
        Assert.True(File.Exists(copy));
        Assert.Equal("Saved to " + copy, Overlay.textToast!.Value);
        // A PNG starts with an 8-byte signature whose bytes 1 to 3 spell the name. The header
        // chunk follows, with bit depth at byte 24 and colour type at byte 25, so 26 bytes are
        // enough; colour type 2 is RGB without alpha.
        var head = File.ReadAllBytes(copy).AsSpan(0, 26);
        Assert.True(head[1..4].SequenceEqual("PNG"u8));
        Assert.Equal(2, head[25]); // 24-bit colour
    }

    [Fact]
    public void Sharing_twice_under_one_name_overwrites_the_first_picture()
    {
        OpenGame();
        // The two captures differ in size, 20 by 30 and 200 by 300, so that the file length
        // reveals whether the second replaced the first.
        T.Backend.HeadlessGraphics.CaptureSize = (20, 30);
        var first = ScreenshotShare.ShareScreenshot("screenshot", "", "")!;
        long size1 = new FileInfo(first).Length;
        T.Backend.HeadlessGraphics.CaptureSize = (200, 300);
        var second = ScreenshotShare.ShareScreenshot("screenshot", "", "")!;
        Assert.Equal(first, second);
        Assert.Equal(Path.Combine(FileUtils.GetPersistentPath(), "screenshot.png"), second);
        Assert.NotEqual(size1, new FileInfo(second).Length);
        Assert.Equal(new FileInfo(second).Length, new FileInfo(Path.Combine(T.Platform.PicturesFolder, "screenshot.png")).Length);
        // A cut-out of the screen has the rectangle's size.
        var part = ScreenshotShare.CaptureScreenshot(new RectF(10, 10, 50.7f, 40))!;
        // The fractional width 50.7 is cut to 50, not rounded up to 51.
        Assert.Equal((50, 40), (part.Width, part.Height));
    }

    [Fact]
    public void The_numbered_save_takes_the_first_free_number()
    {
        // The numbered save looks in Datasheets under the working directory. That directory
        // belongs to the whole process, so it is put back in the finally block even when an
        // assertion fails.
        var cwd = Directory.GetCurrentDirectory();
        var temp = Path.Combine(T.DataDir, "cwd");
        Directory.CreateDirectory(Path.Combine(temp, "Datasheets"));
        File.WriteAllText(Path.Combine(temp, "Datasheets", "Datasheet0.png"), "");
        File.WriteAllText(Path.Combine(temp, "Datasheets", "Datasheet1.png"), "");
        Directory.SetCurrentDirectory(temp);
        try
        {
            OpenGame();
            var shooter = new GameObject("Shooter").AddComponent<ScreenShoot>();
            shooter.StartCoroutine(shooter.IESaveScreenShoot(ScreenImage.Filled(4, 4, Color.White)));
            T.Step(1);
            Assert.True(File.Exists(Path.Combine(temp, "Datasheets", "Datasheet2.png")));
            Assert.True(T.Log.Contains("Datasheet Saved to: "));
        }
        finally { Directory.SetCurrentDirectory(cwd); }
    }

    [Fact]
    public void The_complete_panel_reloads_the_running_scene()
    {
        OpenGame(GameType.Slice);
        var go = GameObject.Create<RectTransform>("Complete");
        // The object stays inactive until btnNext is assigned; switched on earlier, the panel
        // would start up without a button to listen to.
        go.SetActive(false);
        var button = go.AddComponent<Image>().GameObject.AddComponent<Button>();
        var panel = go.AddComponent<GameCompletePanel>();
        panel.btnNext = button;
        go.SetActive(true);
        var before = StandIn;
        button.OnClick.Invoke();
        T.Step(2);
        Assert.Equal("Slice", ActiveScene);
        Assert.NotSame(before, StandIn);
    }

    [Fact]
    public void The_level_label_switches_and_the_tool_calls_reach_the_panels()
    {
        OpenGame();
        Canvas.OnOffTextLevel(false);
        Assert.False(Canvas.labelIngame!.textLevel!.GameObject.ActiveSelf);
        Canvas.OnOffTextMission(true);
        Assert.True(Canvas.labelIngame.textMission!.GameObject.ActiveSelf);
        Canvas.ShowWin();
        Wait(2.1f);
        Canvas.winPanel!.Hide();
        Assert.False(Canvas.winPanel.content!.ActiveSelf);
        // With the chooser flag off, next follows the catalogue's order and loads its second
        // entry.
        Canvas.NextLevel();
        T.Step(2);
        Assert.Equal(GameCatalogue.Games[1].Scene, ActiveScene);
    }
}

/// <summary>
/// Fills of the experience bar, each taking about half a second of game time. Level and experience
/// are set before Bar loads the scene, so the bar starts from them.
/// </summary>
public sealed class LevelUITests : ShellFixture
{
    private LevelUI Bar()
    {
        OpenMenuDirectly();
        T.Host.Scenes.LoadScene("Card");
        T.Step(2);
        // The argument true includes inactive objects, since the bar can be switched off while it
        // is not in use.
        return CanvasInGame.Instance!.GetComponentInChildren<LevelUI>(true)!;
    }

    [Fact]
    public void Experience_that_fills_the_bar_exactly_levels_up_once_and_does_not_fill_again()
    {
        GameData.PlayerLevel = 2; // needs 2 × 5 × 500 + 2 = 5002
        GameData.PlayerExp = 5000;
        var bar = Bar();
        // 5000 + 2 reaches 5002 exactly, so the level becomes 3 with 0 left over. Had the 100
        // below been accepted, the rest would not be 0.
        bar.Show(2);
        Assert.True(bar.sliderAnim);
        bar.GetExp(100); // ignored while the bar moves
        Wait(0.55f);
        Assert.Equal((3, 0f), (GameData.PlayerLevel, GameData.PlayerExp));
        Assert.False(bar.isExpAnimation);
        Assert.Equal(0f, bar.slideExpBar!.Value);
        Assert.Equal("3", bar.textLv!.Value);
        // Time enough for a second fill, which must not start when nothing is left over.
        Wait(1f);
        Assert.Equal(3, GameData.PlayerLevel);
    }

    [Fact]
    public void Experience_past_the_maximum_carries_the_rest_into_the_next_level()
    {
        GameData.PlayerLevel = 1; // needs 1
        var bar = Bar();
        bar.Show(3f); // 1 to level up, 2 left over; level 2 needs 5002
        Wait(0.55f);
        Assert.Equal(2, GameData.PlayerLevel);
        Assert.Equal(2f, GameData.PlayerExp);
        // The second fill ends at 2 / 5002, about 0.0004, so the comparison needs five decimals to
        // tell it from an empty bar.
        Wait(0.55f);
        Assert.Equal(2f / 5002f, bar.slideExpBar!.Value, 5);
        Assert.True(bar.levelupText!.GameObject.ActiveSelf);
        bar.Hide();
        Assert.False(bar.GameObject.ActiveSelf);
    }
}
