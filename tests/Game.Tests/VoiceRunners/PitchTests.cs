/*
 * Tests the pitch runner from its rules up to its scene. PitchRun is driven directly with a press
 * state and a voice level in decibels, Frame before FixedStep at 50 steps a second; the scene
 * tests instead send taps and microphone sound through the host. In both, a play mode is chosen
 * before the run starts. A pane lets the ball through at its own note and otherwise pushes it
 * back, counted in Blocks, and passing the last pane leads to a win that the Sink records. The
 * last class plays the shipped levels with a simulated tapper.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.VoiceRunners;
using Capy.Game.Games.VoiceRunners.Pitch;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.PlayMode;

namespace Capy.Game.Tests.VoiceRunners;

/// The note-pitch runner: the voice-to-note table, the tap settle, the panes and the scene.
public sealed class PitchTests : VoiceFixture
{
    /// <summary>
    /// Columns are decibels, the note held before, and the expected note. Below -45 dB there is no
    /// note, -1. From -45 to -40 inclusive the earlier note is kept, so a voice that fades does not
    /// drop the ball at once. Above that the notes climb from 0, the lower edge of a band belonging
    /// to the higher note.
    /// </summary>
    [Theory]
    [InlineData(-160f, 3, -1)]
    [InlineData(-45.1f, 3, -1)]
    [InlineData(-45f, 3, 3)]
    [InlineData(-40f, 5, 5)]
    [InlineData(-39.9f, 5, 0)]
    [InlineData(-35.1f, 5, 0)]
    [InlineData(-35f, 0, 1)]
    [InlineData(-30f, 0, 2)]
    [InlineData(-25f, 0, 3)]
    [InlineData(-20f, 0, 4)]
    [InlineData(-15f, 0, 5)]
    [InlineData(-11.1f, 0, 5)]
    [InlineData(-11f, 0, 6)]
    [InlineData(-7.6f, 0, 6)]
    [InlineData(-7.5f, 0, 7)]
    [InlineData(10f, 0, 7)]
    public void A_voice_level_picks_its_note(float db, int before, int note)
    {
        // NoteOfVoice takes a scaled level, not decibels: -45 dB becomes 10, -40 becomes 20 and
        // -7.5 becomes 85.
        float level = (db + 50f) / 0.5f;
        Assert.Equal(note, PitchRun.NoteOfVoice(level, before));
    }

    [Theory]
    [InlineData(0.5f, 0)]   // a tie between the two heights: the lower note
    [InlineData(0.51f, 1)]
    [InlineData(0f, 0)]
    [InlineData(2f, 1)]
    public void The_nearest_note_height_takes_the_lower_note_on_a_tie(float y, int note) =>
        Assert.Equal(note, PitchRun.NearestNote(y, [0.25f, 0.75f]));

    /// <summary>
    /// Builds a run with panes one unit apart. The range function passed in returns its lower
    /// bound, which takes chance out of the layout.
    /// </summary>
    private PitchRun Run(params TypePitchPiece[] notes)
    {
        var level = new LevelPitchGame { minDistanceBlock = 1f, maxDistanceBlock = 1f, typePitchPieces = notes };
        var run = new PitchRun(level, new PitchTuning(), new LevelResult(Sink), (a, _) => a);
        return run;
    }

    /// <summary>
    /// Holds one voice level with no press for the given time. A call with 0.02 s makes exactly one
    /// step, which lets a loop stop on the very step where a condition changes.
    /// </summary>
    private static void Voice(PitchRun run, float db, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 50); i++)
        {
            run.Frame(0.02f, default, db);
            run.FixedStep(0.02f);
        }
    }

    [Fact]
    public void Silence_in_voice_mode_keeps_the_ball_low_and_the_first_pane_keeps_pushing_it_back()
    {
        var run = Run(TypePitchPiece.DO, TypePitchPiece.MI);
        run.ChoseTypePlayVoice();
        Assert.True(run.StartGame());
        Voice(run, -160f, 12f);
        Assert.Equal(PitchRun.MinY, run.Y);
        Assert.Equal(-1, run.nearestId);
        // A closed pane does not end the run: the ball comes forward, meets it and is pushed back
        // again, so twelve seconds give several blocks and no result.
        Assert.True(run.Blocks >= 3, $"pushed back {run.Blocks} times");
        Assert.True(run.Z < run.PaneZ[0], "never through the first pane");
        Assert.Empty(Sink.Calls);
    }

    [Fact]
    public void The_right_note_passes_and_the_finish_wins_once()
    {
        var run = Run(TypePitchPiece.RE);
        run.ChoseTypePlayVoice();
        run.StartGame();
        // -32.5 dB scales to 35, inside the band of note 1, which is the RE this level asks for.
        Voice(run, -32.5f, 10f);
        Assert.Equal(run.Tuning.posYsCompareGlass[1], run.Y);
        Assert.Equal(0, run.Blocks);
        Assert.Equal(["music", "win"], Sink.Calls);
        // The run has already won, so this further call must not tell the sink again.
        run.ShowWin();
        Assert.Single(Sink.Calls, "win");
        Assert.Equal(LevelState.WIN, run.Result.State);
    }

    [Fact]
    public void A_pane_met_during_a_push_back_does_not_push_again()
    {
        // Gaps of 0.6 are shorter than the push-back, so a push from the second pane carries the
        // ball back across the first. That overlap is what the test needs.
        var level = new LevelPitchGame { minDistanceBlock = 0.6f, maxDistanceBlock = 0.6f, typePitchPieces = [TypePitchPiece.DO, TypePitchPiece.RE] };
        var run = new PitchRun(level, new PitchTuning(), new LevelResult(Sink), (a, _) => a);
        run.ChoseTypePlayVoice();
        run.StartGame();
        // DO through the first pane, then the second (RE) pushes back over the first with the voice now at MI.
        while (run.Blocks == 0) Voice(run, -37.5f, 0.02f);
        Assert.True(run.isPushedBack);
        while (run.isPushedBack) Voice(run, -27.5f, 0.02f);
        // MI is wrong for the first pane too, yet crossing it backwards adds no block, because
        // panes are ignored while isPushedBack is set. Otherwise one mistake could chain into
        // several pushes.
        Assert.Equal(1, run.Blocks);
        Assert.True(run.Z < run.PaneZ[0], "the push carried it back past the first pane");
        // Coming forward again with MI, the first pane pushes.
        Voice(run, -27.5f, 1f);
        Assert.Equal(2, run.Blocks);
    }

    [Fact]
    public void In_tap_mode_the_first_hold_settles_at_once_and_later_holds_after_a_moment()
    {
        var run = Run(TypePitchPiece.DO);
        run.ChoseTypePlayTap();
        var notes = new List<int>();
        run.Note += notes.Add;
        // One 0.02 s step with a chosen press; the level is kept at -160 so that no voice takes
        // part.
        void Frame(bool down, bool held, bool up) { run.Frame(0.02f, new PressState(down, held, up, false), -160f); run.FixedStep(0.02f); }

        Frame(true, true, false);
        Assert.Equal(0, run._oldNearestId);
        for (int i = 0; i < 20; i++) Frame(false, true, false);
        Assert.Equal(run.Tuning.posYsCompareGlass[0], run.Y, 3);
        Assert.Equal(0, notes[^1]);
        // Letting go raises Note with -1, the signal to fall silent.
        Frame(false, false, true);
        Assert.Equal(-1, notes[^1]);

        // Lifted by three quick taps, then held: the settle waits 0.3 s and picks the nearest note.
        for (int t = 0; t < 3; t++)
        {
            // Nine steps are 0.18 s, under the 0.3 s settle time, so these taps lift the ball
            // without settling it on a note.
            for (int i = 0; i < 9; i++) Frame(i == 0, true, false);
            Frame(false, false, true);
        }
        float lifted = run.Y;
        Assert.True(lifted > run.Tuning.posYsCompareGlass[0] + 0.05f, $"lifted to {lifted}");
        Frame(true, true, false);
        int settledTo = run._oldNearestId;
        // Eleven held steps make 0.22 s, so the settled note must still be the old one. Twenty
        // more bring it to 0.62 s, past the wait and with time for the ball to reach its height.
        for (int i = 0; i < 10; i++) Frame(false, true, false);
        Assert.Equal(settledTo, run._oldNearestId);
        for (int i = 0; i < 20; i++) Frame(false, true, false);
        Assert.True(run._oldNearestId > 0, "settled on a higher note");
        Assert.Equal(run.Tuning.posYsCompareGlass[run._oldNearestId], run.Y, 3);

        // A press over the interface does nothing.
        float y = run.Y;
        run.Frame(0.02f, new PressState(true, true, false, true), -160f);
        Assert.Equal(y, run.Y);
    }

    // Scene ----------------------------------------------------------------

    private PitchController Open(int level = 0)
    {
        GameData.SetLevelOf(GameType.Pitch, level);
        T.Host.Scenes.LoadScene(PitchScene.SceneName);
        T.Step(2);
        return PitchController.instance ?? throw new InvalidOperationException("no pitch runner");
    }

    private static ChoseModePanel Chooser => EngineObject.FindObjectOfType<ChoseModePanel>() ?? throw new InvalidOperationException("no chooser");

    private PitchController OpenVoice()
    {
        // With the permission already granted, the voice button selects the voice mode within the
        // click, which the assertion relies on.
        Settings.SetInt(MicrophonePermission.KeyGranted, 1);
        var c = Open();
        Chooser.OnClickBtnVoice();
        Assert.Equal(TypePlay.VOICE, c.ChosenMode);
        T.Step(2);
        return c;
    }

    /// The microphone amplitude whose level reads <paramref name="db"/>.
    private static float AmplitudeFor(float db) => (float)(0.1 * Math.Sqrt(2) * Math.Pow(10, db / 20));

    /// <summary>
    /// One level for each note from 0 to 7, taken inside its band and away from the edges, so small
    /// errors in the measured loudness do not change the note. For example, -13 dB scales to 74,
    /// between 70 and 78.
    /// </summary>
    private static readonly float[] NoteDb = [-37.5f, -32.5f, -27.5f, -22.5f, -17.5f, -13f, -9.25f, -5f];

    [Fact]
    public void A_louder_voice_climbs_to_a_higher_note()
    {
        var c = OpenVoice();
        float last = -1;
        // Begins below -1 because the first level, -60 dB, gives no note, and even that must count
        // as a rise.
        int lastNote = -2;
        foreach (var db in new[] { -60f, -37.5f, -27.5f, -17.5f, -9.25f, -5f })
        {
            Sing(523.25, AmplitudeFor(db), 0.15f);
            Assert.True(c.Run.Y > last || db == -60f, $"{db} dB sits at {c.Run.Y}");
            Assert.True(c.Run.nearestId > lastNote);
            last = c.Run.Y;
            lastNote = c.Run.nearestId;
        }
        Assert.Equal(7, c.Run.nearestId);
        // The run keeps its height in its own units; WorldY converts it for the ball object, so
        // this checks that the scene follows the run.
        Assert.Equal(PitchScene.WorldY(c.Run.Tuning.posYsCompareGlass[7]), c.Ball.Position.Y, 3);
    }

    [Fact]
    public void A_pointer_resting_over_the_interface_leaves_the_voice_in_charge_and_only_a_press_there_skips()
    {
        var c = OpenVoice();
        // A bar of the interface layer across the top, standing in for the shell's top bar.
        var canvas = Capy.Engine.Ui.Canvas.Create("Top Bar", 20);
        // The layer is set on the canvas and on the bar, because it is what marks a press as
        // belonging to the interface.
        canvas.GameObject.Layer = CommonUtils.InterfaceLayer;
        var bar = Capy.Engine.Ui.Widgets.Image(canvas.RectTransform, "Bar", new System.Numerics.Vector2(1080, 240), Color.White, anchor: new System.Numerics.Vector2(0.5f, 1), offset: new System.Numerics.Vector2(0, -120));
        bar.GameObject.Layer = CommonUtils.InterfaceLayer;
        T.Step();
        var over = bar.RectTransform.ScreenRect.Center;
        T.Input.MoveTo(over);
        T.Step();

        Sing(523.25, AmplitudeFor(NoteDb[4]), 0.2f);
        Assert.Equal(4, c.Run.nearestId);
        Assert.Equal(c.Run.Tuning.posYsCompareGlass[4], c.Run.Y, 3);

        // Pressed over the bar, the press is the interface's: the ball stays where it was.
        T.Input.Down(over);
        // The voice now asks for note 1, but a frame with a press over the interface is skipped,
        // so the ball keeps the height of note 4. Releasing the pointer hands control back to the
        // voice.
        Sing(523.25, AmplitudeFor(NoteDb[1]), 0.2f);
        Assert.Equal(c.Run.Tuning.posYsCompareGlass[4], c.Run.Y, 3);
        T.Input.Up();
        Sing(523.25, AmplitudeFor(NoteDb[1]), 0.2f);
        Assert.Equal(c.Run.Tuning.posYsCompareGlass[1], c.Run.Y, 3);
    }

    [Fact]
    public void Each_tap_mode_tutorial_caption_stays_up_for_at_least_a_second_and_a_half_in_order()
    {
        var c = Open();
        Chooser.OnClickBtnTap();
        T.Input.Tap(new System.Numerics.Vector2(540, 1100));
        T.Step();
        Assert.Equal(LevelState.PLAY, c.Run.Result.State);
        // Adds up the time each caption is visible over twelve seconds of frames. The order list
        // takes an index when it differs from the last one, so a caption that came back later
        // would appear twice and fail the check.
        var shown = new float[c.tutorials.Length];
        var order = new List<int>();
        for (int f = 0; f < 60 * 12; f++)
        {
            T.Step();
            for (int i = 0; i < shown.Length; i++)
                if (c.tutorials[i].ActiveSelf)
                {
                    shown[i] += T.Host.Clock.DeltaTime;
                    if (order.Count == 0 || order[^1] != i) order.Add(i);
                }
        }
        Assert.Equal([0, 1, 2], order);
        Assert.All(shown, s => Assert.True(s >= 1.5f, $"a caption was up for {s:0.00} s"));
        Assert.All(c.tutorials, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void Level_0_sung_through_wins_once_with_the_canvas_told_once()
    {
        var c = OpenVoice();
        T.Input.Tap(new System.Numerics.Vector2(540, 700));
        T.Step(2);
        Assert.Equal(LevelState.PLAY, c.Run.Result.State);
        var run = c.Run;
        float reach = run.Tuning.paneHalfDepth + run.Tuning.ballHalfDepth;
        for (int f = 0; f < 60 * 40 && Sink.Wins == 0; f++)
        {
            // Finds the first pane the ball has not fully cleared. Adding both half depths keeps
            // the note steady while ball and pane still overlap; changing it at the pane's centre
            // could cause a block.
            int next = Array.FindIndex(run.PaneZ, z => z + reach > run.Z);
            // The enum value of a pane serves as its note index. After the last pane nothing is
            // found, and any audible note will do until the finish.
            float db = next < 0 ? NoteDb[0] : NoteDb[(int)run.Level.typePitchPieces[next]];
            SingFrame(440, AmplitudeFor(db));
        }
        Assert.Equal(0, run.Blocks);
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, Sink.Losses);
        // Keeps the scene running after the win to catch a second report that would come later.
        T.Run(2);
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void With_sound_off_a_tap_hold_plays_no_note_but_still_settles()
    {
        GameData.IsSoundOn = false;
        var c = Open();
        Assert.All(c.Notes.audioSources, s => Assert.NotNull(s.Clip));
        Chooser.OnClickBtnTap();
        Assert.Equal(TypePlay.TAP, c.ChosenMode);
        T.Input.Down(new System.Numerics.Vector2(540, 700));
        T.Step(30);
        // The sound switch silences the notes without touching the movement: the ball still
        // settles on note 0 in half a second.
        Assert.Equal(-1, c.Notes.Playing);
        Assert.Equal(0, c.Run._oldNearestId);
        Assert.Equal(c.Run.Tuning.posYsCompareGlass[0], c.Run.Y, 3);
        T.Input.Up();
        T.Step(2);

        GameData.IsSoundOn = true;
        T.Input.Down(new System.Numerics.Vector2(540, 700));
        // Switching sound on needs no reload; the next hold starts a note, and releasing it sets
        // Playing back to -1.
        T.Step(3);
        Assert.True(c.Notes.Playing >= 0);
        T.Input.Up();
        T.Step(2);
        Assert.Equal(-1, c.Notes.Playing);
    }

    [Fact]
    public void A_level_index_past_the_last_plays_level_0_and_stores_it()
    {
        int count = PitchScene.Loader().Count;
        Assert.True(count >= 10);
        // The count is one past the last valid index. The level falls back to 0, and the stored
        // index is rewritten so that later loads agree with what was played.
        var c = Open(count);
        Assert.Equal(0, GameData.GetLevelOf(GameType.Pitch));
        var first = PitchScene.Loader().Read(0).Level!;
        Assert.Equal(first.typePitchPieces, c.Run.Level.typePitchPieces);
    }

    [Fact]
    public void Every_shipped_level_loads_and_is_passable()
    {
        var loader = PitchScene.Loader();
        int panes = 0;
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
            // Passable: every note has a height in the lane and the panes are far enough apart for the push-back.
            Assert.All(level!.typePitchPieces, p => Assert.InRange((int)p, 0, 7));
            // A gap larger than the push-back distance means that a blocked ball lands short of
            // the pane before, so a push never undoes progress through an earlier pane.
            Assert.True(level.minDistanceBlock > new PitchTuning().distanceBlock, $"level {i} panes too close");
            // Pane counts may stay equal from one level to the next but must not shrink, so a new
            // level has to be placed by its length.
            Assert.True(level.typePitchPieces.Length >= panes, "the lanes grow longer");
            panes = level.typePitchPieces.Length;
        }
    }
}

/// Plays every shipped lane by tap as a player would, tapping no faster than five times a second,
/// to show the tuning lets the ball reach each pane's note in time.
public sealed class PitchPlayabilityTests : VoiceFixture
{
    /// The quickest a player taps on and on: five presses a second.
    private const float TapGap = 0.2f;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void Every_level_can_be_played_by_tap_at_five_taps_a_second_without_a_push_back(int index)
    {
        var level = PitchScene.Loader().Read(index).Level!;
        // The closest the panes can come.
        var run = new PitchRun(level, new PitchTuning(), new LevelResult(Sink), (a, _) => a);
        run.ChoseTypePlayTap();
        run.StartGame();
        var blocked = new List<string>();
        // Collects where and at which note each push happened, so a failing level explains itself
        // in the final assertion.
        run.Blocked += p => blocked.Add($"pane {p} {level.typePitchPieces[p]} at y {run.Y:0.000} note {run.nearestId} z {run.Z:0.00}");
        float reach = run.Tuning.paneHalfDepth + run.Tuning.ballHalfDepth;
        bool held = false;
        // Starts at the full gap so that the first press is allowed at once.
        float sinceTap = TapGap;
        int taps = 0;
        for (int i = 0; i < 50 * 120 && Sink.Wins == 0; i++)
        {
            int next = Array.FindIndex(run.PaneZ, z => z + reach > run.Z);
            // Aims at the height of the next pane's note. Past the last pane the target is the
            // ball's own height, which leads to a steady hold.
            float target = next < 0 ? run.Y : run.Tuning.posYsCompareGlass[(int)level.typePitchPieces[next]];
            // The small tolerance absorbs the rounding of adding 0.02 ten times; without it the
            // player could wait a step longer than 0.2 s.
            bool ready = run.canTap && sinceTap >= TapGap - 1e-4f;
            // Tap on up while low, let go to sink while high, and hold to settle once near.
            bool down = false, up = false;
            // Within 0.05 of the target the player holds to settle. Above that band it releases
            // once and lets the ball sink, with up set only on the step that ends a hold.
            if (run.Y > target + 0.05f) { up = held; held = false; }
            else if (run.Y < target - 0.05f)
            {
                // A new lift needs a new press, so a hold is ended on this step and pressed again
                // on a following one. Both wait for the gap, which keeps presses at least 0.2 s
                // apart.
                if (held && ready) { up = true; held = false; }
                else if (!held && ready) { down = true; held = true; }
            }
            else if (!held && ready) { down = true; held = true; }
            if (down) { sinceTap = 0; taps++; }
            run.Frame(0.02f, new PressState(down, held, up, false), -160f);
            run.FixedStep(0.02f);
            sinceTap += 0.02f;
        }
        // Guards against a level that wins without input, which would say nothing about whether
        // the tapping is fast enough.
        Assert.True(taps > 0);
        Assert.Equal(1, Sink.Wins);
        Assert.True(run.Blocks == 0, string.Join("; ", blocked));
    }
}
