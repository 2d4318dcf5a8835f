/*
 * Checks hide-and-seek at two levels: the static HideSeekRules through tables of teams and
 * answers, and GameManager's state machine through sequences of calls. The state tests build a
 * bare manager with NewManager, register a Recorder, drive the match and compare game_State with
 * what the recorder heard, so a state that changes without its notification fails. The prepare
 * notification is deferred to a later frame while the start goes out at once, so the frame steps
 * between calls are part of what is tested.
 */
using Capy.Engine;
using Capy.Game.Games.HideSeek;
using GameState = Capy.Game.Games.Common.GameState;

namespace Capy.Game.Tests.HideSeek;

public sealed class HideSeekRulesTests : GameFixture
{
    /// <summary>
    /// A seeker who runs out of time has lost, so time up is Over; a hider who lasts the countdown
    /// has done the job, so it is Complete.
    /// </summary>
    [Theory]
    [InlineData(HideSeekTeam.SEEK, HideSeekTeam.HIDE, TimeUpOutcome.Over, HideSeekRules.SeekSeconds)]
    [InlineData(HideSeekTeam.HIDE, HideSeekTeam.SEEK, TimeUpOutcome.Complete, HideSeekRules.HideSeconds)]
    public void The_player_team_sets_the_others_the_countdown_and_what_time_up_means(HideSeekTeam player, HideSeekTeam others, TimeUpOutcome timeUp, int seconds)
    {
        Assert.Equal(others, HideSeekRules.EnemyTeam(player));
        Assert.Equal(timeUp, HideSeekRules.OnTimeUp(player));
        Assert.Equal(seconds, HideSeekRules.Seconds(player));
        // The player always outruns the others.
        Assert.True(HideSeekRules.PlayerSpeed > HideSeekRules.EnemySpeed(others));
    }

    /// <summary>
    /// The four rows are every pairing of the two teams, and SEEK catching HIDE is the one that may
    /// succeed.
    /// </summary>
    [Theory]
    [InlineData(HideSeekTeam.SEEK, HideSeekTeam.HIDE, true)]
    [InlineData(HideSeekTeam.SEEK, HideSeekTeam.SEEK, false)]
    [InlineData(HideSeekTeam.HIDE, HideSeekTeam.SEEK, false)]
    [InlineData(HideSeekTeam.HIDE, HideSeekTeam.HIDE, false)]
    public void Only_a_seeker_catches_and_only_the_other_team(HideSeekTeam catcher, HideSeekTeam caught, bool catches) =>
        Assert.Equal(catches, HideSeekRules.CanCatch(catcher, caught));

    /// <summary>
    /// Writes each callback down in arrival order. Every recorder has its own list, so this shows
    /// the order within one subscriber, not the order between two.
    /// </summary>
    private sealed class Recorder : Capy.Game.Games.Common.IGameStateSubscriber
    {
        public readonly List<string> Calls = new();
        private readonly string _name;
        public Recorder(string name) => _name = name;
        public void GamePrepare() => Calls.Add(_name + ":Prepare");
        public void GameStart() => Calls.Add(_name + ":Start");
        public void GameRevival() => Calls.Add(_name + ":Revival");
        public void GamePause() => Calls.Add(_name + ":Pause");
        public void GameResume() => Calls.Add(_name + ":Resume");
        public void GameOver() => Calls.Add(_name + ":Over");
        public void GameCompleted() => Calls.Add(_name + ":Completed");
        public void GameWin() => Calls.Add(_name + ":Win");
    }

    private GameManager NewManager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        T.Step();
        return gm;
    }

    [Fact]
    public void The_match_waits_for_its_controls_and_notifies_in_order()
    {
        var gm = NewManager();
        // A fresh manager rests in GAME_COMPLETE, and the five idle frames below must not start
        // the match on their own.
        Assert.Equal(GameState.GAME_COMPLETE, gm.game_State);
        Assert.False(gm.isLoaded);
        var a = new Recorder("a"); var b = new Recorder("b");
        gm.AddSubcriber(a); gm.AddSubcriber(b);
        T.Step(5);
        Assert.Empty(a.Calls);

        // Preparation reaches the subscribers on a later frame; the start at once.
        gm.GamePrepare();
        Assert.Equal(GameState.GAME_PREPARE, gm.game_State);
        gm.GameStart();
        // Prepare was called first but Start is heard first, because the prepare notification
        // waits for a later frame. Subscribers cannot count on GamePrepare arriving before
        // GameStart.
        Assert.Equal(["a:Start"], a.Calls);
        T.Step(2);
        Assert.Equal(["a:Start", "a:Prepare"], a.Calls);
        Assert.Equal(["b:Start", "b:Prepare"], b.Calls);
        Assert.True(gm.IsPlaying);
    }

    /// <summary>
    /// States are written as text and compared with game_State.ToString(), so renaming an enum
    /// member means changing these rows. An empty last array means the call was refused in silence.
    /// </summary>
    public static TheoryData<string[], string, string[]> Guards => new()
    {
        // Calls made after GamePrepare/GameStart, the state they leave, the notifications they send.
        { ["Pause", "Pause"], "GAME_PAUSE", ["Pause"] },
        { ["Resume"], "GAME_PLAY", [] },
        { ["Pause", "Resume", "Resume"], "GAME_PLAY", ["Pause", "Resume"] },
        { ["Revival", "Revival"], "GAME_REVIVAL", ["Revival"] },
        { ["Over", "Over"], "GAME_OVER", ["Over"] },
        { ["Completed", "Completed"], "GAME_COMPLETE", ["Completed"] },
        // One end per match: a loss after the completion is refused, and the other way round.
        { ["Completed", "Over"], "GAME_COMPLETE", ["Completed"] },
        { ["Over", "Completed"], "GAME_OVER", ["Over"] },
        { ["Win", "Win"], "GAME_WIN", ["Win"] },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void State_operations_refuse_repeats_and_a_second_end(string[] calls, string state, string[] sent)
    {
        var gm = NewManager();
        gm.GamePrepare();
        gm.GameStart();
        // Lets the deferred Prepare go out before the recorder joins, or it would turn up in the
        // recorded calls.
        T.Step(2);
        var r = new Recorder("r");
        gm.AddSubcriber(r);
        foreach (var c in calls)
        {
            // A new call name in Guards needs a matching case here, since an unmatched name makes
            // no call.
            switch (c)
            {
                case "Pause": gm.GamePause(); break;
                case "Resume": gm.GameResume(); break;
                case "Revival": gm.GameRevival(); break;
                case "Over": gm.GameOver(); break;
                case "Completed": gm.GameCompleted(); break;
                case "Win": gm.GameWin(); break;
            }
        }
        // The time scale is static, so it is put back before the assertions; a failed one would
        // otherwise skip this line.
        Time.TimeScale = 1f;
        Assert.Equal(state, gm.game_State.ToString());
        Assert.Equal(sent.Select(s => "r:" + s), r.Calls);
    }

    [Fact]
    public void The_match_cannot_complete_before_it_is_prepared_and_a_new_preparation_allows_a_new_end()
    {
        var gm = NewManager();
        var r = new Recorder("r");
        gm.AddSubcriber(r);
        gm.GameCompleted();
        Assert.Empty(r.Calls);
        gm.GamePrepare(); gm.GameStart(); gm.GameOver();
        // The second GamePrepare opens a new match, so its GameOver counts again and the total is
        // two. Without it the repeat would be refused, as in the Over, Over row of Guards.
        gm.GamePrepare(); gm.GameStart(); gm.GameOver();
        Assert.Equal(2, r.Calls.Count(c => c == "r:Over"));
    }

    [Fact]
    public void A_failing_subscriber_stops_the_walk_but_the_state_is_stored()
    {
        var gm = NewManager();
        // The list takes any object, so the string gets in ahead of the recorder and the cast
        // fails on it. GAME_PLAY is stored before the walk begins, which is why the state stands
        // while the recorder behind the string hears nothing.
        gm.gameSubcribers.Add("not a subscriber");
        var r = new Recorder("r");
        gm.AddSubcriber(r);
        Assert.Throws<InvalidCastException>(() => gm.GameStart());
        Assert.Equal(GameState.GAME_PLAY, gm.game_State);
        Assert.Empty(r.Calls);
    }
}
