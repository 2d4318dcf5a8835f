/*
 * Checks how a level leaves its waiting state and what the countdown does before, during and after
 * play. The card game stands for games started by a touch anywhere, the tweezers game for those
 * started by a button. The last test leaves the scenes aside and runs a LevelLoader over in-memory
 * files with the saved index kept in GameData.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Tests.Casual;

/// The start objects and the countdown glue, as the games use them.
public sealed class StartAndCountdownTests : CasualFixture
{
    private static Vector2 CentreOf(Component c) => c.RectTransform().ScreenRect.Center;

    [Fact]
    public void A_press_over_the_shell_never_starts_a_touch_game_and_the_next_press_elsewhere_does()
    {
        Load(CardScene.SceneName, GameType.Card);
        var games = CommonUI.Instance!.btnChoseGame!;
        // The press is held over a shell button and released elsewhere, so neither the press nor
        // the release may start the level.
        T.Input.Down(CentreOf(games));
        T.Step();
        Assert.Equal(LevelState.PREPARE, LevelController.Instance!.gameState);
        T.Input.MoveTo(new Vector2(540, 40)).Up(); // let go elsewhere: no click on the shell either
        T.Step(3);
        Assert.Equal(LevelState.PREPARE, LevelController.Instance.gameState);
        Tap(new Vector2(540, 40));
        Assert.Equal(LevelState.PLAY, LevelController.Instance.gameState);
        // Passes both when no start object is found and when the one found is inactive.
        Assert.False(EngineObject.FindObjectOfType<TapToStart>() is { } t && t.GameObject.ActiveSelf, "the start object hides");
    }

    [Fact]
    public void Before_the_start_the_countdown_shows_the_full_time_and_does_not_run_then_its_end_loses()
    {
        Load(CardScene.SceneName, GameType.Card);
        var timer = EngineObject.FindObjectOfType<CountdownTimer>()!;
        var label = timer.GetComponent<Text>()!;
        T.Run(3f);
        Assert.False(timer.isRunning);
        Assert.Equal("00:20", label.Value);
        Tap(new Vector2(540, 40));
        Assert.True(timer.isRunning);
        T.Run(1.2f);
        // The label drops the fraction: 20 - 1.2 leaves 18.8 seconds, shown as 00:18. The next 20
        // seconds carry the clock past zero, where it must stop at 00:00.
        Assert.Equal("00:18", label.Value);
        T.Run(20f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.Equal("00:00", label.Value);
    }

    [Fact]
    public void A_button_start_starts_once_even_when_clicked_again()
    {
        Load(PerfectGameScene.SceneName, GameType.PerfectGame);
        var start = EngineObject.FindObjectOfType<StartButton>()!;
        Tap(Centre);
        Assert.True(start.Started);
        Assert.False(start.GameObject.ActiveSelf);
        // Click is called directly because the button is hidden by now and a tap could not reach
        // it. The level must stay in play with its timer running.
        start.Click();
        var timer = EngineObject.FindObjectOfType<CountdownTimer>()!;
        Assert.True(timer.isRunning);
        Assert.Equal(LevelState.PLAY, TweezersController.instance!.Result.State);
    }

    /// <summary>
    /// Level b parses but fails Validate, so the loader logs the reason, falls back to index 0 and
    /// stores that. BuiltIn stays false because a.json is a readable level.
    /// </summary>
    [Fact]
    public void A_tweezers_level_without_candy_is_rejected_and_the_first_level_is_played()
    {
        var empty = PerfectLevel.BuiltIn();
        empty.candies = [];
        Assert.Contains("no candy", empty.Validate());
        var files = new Dictionary<string, string>
        {
            ["levels/perfect/index.json"] = """["a.json", "b.json"]""",
            ["levels/perfect/a.json"] = System.Text.Json.JsonSerializer.Serialize(PerfectLevel.BuiltIn(), LevelLoader<PerfectLevel>.Json),
            ["levels/perfect/b.json"] = """{"totalCandy": 1, "candies": []}""",
        };
        var loader = new LevelLoader<PerfectLevel>("perfect", LevelForm.Levels, p => files.GetValueOrDefault(p), PerfectLevel.BuiltIn);
        var index = new GameDataLevelIndex(GameType.PerfectGame);
        index.Set(1);
        var pick = loader.Load(index);
        Assert.Equal((0, false), (pick.Index, pick.BuiltIn));
        Assert.Equal(0, index.Get());
        Assert.True(T.Log.Contains("no candy"));
    }
}
