/*
 * Plays pin-puzzle levels in a headless scene and checks what the game reports. A test opens a
 * level by index, taps pins by id ("c0.0" for a chamber pin, "g0" for a gate) and steps simulated
 * time until the characters settle or a result arrives. Open has to come first, because the pins,
 * hero, panel and timer are read from the scene it loads. Results are counted from the calls
 * recorded in Sink, so a repeated result fails a test just as a wrong one does.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.PinPuzzle;
using Capy.Game.Games.Common;

namespace Capy.Game.Tests.PinPuzzleGame;

/// Whole levels played in the scene: pins tapped on screen, characters falling and fighting.
public sealed class PinSceneTests : PinSceneFixture
{
    [Fact]
    public void Level_0_played_in_order_wins_once_and_the_hero_takes_both_numbers()
    {
        Open(0);
        TapPin("c0.0");
        Assert.Equal(GameState.GAME_PLAY, Gm.game_State);
        // The fight takes many frames, so the hero's number is read only after the scene settles.
        // The limit of 600 makes a scene that never settles fail here instead of hanging.
        Assert.True(T.StepUntil(() => PinManagerController.Instance!.Settled(), 600));
        Assert.Equal(3, S.Hero!.point);
        TapPin("g0");
        RunToResult();
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, Sink.Losses);
        Assert.Equal(6, S.Hero!.point);
        Assert.Equal(GameState.GAME_WIN, Gm.game_State);
        // Nothing later changes the result: the delayed ends have all run by now.
        T.Run(20);
        // The sum catches a late loss as well as a second win.
        Assert.Equal(1, Sink.Wins + Sink.Losses);
    }

    [Fact]
    public void The_last_pin_out_wins_only_once_every_character_has_settled()
    {
        Open(0);
        TapPin("c0.0");
        Assert.True(T.StepUntil(() => PinManagerController.Instance!.Settled(), 600));
        // With settle: 0 the helper adds no wait of its own, so the loop below sees the walk and
        // the fight from their start.
        TapPin("g0", settle: 0);
        // The hero walks to the enemy behind the gate and fights it: no win while anyone moves.
        int frames = 0;
        // The counter rises only while someone is unsettled, because && skips it otherwise. The
        // cap of 1200 ends the loop if they never settle.
        while (!PinManagerController.Instance!.Settled() && frames++ < 1200)
        {
            Assert.Empty(Sink.Calls);
            T.Step();
        }
        // Without this check the loop could end at once and its assertion would have proved
        // nothing.
        Assert.True(frames > 60, $"settled after {frames} frames: the wait was not seen");
        RunToResult(3);
        // Sink records music calls too, so they are filtered out. What remains must be exactly one
        // win.
        Assert.Equal(["win"], Sink.Calls.Where(c => c != "music"));
    }

    [Fact]
    public void Level_0_with_the_gate_first_sends_the_hero_to_a_stronger_enemy_and_loses_once()
    {
        Open(0);
        TapPin("g0");
        RunToResult();
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(0, Sink.Wins);
        Assert.True(S.Hero!.isDead);
        // The last pin pulled after the hero's death does not turn the loss into a win.
        TapPin("c0.0");
        T.Run(20);
        Assert.Equal(0, Sink.Wins);
        Assert.Equal(1, Sink.Losses);
    }

    [Fact]
    public void Every_shipped_level_is_won_in_the_scene_by_its_stored_order()
    {
        var loader = LevelLoadController.Loader();
        for (int i = 0; i < loader.Count; i++)
        {
            // Sink is shared by all levels of the loop: without clearing, the second level would
            // count two wins.
            Sink.Calls.Clear();
            Open(i);
            var level = S.Level!;
            PlayOrder(level.solution);
            RunToResult();
            // One test covers all levels, so the message must name the level and show the calls
            // and the hero's state.
            Assert.True(Sink.Wins == 1 && Sink.Losses == 0, $"level {i}: {string.Join(",", Sink.Calls)}; hero {S.Hero!.point}, dead {S.Hero.isDead}");
        }
    }

    [Fact]
    public void A_tap_spends_a_move_a_blocked_pin_shakes_with_its_blockers_and_the_last_move_loses()
    {
        // Level 3: the first gate waits for the first chamber's pin.
        Open(3);
        int moves = Panel._numberMove;
        // A tap on a blocked pin still costs a move, although the pin stays in.
        TapPin("g0");
        Assert.Equal(moves - 1, Panel._numberMove);
        Assert.Equal("Move: <color=green>" + (moves - 1) + "</color>", Panel.MoveText);
        var gate = S.PinsById["g0"];
        var blocker = S.PinsById["c0.0"];
        Assert.False(gate.isPulled);
        Assert.Equal(PinAnimation.Warning, gate.animation!.LastPlayed);
        Assert.Equal(PinAnimation.Warning, blocker.animation!.LastPlayed);
        // Two pins shake, but the warning sound plays once per tap, not once per pin.
        Assert.Equal(1, T.Backend.HeadlessAudio.Played.Count(p => p.Clip == SoundName.SfxPinpuzzleWarningSfx));
        // Spend every move on the blocked gate: the last one loses, one second later.
        while (Panel._numberMove > 0) TapPin("g0", 0.55f);
        RunToResult(5);
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(0, Sink.Wins);
    }

    [Fact]
    public void A_second_tap_within_the_lock_is_dropped_without_a_move()
    {
        Open(3);
        int moves = Panel._numberMove;
        var at = ScreenOf(S.PinsById["g0"].pinPhysic!.Transform.Position.Xy());
        // The second tap comes four frames after the first, on the same blocked gate. Unblocked by
        // the lock, it would bring the count to moves - 2.
        T.Input.Tap(at);
        T.Step(4);
        T.Input.Tap(at);
        T.Step(4);
        Assert.Equal(moves - 1, Panel._numberMove);
    }

    [Fact]
    public void The_countdown_starts_with_the_first_touch_and_its_end_loses()
    {
        Open(0);
        var timer = UIManager.Instance!.timer!;
        Assert.False(timer.isRunning);
        TapPin("c0.0");
        Assert.True(timer.isRunning);
        // One second more than the level's time. The gate stays in, so the level cannot be won
        // meanwhile.
        T.Run(S.Level!.time + 1);
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(GameState.GAME_OVER, Gm.game_State);
    }

    [Fact]
    public void A_fight_that_wins_stops_the_countdown_so_time_running_out_in_the_end_delay_cannot_lose()
    {
        Open(0);
        TapPin("c0.0");
        var timer = UIManager.Instance!.timer!;
        // Let the clock run nearly out, then win.
        T.Run(S.Level!.time - 2.5f);
        TapPin("g0", 0.1f);
        // GAME_COMPLETE comes before GAME_WIN. The clock has to be stopped already in this state,
        // since less than 2.5 seconds were left when the gate was tapped.
        Assert.True(T.StepUntil(() => Gm.game_State == GameState.GAME_COMPLETE, 300));
        Assert.False(timer.isRunning);
        RunToResult();
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, Sink.Losses);
    }

    [Fact]
    public void The_hint_bobs_the_first_free_pin_of_the_way()
    {
        Open(3);
        // Calls the completion handler directly, so the hint appears without the steps that
        // normally lead to it.
        Panel.OnCompleteShowHint();
        var first = S.PinsById["c0.0"];
        Assert.Equal(PinAnimation.Hint, first.animation!.LastPlayed);
        Assert.Null(S.PinsById["g0"].animation!.LastPlayed);
        T.Run(1f);
        Assert.Equal(4, first.BobSteps);
    }

    [Fact]
    public void A_saved_level_past_the_last_plays_the_first_and_stores_0_and_the_last_stays()
    {
        int count = LevelLoadController.Loader().Count;
        // Indices run from 0 to count - 1, so count is the first invalid one. With 10 levels, a
        // saved 10 becomes 0 while a saved 9 stays 9.
        Open(count);
        Assert.Equal(0, GameData.LevelGamePinPuzzle);
        Assert.Equal(0, S.Loader!.Pick.Index);
        Open(count - 1);
        Assert.Equal(count - 1, GameData.LevelGamePinPuzzle);
        Assert.Equal(count - 1, S.Loader!.Pick.Index);
    }

    [Fact]
    public void An_enemy_dropped_onto_another_fights_it_and_the_winning_enemys_attack_loses_the_level()
    {
        // Level 1: the 4 above the 2 in the first stack.
        Open(1);
        TapPin("c0.1");
        RunToResult();
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(0, Sink.Wins);
        // The hero is alive, so the loss comes from the surviving enemy's attack and not from the
        // hero's death.
        Assert.False(S.Hero!.isDead);
        var dead = EnemyManager.Instance!.enemyControllers.Where(e => e.isDead).Select(e => e.point).ToArray();
        // Only the 2 died, which shows that the 4 won the fight between the enemies.
        Assert.Equal([2], dead);
    }

    [Fact]
    public void With_no_move_left_a_tap_still_pulls_a_free_pin_but_spends_nothing()
    {
        Open(9);
        while (Panel._numberMove > 0) TapPin("g0", 0.55f);
        TapPin("c0.0");
        // Moves at zero do not block the pull, and the count stays at 0 instead of going to -1.
        // The loss already on its way still arrives.
        Assert.True(S.PinsById["c0.0"].isPulled);
        Assert.Equal(0, Panel._numberMove);
        RunToResult(5);
        Assert.Equal(1, Sink.Losses);
    }

    [Fact]
    public void A_warning_shakes_the_whole_chain_of_blockers()
    {
        Open(0);
        var a = S.PinsById["c0.0"];
        var b = S.PinsById["g0"];
        // A third pin is built by hand to get a chain of three. Its animation is assigned here
        // because the warning is played through that field.
        var extra = new GameObject("Pin extra");
        var anim = extra.AddComponent<PinAnimation>();
        var c = extra.AddComponent<PinController>();
        c.animation = anim;
        // c is blocked by b, which is blocked by a.
        b.lstPincontrollers.Add(a);
        c.lstPincontrollers.Add(b);
        // Only c is told to warn; a is reached through b, so this fails if the warning stops at
        // direct blockers.
        c.ShowEffectNotMove();
        Assert.All(new[] { a, b, c }, p => Assert.Equal(PinAnimation.Warning, p.animation!.LastPlayed));
        T.Run(1f);
        Assert.All(new[] { a, b, c }, p => Assert.Equal(4, p.BobSteps));
    }

    [Fact]
    public void A_pin_sliding_out_takes_no_more_taps()
    {
        Open(3);
        // After 0.1 seconds the pin is still sliding. The move count is read after this tap, so it
        // already includes its cost.
        TapPin("c0.0", 0.1f);
        int moves = Panel._numberMove;
        var sliding = S.PinsById["c0.0"];
        var at = sliding.pinPhysic!.Transform.Position.Xy();
        // PinAt takes a world position, while the tap further down needs the same point converted
        // to the screen.
        Assert.Null(PinTapInput.PinAt(at));
        T.Run(0.5f);
        T.Input.Tap(ScreenOf(sliding.pinPhysic.Transform.Position.Xy()));
        T.Step(3);
        Assert.Equal(moves, Panel._numberMove);
        Assert.Equal(1, T.Backend.HeadlessAudio.Played.Count(p => p.Clip == SoundName.SfxPinpuzzleCorrectSfx));
    }
}
