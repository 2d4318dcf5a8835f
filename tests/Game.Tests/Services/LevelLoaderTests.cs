/*
 * Tests LevelLoader, which changes scenes behind a loading screen, and LoadingBackApp, which
 * covers a return to the app. Setup starts the ads, registers two small scenes that log their
 * names in _loaded, and builds the loader with its screen; it must run before anything touches
 * Loader. Load then runs one whole scene change. The tests check the flags, the ads shown during a
 * load, the day counts sent to analytics, and which clock each routine follows.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class LevelLoaderTests : AdFixture
{
    private LevelLoader Loader = null!;
    private readonly List<string> _loaded = new();

    private void Setup()
    {
        Start("{ \"adLoadSeconds\": 0 }", r => r.TimeWaitLoadingFirstTime = 2);
        T.Host.Scenes.Registry.Register("Menu", _ => { _loaded.Add("Menu"); new GameObject("m"); });
        T.Host.Scenes.Registry.Register("CakeGame", _ => { _loaded.Add("CakeGame"); new GameObject("g"); });
        var go = new GameObject("Loader");
        Loader = go.AddComponent<LevelLoader>();
        Loader.loadingControll = LoadingControll.Build("Loading", 600, "");
        // The screen must outlive the scene change it covers; otherwise the load would destroy it
        // and the loader would hold a dead object.
        EngineObject.DontDestroyOnLoad(Loader.loadingControll.GameObject);
        T.Step();
    }

    /// <summary>
    /// Runs a load until its screen closes, at most 2,000 steps, and checks that MenuLoadsDone
    /// grows by one for a menu load and not at all for a game load.
    /// </summary>
    private void Load(string scene, bool menu)
    {
        int before = Loader.MenuLoadsDone;
        Loader.LoadGame(scene, menu);
        Assert.True(T.StepUntil(() => !Loader.loadingControll!.GameObject.ActiveSelf, 2000));
        Assert.Equal(menu ? before + 1 : before, Loader.MenuLoadsDone);
    }

    [Fact]
    public void Loads_go_through_the_loader_seam_and_end_with_the_flags_set()
    {
        Setup();
        // Setup never assigns the seam, so this shows that the loader registers itself.
        Assert.Same(Loader, CoreServices.Loader);
        CoreServices.Loader.LoadGame("Menu", true);
        Assert.Equal(AppUIState.LOADING, GameData.CurrentUIState);
        Assert.True(T.StepUntil(() => Loader.MenuLoadsDone == 1, 2000));
        Assert.True(Global.isLoadInMenu && Global.isInMenu && Loader.isFirstLoadDone);
        Assert.False(GameData.IsFirstTimeOpenApp);
        Load("CakeGame", false);
        Assert.False(Global.isInMenu);
        Assert.True(Global.isLoadInMenu);
        Assert.Equal(["Menu", "CakeGame"], _loaded);
    }

    [Fact]
    public void A_later_load_raises_the_medium_rectangle_over_the_screen_and_takes_it_down_at_the_end()
    {
        Setup();
        // Uses up the first open, which has its own path, so that the next load counts as a later
        // one.
        Load("Menu", true);
        Loader.LoadGame("CakeGame", false);
        Assert.Equal(0, Loader.loadingControll!.Fill); // a game load's bar stays at zero until the scene loads
        Assert.True(Network.MRecView is { Visible: true, Position: AdViewPosition.TopCenter });
        Assert.True(Network.Banner is { Visible: true });
        Assert.True(T.StepUntil(() => !Loader.loadingControll.GameObject.ActiveSelf, 2000));
        Assert.False(Network.MRecView!.Visible);
        Assert.True(Network.Banner!.Visible);
    }

    [Fact]
    public void The_first_open_offers_the_app_open_ad_once_and_a_later_menu_load_does_not()
    {
        Setup();
        AppOpenAdLauncher.Instance!.LoadAoA();
        T.Step(3);
        Loader.LoadGame("Menu", true);
        Assert.True(T.StepUntil(() => Network.Current is not null, 2000));
        Assert.Equal(AdFormat.AppOpen, Network.Current!.Format);
        // CloseFullscreen is tried again on each step until it reports that the ad closed.
        Assert.True(T.StepUntil(() => Network.CloseFullscreen(), 2000));
        Assert.True(T.StepUntil(() => Loader.MenuLoadsDone == 1, 2000));
        T.Step(3);
        // An ad is ready again, so its absence in the next load comes from the first-open rule and
        // not from an empty stock.
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Load("Menu", true);
        Assert.Null(Network.Current);
    }

    [Fact]
    public void Menu_loads_count_later_days_and_report_the_real_retention_day_count()
    {
        Setup();
        var start = T.Dates.Now;
        Load("Menu", true);
        Assert.Null(Memory.UserProperty(GameConst.UserPropertyRetentType));
        Load("Menu", true); // same day
        Assert.Equal(0, GameData.NumberDayPlay);
        Assert.Equal("0", Memory.UserProperty(GameConst.UserPropertyRetentType));

        // Two days pass but NumberDayPlay grows by one: it counts the later days on which the menu
        // was loaded, not the days gone by.
        T.Dates.Advance(TimeSpan.FromDays(2));
        Load("Menu", true);
        Assert.Equal(1, GameData.NumberDayPlay);
        Assert.Equal("1", Memory.UserProperty(GameConst.UserPropertyDaysPlayed));
        Assert.Equal(0, GameData.GetDayBackToPlay()); // the start-play date moved to today
        Assert.True(start < T.Dates.Now);
    }

    [Fact]
    public void Retention_is_read_before_the_start_date_moves()
    {
        Setup();
        // Fakes an install three days old. The load must report 3 from this start date before
        // moving it to today; in the other order it would report 0.
        GameData.SetTimeStartPlay();
        GameData.IsFirstTimeOpenApp = false;
        T.Dates.Advance(TimeSpan.FromDays(3));
        Load("Menu", true);
        Assert.Equal("3", Memory.UserProperty(GameConst.UserPropertyRetentType));
        Assert.True(GameData.IsCheckRetention);
        T.Dates.Advance(TimeSpan.FromDays(1));
        Memory.Clear();
        Load("Menu", true);
        Assert.Null(Memory.UserProperty(GameConst.UserPropertyRetentType)); // once per install
        Assert.Equal(2, GameData.NumberDayPlay);
    }

    [Fact]
    public void The_load_routine_stands_still_with_game_time_and_the_return_routine_does_not()
    {
        Setup();
        Loader.LoadGame("Menu", true);
        T.Host.Clock.TimeScale = 0;
        T.Run(30);
        // Thirty real seconds leave the bar at 0.2, so the load waits on game time.
        Assert.Equal(0.2f, Loader.loadingControll!.Fill);
        T.Host.Clock.TimeScale = 1;

        var back = new GameObject("Back").AddComponent<LoadingBackApp>();
        back.loadingControll = LoadingControll.Build("BackScreen", 650, "");
        // With no configured wait only the fixed ones remain, about 0.4 s, which the runs of 0.35
        // s and 0.1 s bracket.
        Remote.time_loading_backapp = 0;
        back.Show();
        back.LoadingFill();
        Assert.Equal(0f, T.Host.Clock.TimeScale);
        T.Run(0.35f);
        Assert.True(back.IsShown);
        T.Run(0.1f);
        Assert.False(back.IsShown); // about 0.4 s after LoadingFill
        Assert.Equal(1f, T.Host.Clock.TimeScale);
    }

    [Fact]
    public void LoadingFill_during_a_return_starts_it_again_from_its_first_wait()
    {
        Setup();
        var back = new GameObject("Back").AddComponent<LoadingBackApp>();
        back.loadingControll = LoadingControll.Build("BackScreen", 650, "");
        Remote.time_loading_backapp = 1;
        back.Show();
        back.LoadingFill();
        T.Run(1.2f);
        // The second call comes 1.2 s into the first run. The screen is still up 1.2 s after it
        // and gone by 1.5 s, so one run takes between those times; had the first run gone on, the
        // screen would have closed before the 2.4 s mark.
        back.LoadingFill();
        T.Run(1.2f);
        Assert.True(back.IsShown);
        T.Run(0.3f);
        Assert.False(back.IsShown);
    }
}
