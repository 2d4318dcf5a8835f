/*
 * Checks which calls are accepted, which are refused and who is told, in headless scenes. The
 * state tests get a bare manager from Manager, and its two recorders write to one shared log, so
 * the log shows both which notifications went out and the order in which the subscribers got them.
 * Tests that compare the log after preparation clear it first. The animation and tutorial tests
 * open the full pin scene through the fixture's Open, and the tutorial tests tap pins with TapPin.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.PinPuzzle;
using Capy.Game.Games.Common;

namespace Capy.Game.Tests.PinPuzzleGame;

/// The state machine on its own (a scene of one manager and recording subscribers), the
/// animation driver's parameters, and the tutorial's steps in the scene.
public sealed class GameStateTests : PinSceneFixture
{
    private sealed class Recorder(string name, List<string> log) : IGameStateSubscriber
    {
        /// <summary>
        /// Runs after the call is logged, so a subscriber that throws still leaves its own "start"
        /// entry.
        /// </summary>
        public Action? OnStartThrow;
        public void GamePrepare() => log.Add(name + ":prepare");
        public void GameStart() { log.Add(name + ":start"); OnStartThrow?.Invoke(); }
        public void GameRevival() => log.Add(name + ":revival");
        public void GamePause() => log.Add(name + ":pause");
        public void GameResume() => log.Add(name + ":resume");
        public void GameOver() => log.Add(name + ":over");
        public void GameCompleted() => log.Add(name + ":completed");
        public void GameWin() => log.Add(name + ":win");
    }

    private readonly List<string> _log = new();

    /// <summary>
    /// Loads a scene holding only a GameManager and subscribes a before b, the order the log
    /// assertions rely on. One frame is stepped after the load before Instance is read. Callers
    /// step three more frames before they start play, and by then both recorders have logged the
    /// preparation.
    /// </summary>
    private GameManager Manager(out Recorder a, out Recorder b)
    {
        T.Host.Scenes.Registry.Register("StateOnly", _ => new GameObject("GameManager").AddComponent<GameManager>());
        T.Host.Scenes.LoadScene("StateOnly");
        T.Step(1);
        var gm = GameManager.Instance!;
        a = new Recorder("a", _log);
        b = new Recorder("b", _log);
        gm.AddSubcriber(a);
        gm.AddSubcriber(b);
        return gm;
    }

    [Fact]
    public void Preparation_reaches_the_subscribers_in_order_and_the_guards_refuse_only_repeats()
    {
        var gm = Manager(out _, out _);
        T.Step(3);
        Assert.Equal(["a:prepare", "b:prepare"], _log);
        Assert.True(gm.IsPreparing);
        _log.Clear();

        gm.GameStart();
        gm.GameStart(); // no guard: notified again
        gm.GameResume(); // refused while playing
        gm.GamePause();
        gm.GamePause(); // refused
        // Pausing stops game time, and the refused second pause leaves it stopped; resuming sets
        // the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        gm.GameResume();
        Assert.Equal(1f, Time.TimeScale);
        gm.GameCompleted();
        gm.GameCompleted(); // refused
        Assert.Equal(["a:start", "b:start", "a:start", "b:start", "a:pause", "b:pause", "a:resume", "b:resume", "a:completed", "b:completed"], _log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_won_or_lost_the_level_refuses_the_other_end_and_a_late_completion(bool winFirst)
    {
        var gm = Manager(out _, out _);
        T.Step(3);
        _log.Clear();
        gm.GameStart();
        // Whichever end comes first holds: the other end and the completion after it change
        // neither the state nor the log.
        if (winFirst) { gm.GameWin(); gm.GameOver(); }
        else { gm.GameOver(); gm.GameWin(); }
        gm.GameCompleted();
        Assert.Equal(winFirst ? GameState.GAME_WIN : GameState.GAME_OVER, gm.game_State);
        Assert.Equal(["a:start", "b:start", winFirst ? "a:win" : "a:over", winFirst ? "b:win" : "b:over"], _log);
    }

    [Fact]
    public void A_failing_subscriber_stops_the_walk_after_the_state_is_stored_and_a_wrong_entry_fails_at_itself()
    {
        var gm = Manager(out var a, out _);
        T.Step(3);
        _log.Clear();
        a.OnStartThrow = () => throw new InvalidOperationException("boom");
        // The new state is stored before the subscribers are told, so it reads GAME_PLAY after the
        // throw even though b heard nothing.
        Assert.Throws<InvalidOperationException>(gm.GameStart);
        Assert.Equal(GameState.GAME_PLAY, gm.game_State);
        Assert.Equal(["a:start"], _log);

        a.OnStartThrow = null;
        _log.Clear();
        // The list accepts any object and the cast happens as the walk reaches each entry, so a
        // hears of the win before index 1 throws.
        gm.gameSubcribers.Insert(1, "not a subscriber");
        Assert.Throws<InvalidCastException>(gm.GameWin);
        Assert.Equal(["a:win"], _log);
    }

    [Fact]
    public void The_delayed_end_waits_the_tunings_delay_and_serves_both_outcomes()
    {
        var gm = Manager(out _, out _);
        // timeDelayToWin delays a loss as well: after ShowWinLose(false) the state is still
        // GAME_COMPLETE at 2.8 seconds and is GAME_OVER by 3.2.
        gm.dataMap = new DataMapScriptable { timeDelayToWin = 3f };
        T.Step(3);
        gm.GameStart();
        gm.GameCompleted();
        gm.ShowWinLose(false);
        T.Run(2.8f);
        Assert.Equal(GameState.GAME_COMPLETE, gm.game_State);
        T.Run(0.4f);
        Assert.Equal(GameState.GAME_OVER, gm.game_State);
    }

    [Fact]
    public void The_animation_driver_leaves_one_parameter_on_over_idle_and_ignores_a_repeat()
    {
        Open(0);
        var m = S.Hero!.playerModelling!;
        var anim = m.modelAnimator!;
        m.PlayAnimRun();
        Assert.True(anim.GetBool(GameConst.AnimRun));
        Assert.True(anim.GetBool(GameConst.AnimIdle));
        Assert.Equal(PersonAnimState.RUN, m.currentState);
        // AnimFall is set by hand as a marker: if the repeated run call cleared the parameters, it
        // would be off afterwards.
        anim.SetBool(GameConst.AnimFall, true);
        m.PlayAnimRun(); // already running: nothing is cleared
        Assert.True(anim.GetBool(GameConst.AnimFall));
        m.PlayAnimWin(); // always plays and keeps the state
        Assert.True(anim.GetBool(GameConst.AnimWin));
        Assert.False(anim.GetBool(GameConst.AnimRun));
        Assert.Equal(PersonAnimState.RUN, m.currentState);
        // With "Idle" left on under "Run", the graph plays the run.
        S.Hero.Enabled = false;
        // PlayAnimWin left currentState at RUN, so calling PlayAnimRun directly would be ignored
        // as a repeat. Going through idle first makes the run call take effect.
        m.PlayAnimIdle();
        m.PlayAnimRun();
        T.Step(2);
        Assert.Equal(GameConst.AnimRun, anim.CurrentStateName);
    }

    [Fact]
    public void A_fresh_install_shows_the_first_hand_and_three_quick_taps_take_three_steps_without_late_hands()
    {
        // Passing tutorial: true keeps Open from marking the three steps finished, so the scene
        // starts with the first hand showing.
        Open(2, tutorial: true);
        var t = S.Tutorial!;
        Assert.True(t.handPin1!.ActiveSelf);
        Assert.False(t.handPin2!.ActiveSelf);
        TapPin("c0.0");
        Assert.True(PinPuzzleTutorialPrefs.IsFinishTutorial1);
        Assert.False(t.handPin1.ActiveSelf);
        // TapPin lets 0.6 seconds pass by default, so the three taps together take about 2
        // seconds. The second hand has not appeared by then, and the long run further down gives
        // it time to show up if it were still pending.
        TapPin("c0.1");
        TapPin("g0");
        Assert.True(PinPuzzleTutorialPrefs.IsFinishTutorial2);
        Assert.True(PinPuzzleTutorialPrefs.IsFinishTutorial3);
        // The notice's and the third step's delayed hands come after their steps were taken: they stay hidden.
        T.Run(4f);
        Assert.False(t.handPin1.ActiveSelf);
        Assert.False(t.handPin2.ActiveSelf);
        Assert.False(UIManager.Instance!.notifyPanel!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_notice_shows_between_the_first_and_second_step_and_an_install_past_step_1_shows_no_hand()
    {
        Open(2, tutorial: true);
        // The short settle of 0.1 seconds lets the test catch the notice while it is up. It is
        // visible about 0.4 seconds after the tap, and by about 2.7 seconds it has gone and the
        // second hand is showing.
        TapPin("c0.0", 0.1f);
        T.Run(0.3f);
        Assert.True(UIManager.Instance!.notifyPanel!.ActiveSelf);
        T.Run(2.3f);
        Assert.False(UIManager.Instance!.notifyPanel!.ActiveSelf);
        Assert.True(S.Tutorial!.handPin2!.ActiveSelf);

        // Leaves only step 2 open, as if the player had quit between the first two steps, then
        // reloads the scene. The tutorial does not pick up at the second hand: both hands stay
        // hidden.
        PinPuzzleTutorialPrefs.IsFinishTutorial1 = true;
        PinPuzzleTutorialPrefs.IsFinishTutorial2 = false;
        GameData.LevelGamePinPuzzle = 2;
        T.Host.Scenes.LoadScene(PinPuzzleScene.SceneName);
        T.Step(3);
        Assert.False(S.Tutorial!.handPin1!.ActiveSelf);
        Assert.False(S.Tutorial.handPin2!.ActiveSelf);
    }
}
