/*
 * Tests the scream runner at two levels. Most tests in the first half build a ScreamRun directly
 * and advance it by hand, passing loudness or press flags into each fixed step. The scene tests
 * load the real scene, feed samples to the test microphone or presses to the test input, and read
 * the result back through GameManager. Both routes end in the fixture's recording sink, whose
 * ordered calls show whether a run was won or lost, and how often. The last class plays whole runs
 * with small scripted players, one for voice and one for tap, to show that the listed stage
 * templates can be crossed.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.VoiceRunners;
using Capy.Game.Games.VoiceRunners.Scream;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.PlayMode;

namespace Capy.Game.Tests.VoiceRunners;

/// The scream runner: the voice thresholds, jumps and walks, deaths, the stage pool and the scene.
public sealed class ScreamTests : VoiceFixture
{
    /// <summary>
    /// Fifty fixed steps make one second of play.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// A run made repeatable by its two delegates: the range function returns its first bound, and
    /// the picker takes index 0 unless a test passes its own. The pool is filled before the
    /// restart, and the three restart calls go in this order, so the caller receives a run that is
    /// already live.
    /// </summary>
    private ScreamRun Run(int level = 0, Func<int, int>? pick = null, float distance = 30f)
    {
        var run = new ScreamRun(new ScreamLevel { distance = distance }, level, new ScreamTuning(), new LevelResult(Sink), (a, _) => a, pick ?? (_ => 0));
        run.PreCreate(10);
        run.RestartFreeze();
        run.RestartRelease();
        run.RestartLive();
        return run;
    }

    private static void Steps(ScreamRun run, float loudness, float seconds, bool held = false)
    {
        // Rounded rather than cut, so a quotient that lands a hair under a whole number does not
        // lose a step. For example, 0.5 seconds gives 25 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            // The frame update goes before the physics step because it is what takes stages from
            // the pool and places them.
            run.Frame();
            run.FixedStep(Dt, loudness, held, false, false);
        }
    }

    /// <summary>
    /// The threshold itself counts as voice: 0.001 gives 0.1, while 0.0009 gives 0 rather than
    /// 0.09.
    /// </summary>
    [Theory]
    [InlineData(0.0009f, 0f)]
    [InlineData(0.001f, 0.1f)]
    [InlineData(0.0029f, 0.29f)]
    [InlineData(0.012f, 1.2f)]
    public void The_voice_value_is_the_loudness_times_100_and_0_below_the_threshold(float loudness, float value) =>
        Assert.Equal(value, Run().VoiceOf(loudness), 4);

    /// <summary>
    /// The rows sit on both sides of each boundary. Walking covers 0.003 to 0.012 with both ends
    /// included, that is voice values 0.3 to 1.2, and 0.0121 is already a jump.
    /// </summary>
    [Theory]
    [InlineData(0.0029f, false, false)]
    [InlineData(0.003f, true, false)]
    [InlineData(0.012f, true, false)]
    [InlineData(0.0121f, false, true)]
    [InlineData(0.05f, false, true)]
    public void A_moderate_voice_walks_and_only_a_louder_one_jumps(float loudness, bool walks, bool jumps)
    {
        var run = Run();
        float x = run.Position.X, ground = run.Position.Y;
        float top = ground;
        // The highest point is sampled after each of the 40 steps, since a jump may be over by the
        // end of these 0.8 seconds.
        for (int i = 0; i < 40; i++)
        {
            Steps(run, loudness, Dt);
            top = Math.Max(top, run.Position.Y);
        }
        Assert.Equal(walks, run.Notes);
        // A jump may also carry the chicken forward, so the exact check on X is kept for the
        // silent case.
        if (walks) Assert.True(run.Position.X > x + 0.2f);
        else if (!jumps) Assert.Equal(x, run.Position.X);
        Assert.Equal(jumps, top > ground + 0.3f);
        if (!jumps) Assert.True(run.isGrounded);
    }

    [Fact]
    public void A_louder_scream_jumps_higher_than_a_song_and_the_scream_only_counts_on_the_ground()
    {
        // Highest rise over 1.2 seconds, measured from where the body's centre rests: the ground
        // top plus half the body height. A chicken that stays standing therefore scores about 0.
        float Peak(float loudness)
        {
            var run = Run();
            float top = run.Position.Y;
            for (int i = 0; i < 60; i++) { Steps(run, loudness, Dt); top = Math.Max(top, run.Position.Y); }
            return top - (StageTemplates.GroundTop + run.Tuning.size.Y / 2);
        }
        Assert.True(Peak(0f) < 0.01f);
        Assert.True(Peak(0.008f) < 0.01f);
        Assert.True(Peak(0.03f) > 0.5f, $"a scream jumps {Peak(0.03f)}");

        // Once in the air, screaming changes nothing: the same flight as in silence.
        var loud = Run();
        // Both runs get the same scream for 0.1 seconds, so they leave the ground in the same
        // state and differ only in what they hear afterwards.
        var quiet = Run();
        Steps(loud, 0.03f, 0.1f);
        Steps(quiet, 0.03f, 0.1f);
        Assert.False(loud.isGrounded);
        Steps(loud, 0.05f, 0.3f);
        Steps(quiet, 0f, 0.3f);
        // Exact equality holds because the two runs are deterministic and share every input except
        // the loudness in the air.
        Assert.Equal(quiet.Position, loud.Position);
    }

    [Fact]
    public void In_voice_mode_speeds_are_held_to_the_limits()
    {
        var run = Run();
        Steps(run, 0.008f, 4f);
        // The lower bound shows that the song really brings the chicken up to speed; without it, a
        // chicken standing still would pass. The small margin above maxSpeed absorbs float
        // rounding.
        Assert.InRange(run.Velocity.Length(), 3.5f, run.Tuning.maxSpeed + 1e-3f);
    }

    [Fact]
    public void A_tap_jumps_and_holding_keeps_pushing_until_the_jump_time_is_spent()
    {
        var run = Run();
        // The helper leaves the run listening to loudness, so a tap test has to switch the mode
        // itself before the first step.
        run.typePlay = TypePlay.TAP;
        int firsts = 0;
        run.FirstTapJump += () => firsts++;
        float ground = run.Position.Y;
        Steps(run, 0f, 1f, held: true);
        Assert.True(run.Position.Y > ground + 0.5f, "held, it rises");
        Assert.True(run.Position.X > 1f, "and is pushed along");
        Assert.True(run.isJumping);
        // The press has now been held for four seconds in all. The push has run out, and the
        // unbroken hold has not raised FirstTapJump again.
        Steps(run, 0f, 3f, held: true);
        Assert.False(run.isJumping, "the push ends after the jump time");
        Assert.Equal(1, firsts);
        // A release ends the push at once.
        var other = Run();
        other.typePlay = TypePlay.TAP;
        Steps(other, 0f, 0.3f, held: true);
        // A release is its own flag, passed in the step where held turns false.
        other.FixedStep(Dt, 0f, false, true, false);
        Assert.False(other.isJumping);
        // A press over the interface does nothing.
        var third = Run();
        third.typePlay = TypePlay.TAP;
        // The last flag marks the press as being over the interface, and it wins over held.
        third.FixedStep(Dt, 0f, true, false, true);
        Assert.False(third.isJumping);
    }

    [Fact]
    public void An_enemy_then_the_water_is_one_death_and_one_loss()
    {
        var run = Run();
        int deaths = 0, splashes = 0;
        run.Died += () => deaths++;
        run.Splashed += () => splashes++;
        // The order matters here: the water comes after the death, so it still splashes but must
        // not count as a second death, and the second enemy hit must add nothing.
        run.HitEnemy();
        run.FallInWater();
        run.HitEnemy();
        Assert.True(run.GameOver);
        // The loss is reported with a delay. Half a second after the death the sink is still
        // empty, and one second later it holds the music call followed by a single loss.
        Steps(run, 0.05f, 0.5f);
        Assert.Empty(Sink.Calls);
        Steps(run, 0f, 1f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.Equal(1, deaths);
        Assert.Equal(1, splashes);
    }

    [Fact]
    public void Level_0_never_places_the_hardest_stage_and_later_levels_do()
    {
        int last = StageTemplates.All.Length - 1;
        // This picker takes the last candidate offered, so it would reach the hardest template at
        // once if level 0 offered it. The 50 extra stages give it many chances.
        var run = Run(0, n => n - 1);
        run.PreCreate(50);
        Assert.DoesNotContain(run.stagePool, s => s.Template == last);
        var later = Run(1, n => n - 1);
        Assert.Contains(later.stagePool, s => s.Template == last);
    }

    [Fact]
    public void A_dry_pool_grows_by_five_and_the_finish_comes_once_after_the_distance()
    {
        // PreCreate is left out on purpose, so the run starts with an empty pool and has to fill
        // it by itself.
        var run = new ScreamRun(new ScreamLevel { distance = 12 }, 0, new ScreamTuning(), new LevelResult(Sink), (a, _) => a, _ => 0);
        run.Reset();
        // A frame that finds the pool dry only creates stages. Placing the first one waits for the
        // next frame, hence the two separate checks.
        run.Frame();
        Assert.Equal(5, run.stagePool.Count);
        Assert.Empty(run.activeStages);
        run.Frame();
        Assert.Single(run.activeStages);
        Assert.Equal(run.spawnerX, run.activeStages[0].X);
        // The view runs on: stages follow gap by gap until the distance, then the finish alone.
        for (int i = 0; i < 200; i++) { run.CameraX += 0.1f; run.Frame(); }
        Assert.True(run.Finish.Active);
        // The finish replaces the next stage once the last placed distance has reached the level's
        // 12, and it stands one gap beyond that stage.
        Assert.True(run.lastDist >= 12);
        float finishX = run.Finish.X;
        Assert.Equal(run.lastDist + run.gap, finishX, 3);
        // Five more units of view must not move the finish or place it a second time.
        for (int i = 0; i < 50; i++) { run.CameraX += 0.1f; run.Frame(); }
        Assert.Equal(finishX, run.Finish.X);
        // Stages come back from the pool again and again, and each is listed once.
        Assert.True(run.activeStages.Count <= run.stagePool.Count);
        Assert.Equal(run.activeStages.Count, run.activeStages.Distinct().Count());
        var xs = run.activeStages.Select(s => s.X).ToList();
        // Neighbouring stages keep their order and spacing even after reuse. The extra 0.11 is
        // slightly more than the 0.1 the camera moves per frame.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 2.8f, 3.6f + 0.11f);
    }

    [Fact]
    public void Falling_below_every_stage_is_lost_like_the_water()
    {
        var run = Run();
        // As a trigger the body no longer rests on the ground, so it drops through in silence.
        // Neither HitEnemy nor FallInWater is called, so the loss comes from the fall alone.
        run.IsTrigger = true;
        Steps(run, 0f, 3f);
        Assert.Equal(["music", "lose"], Sink.Calls);
    }

    // Scene ------------------------------------------------------------------

    private GameManager Open(int level = 0, Func<int, int>? pick = null)
    {
        // The picker is static and outlives a test, so it is set on each opening, and before the
        // load, as is the stored level. The two steps afterwards let the scene come up and set
        // GameManager's instance.
        ScreamScene.StagePicker = pick ?? (_ => 0);
        GameData.SetLevelOf(GameType.ChickenScream, level);
        T.Host.Scenes.LoadScene(ScreamScene.SceneName);
        T.Step(2);
        return GameManager._instance ?? throw new InvalidOperationException("no scream runner");
    }

    private static ChoseModePanel Chooser => EngineObject.FindObjectOfType<ChoseModePanel>() ?? throw new InvalidOperationException("no chooser");

    private GameManager OpenVoice(int level = 0, Func<int, int>? pick = null)
    {
        // Permission is stored as granted before the scene opens, so the voice button starts the
        // mode directly instead of showing the prompt.
        Settings.SetInt(MicrophonePermission.KeyGranted, 1);
        var m = Open(level, pick);
        Chooser.OnClickBtnVoice();
        Assert.Equal(TypePlay.VOICE, m.ChosenMode);
        return m;
    }

    // A steady hum: every sample at the same loudness.
    private void Hum(float loudness, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            // 735 samples are one sixtieth of a second at 44100 per second, matching one stepped
            // frame. As the samples are all equal, their average and their peak are both the
            // loudness asked for.
            Mic.Feed(Enumerable.Repeat(loudness, 735).ToArray());
            T.Step();
        }
    }

    [Fact]
    public void Level_0_sung_along_the_meadows_wins_once()
    {
        var m = OpenVoice();
        // Silence first, to show that waiting at the start does not kill the chicken.
        Hum(0f, 0.5f);
        Assert.False(m.Run.isDead);
        float x = m.Run.Position.X;
        Hum(0.008f, 20f);
        Assert.True(m.Run.Position.X > x + 20, "the song walked the chicken on");
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, Sink.Losses);
        // Singing on after the finish must not report a second win.
        Hum(0.008f, 2f);
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void Walking_into_a_hedgehog_loses_once()
    {
        // Template 1 holds the hedgehog. The steady song never gets loud enough to jump, so the
        // chicken walks straight into it.
        var m = OpenVoice(pick: _ => 1);
        Hum(0.008f, 8f);
        Assert.True(m.Run.isDead);
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(0, Sink.Wins);
        Hum(0.008f, 2f);
        // Counts only the calls equal to lose, so other calls in the sink do not disturb the
        // check.
        Assert.Single(Sink.Calls, "lose");
    }

    [Fact]
    public void A_scream_in_the_scene_jumps_the_chicken_and_silence_leaves_it_standing()
    {
        var m = OpenVoice();
        Hum(0f, 1f);
        var still = m.Run.Position;
        Assert.True(m.Run.isGrounded);
        // 0.0005 is under the voice threshold of 0.001, so a faint background sound must act like
        // silence.
        Hum(0.0005f, 1f);
        Assert.Equal(still.X, m.Run.Position.X, 2);
        float top = still.Y;
        for (int i = 0; i < 30; i++) { Hum(0.05f, 1 / 60f); top = Math.Max(top, m.Run.Position.Y); }
        Assert.True(top > still.Y + 0.4f, $"jumped to {top - still.Y}");
        // A loudness of 0.05 is a voice value of 5, and the bar shows it as exactly full.
        Assert.Equal(1f, m.imgProgressVoice!.FillAmount);
    }

    [Fact]
    public void Tap_mode_in_the_scene_jumps_on_a_held_press_and_plays_no_microphone()
    {
        var m = Open();
        Chooser.OnClickBtnTap();
        Assert.Equal(TypePlay.TAP, m.ChosenMode);
        T.Run(0.5f);
        // Half a second of tap play has passed, enough to show that the microphone is not opened
        // in this mode.
        Assert.Equal(0, Mic.OpenCount);
        float ground = m.Run.Position.Y;
        T.Input.Down(new Vector2(540, 700));
        T.Run(0.6f);
        Assert.True(m.Run.Position.Y > ground + 0.3f);
        Assert.False(m.objTapTut!.ActiveSelf, "the first jump hides the tap tutorial");
        T.Input.Up();
        T.Run(2f);
        Assert.True(m.Run.isGrounded);
    }

    [Fact]
    public void Without_a_microphone_voice_mode_is_refused_and_tap_mode_plays()
    {
        // Permission is granted but there is no device, so the refusal comes from the missing
        // microphone and not from the permission.
        Mic.DeviceNames.Clear();
        Settings.SetInt(MicrophonePermission.KeyGranted, 1);
        var m = Open();
        Chooser.OnClickBtnVoice();
        var prompt = Chooser.permissionPrompt!;
        Assert.True(prompt.IsOpen);
        prompt.btnAllow!.OnClick.Invoke();
        Assert.Equal(PermissionPrompt.NoDeviceText, prompt.textMessage!.Value);
        prompt.btnOk!.OnClick.Invoke();
        // Closing the prompt leaves the mode unchosen, so the chooser can still take a tap choice.
        Assert.Null(m.ChosenMode);
        Chooser.OnClickBtnTap();
        Assert.Equal(TypePlay.TAP, m.ChosenMode);
        T.Run(1);
        Assert.False(m.Run.isDead);
    }

    [Fact]
    public void A_level_index_past_the_last_plays_level_0_and_stores_it_and_every_level_loads()
    {
        var loader = ScreamScene.Loader();
        Assert.True(loader.Count >= 10);
        float last = 0;
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
            // Starting from 0, this also requires the first level to have a positive distance, and
            // equal neighbours fail too.
            Assert.True(level!.distance > last, "the levels grow longer");
            last = level.distance;
        }
        // Count is the first index past the end, since the last level is Count - 1.
        var m = Open(loader.Count);
        Assert.Equal(0, GameData.GetLevelOf(GameType.ChickenScream));
        Assert.Equal(loader.Read(0).Level!.distance, m.Run.Distance);
    }
}

/// Plays the scream runner as a player would, to show every stage can be crossed with the tuning shipped.
public sealed class ScreamPlayabilityTests : VoiceFixture
{
    // Sings to walk, and screams when a hedgehog, a saw, a step or a pond is just ahead; in the air it sings on.
    private static float Voice(ScreamRun run)
    {
        var b = run.Body;
        // A scream in the air has no effect, so the player goes back to the song until it lands.
        if (!run.isGrounded) return 0.008f;
        foreach (var s in run.activeStages)
        {
            if (!s.Active) continue;
            // Shapes are stored relative to their stage, so each is shifted by the stage's X
            // before it is compared with the body.
            foreach (var e in s.Shape.Enemies) if (Ahead(e.Shift(s.X).Left - b.Right)) return 0.03f;
            foreach (var w in s.Shape.Water) if (Ahead(w.Shift(s.X).Left - b.Right)) return 0.03f;
            foreach (var g in s.Shape.Ground) if (g.Top > StageTemplates.GroundTop && Ahead(g.Shift(s.X).Left - b.Right)) return 0.03f;
        }
        return 0.008f;
    }

    /// <summary>
    /// The distance runs from the body's right edge to the hazard's left edge. With the body's
    /// right at 4.4 and a hazard at 5.0 it is 0.6, so the player screams. The negative part keeps
    /// it trying just after the edges have met.
    /// </summary>
    private static bool Ahead(float d) => d is > -0.3f and < 0.8f;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Every_stage_can_be_crossed_by_voice(int template)
    {
        // The pool alternates the stage under test with meadows; the last free stage is placed next, so
        // a hazard never follows a hazard.
        int made = 0;
        // The run uses one picker for two jobs: choosing a template while the pool is filled, and
        // choosing a free stage while playing. This flag tells them apart.
        bool creating = true;
        var run = new ScreamRun(new ScreamLevel { distance = 40 }, 1, new ScreamTuning(), new LevelResult(Sink), (a, b) => (a + b) / 2,
            n => creating ? (made++ % 2 == 0 ? template : 0) : n - 1);
        run.PreCreate(10);
        creating = false;
        run.RestartFreeze(); run.RestartRelease(); run.RestartLive();
        string death = "";
        run.Died += () => death = $"died at {run.Position} v {run.Velocity}";
        // At most 60 seconds of play. The loop stops at the first sink call, so a stuck player
        // fails the check below rather than hanging the test.
        for (int i = 0; i < 50 * 60 && Sink.Calls.Count == 0; i++)
        {
            run.Frame();
            float v = Voice(run);
            run.FixedStep(0.02f, v, false, false, false);
        }
        Assert.True(Sink.Calls.SequenceEqual(["music", "win"]), $"{death} {string.Join(",", Sink.Calls)} at {run.Position} v {run.Velocity} grounded {run.isGrounded}; stages {string.Join(" ", run.activeStages.Where(s => s.Active).Select(s => s.X.ToString("0.00")))}");
    }

    /// <summary>
    /// True when a hazard overlaps the span at all, including one that lies under the body or
    /// covers the whole span. Steps count as hazards only where they rise above the ordinary
    /// ground.
    /// </summary>
    private static bool HazardNear(ScreamRun run, float from, float to)
    {
        foreach (var s in run.activeStages)
        {
            if (!s.Active) continue;
            foreach (var e in s.Shape.Enemies) if (e.Shift(s.X).Right > from && e.Shift(s.X).Left < to) return true;
            foreach (var w in s.Shape.Water) if (w.Shift(s.X).Right > from && w.Shift(s.X).Left < to) return true;
            foreach (var g in s.Shape.Ground) if (g.Top > StageTemplates.GroundTop && g.Shift(s.X).Right > from && g.Shift(s.X).Left < to) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Every_stage_can_be_crossed_by_tap(int template)
    {
        // One stage under test, first of all, then meadows to the finish.
        int made = 0;
        bool creating = true;
        // Only the first stage created gets the template under test. Index 0 is then taken at each
        // placement, which brings that stage out first.
        var run = new ScreamRun(new ScreamLevel { distance = 14 }, 1, new ScreamTuning(), new LevelResult(Sink), (a, b) => (a + b) / 2,
            n => creating ? (made++ == 0 ? template : 0) : 0);
        run.PreCreate(10);
        creating = false;
        run.RestartFreeze(); run.RestartRelease(); run.RestartLive();
        run.typePlay = TypePlay.TAP;
        bool held = false;
        float air = 0;
        for (int i = 0; i < 50 * 90 && Sink.Calls.Count == 0; i++)
        {
            run.Frame();
            // Seconds since the chicken last stood on the ground, set back to 0 on landing.
            air = run.isGrounded ? 0 : air + 0.02f;
            // Hold to hop and glide; let go once over safe ground, to land and hop again.
            // Let go only where the fall will land on safe ground with room to hop again.
            float h = MathF.Max(0, run.Body.Bottom - StageTemplates.GroundTop), g = run.Tuning.gravity, vy = run.Velocity.Y;
            // Positive root of h + vy·t - g·t²/2 = 0, the time until the body's bottom reaches the
            // ground. With h 1.25, vy 0 and g 10 it is 5 / 10, or half a second.
            float fall = (vy + MathF.Sqrt(vy * vy + 2 * g * h)) / g;
            // Where it comes down, and how far it slides on before the ground stops it.
            float landing = run.Body.Right + run.Velocity.X * fall + run.Velocity.X * run.Velocity.X / (2 * run.Tuning.groundFriction);
            // The span starts a little behind the body and ends 0.8 past the stopping point, which
            // leaves room for the next hop.
            bool release = held && air > 0.5f && !HazardNear(run, run.Body.Left - 0.3f, landing + 0.8f);
            bool press = !held && run.isGrounded;
            // Release needs a held press and press needs none, so at most one of them is true in a
            // step.
            if (release) held = false;
            else if (press) held = true;
            run.FixedStep(0.02f, 0f, held, release, false);
        }
        Assert.True(Sink.Calls.SequenceEqual(["music", "win"]), $"{string.Join(",", Sink.Calls)} at {run.Position}");
    }
}
