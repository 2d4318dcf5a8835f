/*
 * Plays whole hide-and-seek matches in the loaded scene, from picking a team to the end panel. The
 * scene fixture supplies the player, roster, manager and interface, and each test drives them with
 * taps, keys, drags or plain passing time. An EndCounter subscribed to the manager records the
 * notifications, so a test can tell one ending from two. Most of the timing checks run past both
 * the catch delay and the countdown, since the two can fall close together and only one may decide
 * the match.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.HideSeek;
using IGameStateSubscriber = Capy.Game.Games.Common.IGameStateSubscriber;

namespace Capy.Game.Tests.HideSeek;

/// Counts the end notifications a match sends.
internal sealed class EndCounter : IGameStateSubscriber
{
    /// <summary>
    /// Counts are kept instead of flags so that a repeated notification shows up. The callbacks
    /// with empty bodies are there to satisfy the interface.
    /// </summary>
    public int Over, Completed, Started;
    public void GamePrepare() { }
    public void GameStart() => Started++;
    public void GameRevival() { }
    public void GamePause() { }
    public void GameResume() { }
    public void GameOver() => Over++;
    public void GameCompleted() => Completed++;
    public void GameWin() { }
}

public sealed class HideSeekRoundTests : HideSeekSceneFixture
{
    private readonly EndCounter _ends = new();
    /// <summary>
    /// Filled by FindPath and reused from frame to frame while the seeker is steered.
    /// </summary>
    private readonly List<Vector3> _path = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the counts start at zero, and the counter is
    /// subscribed before a team is picked.
    /// </summary>
    public HideSeekRoundTests() => Gm.AddSubcriber(_ends);

    [Fact]
    public void Nothing_moves_and_no_countdown_runs_before_a_team_is_picked()
    {
        // ToArray stores the positions now; a lazy query would read the later ones and compare
        // them with themselves.
        var starts = Roster.enemyControllers.Select(e => e.Transform.Position).ToArray();
        T.Input.KeyDown(Key.W);
        T.Run(3f);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        Assert.Equal(starts, Roster.enemyControllers.Select(e => e.Transform.Position).ToArray());
        Assert.Equal(0, _ends.Started);
        Assert.False(OverShown || CompleteShown);
    }

    [Fact]
    public void The_controls_hint_waits_for_play_then_reads_as_ink_on_a_white_pill()
    {
        var hint = Ui.ingamePanel!.Transform.Find("Hint")!;
        // ActiveInHierarchy also takes the parents into account, so the hint counts as hidden when
        // its panel is off.
        Assert.False(hint.GameObject.ActiveInHierarchy, "the hint shows under the team chooser's dim");
        TapButton("BtnHide");
        Assert.True(hint.GameObject.ActiveInHierarchy);
        var pill = hint.GetComponent<Capy.Engine.Ui.Image>()!;
        var text = hint.GetComponentInChildren<Capy.Engine.Ui.Text>()!;
        Assert.Equal(Color.White, pill.Color);
        Assert.Equal(Capy.Game.Shell.ShellUi.Ink, text.Color);
        Assert.Equal("Drag left side to run  ·  right side to look", text.Value);
    }

    [Fact]
    public void Seekers_reach_a_standing_hider_and_the_match_is_lost_once()
    {
        TapButton("BtnHide");
        Assert.Equal(1, _ends.Started);
        Assert.All(Roster.enemyControllers, e => Assert.Equal(HideSeekTeam.SEEK, e.team));
        // A hiding player must not be able to catch the seekers, so the catch volume is switched
        // off.
        Assert.False(GameObject.Find("Player")!.Transform.Find("Catch")!.GameObject.ActiveSelf);

        // Allows 1200 frames, 20 s at 60 frames a second, for a seeker to arrive.
        Assert.True(T.StepUntil(() => Player.isDeath, 60 * 20), "no seeker reached the player");
        var catcher = Roster.enemyControllers.MinBy(e => Vector3.Distance(e.Transform.Position, Player.Transform.Position))!;
        // A seeker close by shows that the player was caught by touch and not ended by the clock.
        Assert.True(Vector3.Distance(catcher.Transform.Position, Player.Transform.Position) < 2f);
        Assert.True(GameObject.Find("Player")!.Transform.Find("Caught")!.GameObject.ActiveSelf, "the caught marker shows");

        // The loss follows two seconds after the catch, and nothing more after it.
        T.Run(PlayerController.GameOverDelay - 0.2f);
        Assert.Equal(0, _ends.Over);
        T.Run(0.5f);
        Assert.Equal(1, _ends.Over);
        // Another full hiding time takes the match past the end of its countdown, which must add
        // neither a second loss nor a win.
        T.Run(HideSeekRules.HideSeconds);
        Assert.Equal(1, _ends.Over);
        Assert.Equal(0, _ends.Completed);
        Assert.True(OverShown);
        Assert.False(CompleteShown);
        Assert.All(Roster.enemyControllers, e => Assert.False(e.isMoving));
    }

    [Fact]
    public void A_seeker_who_catches_every_hider_completes_the_match_once()
    {
        TapButton("BtnSeek");
        Assert.All(Roster.enemyControllers, e => Assert.Equal(HideSeekTeam.HIDE, e.team));
        Assert.True(GameObject.Find("Player")!.Transform.Find("Catch")!.GameObject.ActiveSelf);

        // Steer with the arrow keys along the walkable grid toward the nearest hider still free.
        int frames = 0;
        // The budget ends a second before the countdown, so a slow hunt fails on the roster check
        // and not on a timed loss.
        while (Roster.enemyControllersAlive.Count > 0 && frames++ < 60 * (HideSeekRules.SeekSeconds - 1))
        {
            var me = Player.Transform.Position;
            var target = Roster.enemyControllersAlive.MinBy(e => Vector3.DistanceSquared(e.Transform.Position, me))!.Transform.Position;
            // Aims at the second point of the path, or at the first if there is just one, since
            // Math.Min(1, 0) gives 0. Without a path it heads straight for the hider.
            var aim = NavMesh.Active!.FindPath(me, target, _path) && _path.Count > 0 ? _path[Math.Min(1, _path.Count - 1)] : target;
            // Within 0.2 of the path point (0.04 squared) the key thresholds could leave the
            // player standing, so it aims at the hider itself.
            if (Vector3.DistanceSquared(aim, me) < 0.04f) aim = target;
            var d = aim - me;
            T.Input.Frame(s =>
            {
                // Each axis has a dead zone of 0.15: an offset of (0.5, -0.1) presses D alone.
                // World x and z match the keys because the view is never turned in this test.
                s.Keys[(int)Key.D] = d.X > 0.15f; s.Keys[(int)Key.A] = d.X < -0.15f;
                s.Keys[(int)Key.W] = d.Z > 0.15f; s.Keys[(int)Key.S] = d.Z < -0.15f;
            });
            T.Step();
        }
        // Lets go of the keys so that the player does not keep running during the waits below.
        T.Input.Frame(s => { s.Keys[(int)Key.D] = s.Keys[(int)Key.A] = s.Keys[(int)Key.W] = s.Keys[(int)Key.S] = false; });
        Assert.Empty(Roster.enemyControllersAlive);
        Assert.All(Roster.enemyControllers, e => Assert.True(e.isDeath));
        Assert.False(Player.isDeath);

        T.Run(EnemyManagers.CompleteDelay + 0.5f);
        Assert.Equal(1, _ends.Completed);
        Assert.True(CompleteShown);
        // The countdown was stopped: its end never turns the win into a loss.
        T.Run(HideSeekRules.SeekSeconds + 2);
        Assert.Equal(1, _ends.Completed);
        Assert.Equal(0, _ends.Over);
        Assert.False(OverShown);
    }

    [Fact]
    public void A_drag_on_the_left_half_walks_the_player_and_one_on_the_right_half_turns_the_view()
    {
        TapButton("BtnSeek");
        var rig = EngineObject.FindObjectOfType<CameraRotation>()!;
        // Up the screen is away from the camera: the garden's +z while the view is unturned.
        T.Input.Down(new Vector2(300, 700));
        // Ten moves of 20 take the finger 200 up the screen while x stays at 300, so the walk
        // should be straight ahead with almost no sideways drift.
        for (int i = 1; i <= 10; i++) T.Input.MoveTo(new Vector2(300, 700 + 20 * i));
        T.Input.Idle(30);
        T.Step(45);
        T.Input.Up();
        T.Step(2);
        Assert.True(Player.Transform.Position.Z > 1f, $"the player walked to {Player.Transform.Position}");
        Assert.InRange(Player.Transform.Position.X, -0.3f, 0.3f);
        // The left finger must not reach the camera, so the yaw is still zero.
        Assert.Equal(0f, rig.Transform.EulerAngles.Y, 2);

        var at = Player.Transform.Position;
        T.Input.Down(new Vector2(800, 900));
        // This drag goes from x = 800 to 950, wholly on the right half, so the rig turns and the
        // player stays within 0.3 of where it stood.
        for (int i = 1; i <= 10; i++) T.Input.MoveTo(new Vector2(800 + 15 * i, 900));
        T.Input.Up();
        T.Step(14);
        Assert.NotEqual(0f, rig.Transform.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(at, Player.Transform.Position) < 0.3f, "a look does not walk");
    }

    [Fact]
    public void A_seeker_who_runs_out_of_time_loses_once()
    {
        TapButton("BtnSeek");
        T.Run(HideSeekRules.SeekSeconds + 1);
        Assert.Equal(1, _ends.Over);
        Assert.Equal(0, _ends.Completed);
        Assert.True(OverShown);
        Assert.NotEmpty(Roster.enemyControllersAlive);
    }

    [Fact]
    public void Time_running_out_while_the_last_catch_waits_for_its_win_is_no_loss()
    {
        TapButton("BtnSeek");
        T.Run(HideSeekRules.SeekSeconds - 1);
        // One second is left when the last hider falls, so the countdown would end while the win
        // is still waiting for CompleteDelay. The catch has to settle the result at once.
        foreach (var e in Roster.enemyControllers) e.Death();
        T.Run(EnemyManagers.CompleteDelay + 1);
        Assert.Equal(1, _ends.Completed);
        Assert.Equal(0, _ends.Over);
        Assert.True(CompleteShown);
        Assert.False(OverShown);
    }

    [Fact]
    public void A_hider_who_stays_free_until_time_is_up_wins()
    {
        TapButton("BtnHide");
        // Nobody catches a player the seekers cannot reach: stop them where they stand.
        foreach (var e in Roster.enemyControllers) e.StopMove();
        T.Run(HideSeekRules.HideSeconds + 1);
        Assert.Equal(1, _ends.Completed);
        Assert.Equal(0, _ends.Over);
        Assert.True(CompleteShown);
        Assert.False(Player.isDeath);
    }

    [Fact]
    public void The_end_panels_play_the_scene_again()
    {
        TapButton("BtnSeek");
        T.Run(HideSeekRules.SeekSeconds + 1);
        // Keeps the old manager: a different instance afterwards shows that the scene was loaded
        // anew and not just reset.
        var before = Gm;
        TapButton("Btn");
        T.Step(3);
        Assert.NotSame(before, GameManager.Instance);
        Assert.NotNull(GameObject.Find("BtnHide"));
        // The new scene is back at the team choice, with no match running until a button is
        // tapped.
        Assert.False(Match.Started);
    }
}
