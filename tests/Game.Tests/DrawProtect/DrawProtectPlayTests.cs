/*
 * Plays whole draw-to-protect levels without a display, by queueing pointer input and stepping
 * frames, then checks the scene's state and the results reported to a recording sink. The
 * constructor registers the scene and installs the sink; a test then opens a level, strokes a path
 * given in world units and steps or runs time until something should have happened. A level must
 * be open before a stroke, because world points are projected through that scene's main camera. A
 * stroke both draws the line and starts the level, so even tests that want a loss have to draw
 * something.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.DrawProtect;
using Capy.Game.Tests.Casual;

namespace Capy.Game.Tests.DrawProtect;

/// The draw-to-protect scene played headless with a finger: the kit's press, drag and release
/// rules in the real scene, and whole levels to their one result.
public sealed class DrawProtectPlayTests : GameFixture
{
    /// <summary>
    /// Receives the game's reported results. xUnit builds a new test class instance for each test,
    /// so the counts of wins and losses start afresh each time.
    /// </summary>
    private readonly RecordingSink _sink = new();

    public DrawProtectPlayTests()
    {
        DrawProtectGame.Register(T.Host.Scenes.Registry);
        // The sink is static, so each test has to install its own here; otherwise results would go
        // to whichever sink was set last.
        CasualShell.Sink = _sink;
    }

    /// <summary>
    /// The saved level is set before the load because the scene picks its level from it. The
    /// manager is read only after three frames, and it belongs to this load: a test that opens a
    /// second level must use the newly returned one.
    /// </summary>
    private DrawGameManager Open(int level)
    {
        GameData.LevelGameDrawSaveCapy = level;
        T.Host.Scenes.LoadScene(DrawProtectGame.SceneName);
        T.Step(3);
        return DrawGameManager.instance!;
    }

    private static Vector2 Screen(Vector2 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// Presses at the first point, drags through the others at a finger's pace, lifts, and lets the frames run.
    private void Stroke(params Vector2[] world)
    {
        T.Input.Down(Screen(world[0]));
        for (int i = 1; i < world.Length; i++)
        {
            // Splits each leg into moves of at most about 0.04 units, well under the 0.1 vertex
            // spacing, so the path is sampled finely: a leg of 2 units gives about 50 moves. The
            // minimum of 1 still sends a move when two points coincide.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(world[i - 1], world[i]) / 0.04f));
            for (int s = 1; s <= steps; s++) T.Input.MoveTo(Screen(Vector2.Lerp(world[i - 1], world[i], s / (float)steps)));
        }
        // Holds the pointer on the last point for eight more moves, so the lift does not follow
        // directly on the move that first reaches it.
        for (int i = 0; i < 8; i++) T.Input.MoveTo(Screen(world[^1]));
        T.Input.Up();
        // Steps enough frames to play out the queued input, plus two for the scene to react to the
        // release.
        T.Step(T.Input.Pending + 2);
    }

    /// <summary>
    /// Inactive objects are included because the kit is switched off once a stroke has started the
    /// level. It is looked up on each access, so it follows a scene change.
    /// </summary>
    private static DrawingManager Kit => EngineObject.FindObjectOfType<DrawingManager>(includeInactive: true)!;

    /// <summary>
    /// Matches by prefix because a line's name ends in a running count, as in "Drawing0"; the
    /// filter leaves out line renderers that are not drawn strokes.
    /// </summary>
    private static List<GameObject> Lines() => EngineObject.FindObjectsOfType<LineRenderer>().Select(l => l.GameObject).Where(g => g.Name.StartsWith(DrawingManager.LineName, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_drag_shorter_than_the_start_distance_drops_a_point_and_leaves_the_kit_ready()
    {
        var m = Open(0);
        // The drag is 0.04 units, under the start distance of 0.05, so no stroke begins and the
        // level stays in PREPARE.
        Stroke(new Vector2(-3, 1), new Vector2(-3.04f, 1));
        Assert.Equal(1, Kit.PointsMade);
        Assert.True(Kit.GameObject.ActiveSelf);
        Assert.Equal(LevelState.PREPARE, m.Result.State);
        Assert.NotNull(GameObject.Find("Point"));
        // The player may still draw the line of the level.
        Stroke(new Vector2(-3, 1), new Vector2(-1, 1));
        Assert.False(Kit.GameObject.ActiveSelf);
        Assert.Equal(LevelState.PLAY, m.Result.State);
    }

    [Fact]
    public void A_stroke_whose_pointer_never_leaves_its_first_vertex_becomes_a_point_and_still_starts_the_level()
    {
        var m = Open(0);
        // 0.07 units lies between the two thresholds: past 0.05, so a stroke starts, but short of
        // the 0.1 spacing, so no second vertex is taken. With only the start and the release point
        // it turns into a point, yet unlike the shorter drag it uses up the kit and starts the
        // level.
        Stroke(new Vector2(-3, 1), new Vector2(-2.93f, 1));
        Assert.Empty(Lines());
        Assert.Equal(1, Kit.PointsMade);
        Assert.Equal(0, DrawingManager.cloneNumber); // the count was taken back
        Assert.False(Kit.GameObject.ActiveSelf);
        Assert.Equal(LevelState.PLAY, m.Result.State);
    }

    [Fact]
    public void A_released_line_is_one_dynamic_body_named_after_the_count_with_its_mass_from_the_segments()
    {
        Open(0);
        Stroke(new Vector2(-3, 1), new Vector2(-1, 1));
        var line = Assert.Single(Lines());
        Assert.Equal("Drawing0", line.Name);
        Assert.Equal(DrawLayers.Drawing, line.Layer);
        var body = line.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.False(line.GetComponent<PolygonCollider2D>()!.IsTrigger);
        Assert.Null(line.GetComponent<EdgeCollider2D>());
        Assert.NotNull(line.GetComponent<FreezeMoving>());
        int vertices = Kit.newVerticies.Count;
        // A range and not an exact count, since spacing depends on where the moves fall. A vertex
        // needs more than 0.1 units, so with moves 0.04 apart roughly every third one counts,
        // which gives about 17 vertices and the release point.
        Assert.InRange(vertices, 15, 25); // two units at a tenth apart, and the release point
        // Base mass 1 plus one per segment, scaled by lineMass: 18 vertices make 17 segments and a
        // mass of 18 times lineMass.
        Assert.Equal((1f + (vertices - 1)) * Adjustment.instance!.lineMass, body.Mass, 3);
        // Compared to the nearest whole unit, because the centre of mass leaves out the last
        // segment and so sits slightly towards the start of the stroke.
        Assert.Equal(-2f, body.WorldCenterOfMass.X, 0);
        // It falls once released: gravity acts on it.
        float y = line.Transform.Position.Y;
        T.Step(20);
        Assert.True(line.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void A_stroke_runs_out_of_ink_and_stops_growing()
    {
        Open(0);
        // Forty units of zigzag over the empty sky: far more than one stroke's ink.
        Stroke(new Vector2(-5, 2.5f), new Vector2(5, 2.5f), new Vector2(-5, 1.5f), new Vector2(5, 1.5f), new Vector2(-5, 0.5f), new Vector2(5, 0.5f), new Vector2(-5, -0.5f), new Vector2(5, -0.5f));
        // linePoints stops at the cap because a vertex is refused once MaxVertices are held;
        // newVerticies also takes the release point, hence one more.
        Assert.Equal(StrokeGeometry.MaxVertices, Kit.linePoints.Count);
        Assert.Equal(StrokeGeometry.MaxVertices + 1, Kit.newVerticies.Count); // and the release point
        Assert.Single(Lines());
    }

    [Fact]
    public void A_stroke_stops_at_the_ground_and_cannot_start_on_it()
    {
        var m = Open(0);
        var level = m.Pick.Level;
        // capyY serves as the height of the ground's surface. The path dips 0.6 below it, and the
        // check allows vertices up to 0.05 under the surface as tolerance.
        float groundTop = level.capyY;
        // Drawn down into the ground and back up on the same side: no vertex lies in the ground.
        Stroke(new Vector2(-3.5f, groundTop + 1.2f), new Vector2(-3.5f, groundTop - 0.6f), new Vector2(-3.0f, groundTop + 1.2f));
        Assert.All(Kit.linePoints, p => Assert.True(p.Y > groundTop - 0.05f, $"vertex at {p.Y} is inside the ground"));
    }

    [Fact]
    public void A_press_that_begins_on_a_level_object_draws_nothing_but_its_release_starts_the_level()
    {
        var m = Open(0);
        var ground = m.Pick.Level.blocks[0];
        // The drag of 0.3 is well past the start distance, so it is the place of the press, not a
        // short travel, that keeps a line or point from appearing.
        Stroke(new Vector2(ground.x - 2, ground.y), new Vector2(ground.x - 2, ground.y - 0.3f));
        Assert.Empty(Lines());
        Assert.Equal(0, Kit.PointsMade);
        Assert.Equal(LevelState.PLAY, m.Result.State);
    }

    [Fact]
    public void Pressing_the_hint_button_shows_the_hint_and_never_starts_continues_or_ends_a_stroke()
    {
        var m = Open(0);
        var hint = GameObject.Find("Hint")!;
        Assert.False(m.mLevel!.hintObj!.ActiveSelf);
        var button = Capy.Engine.Ui.UiExtensions.RectTransform(GameObject.Find("Hint")!.GetComponent<Capy.Engine.Ui.Button>()!);
        var r = button.ScreenRect;
        // The button's rectangle is already in screen coordinates, so these moves go to the input
        // directly, without the world projection that strokes use.
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Pressed on the button and dragged far over the playfield: no stroke, no point, no start.
        T.Input.Down(at).MoveTo(at + new Vector2(-100, 40)).MoveTo(at + new Vector2(-300, 200)).MoveTo(at + new Vector2(-500, 400)).Up();
        T.Step(T.Input.Pending + 2);
        Assert.Empty(Lines());
        Assert.True(Kit.GameObject.ActiveSelf);
        Assert.Equal(0, Kit.PointsMade);
        // Differs from a press on a level object, whose release does start the level: a press
        // taken by the button leaves the level in PREPARE.
        Assert.Equal(LevelState.PREPARE, m.Result.State);
        // A plain press on it shows the hint, and is no tap on the playfield either.
        T.Input.Down(at).MoveTo(at + new Vector2(0, 4)).Up();
        T.Step(T.Input.Pending + 2);
        Assert.True(m.mLevel.hintObj.ActiveSelf);
        Assert.True(Kit.GameObject.ActiveSelf);
        Assert.Equal(0, Kit.PointsMade);
        Assert.Equal(LevelState.PREPARE, m.Result.State);
        _ = hint;
    }

    [Fact]
    public void Level_zero_is_won_once_when_the_drawn_dome_keeps_the_rock_off_the_capybara()
    {
        var m = Open(0);
        var level = m.Pick.Level;
        Assert.True(m.mLevel!.toturial!.ActiveSelf);
        var rock = GameObject.FindWithTag("Rock")!;
        float rockY = rock.Transform.Position.Y;
        T.Step(60);
        Assert.Equal(rockY, rock.Transform.Position.Y); // frozen until the line is down
        Stroke(level.HintPoints());
        Assert.False(m.mLevel.toturial.ActiveSelf);
        Assert.Equal(LevelState.PLAY, m.Result.State);
        // Nothing is decided before the countdown has run out.
        T.Run(level.time - 0.5f);
        Assert.Empty(_sink.Calls);
        // A win comes in two stages: the tick appears when the countdown ends, and the sink hears
        // of the win only afterwards, within the next 1.6 seconds.
        Assert.True(T.StepUntil(() => m.uiManager!.winTick!.ActiveSelf, 120));
        Assert.DoesNotContain("win", _sink.Calls);
        T.Run(1.6f);
        Assert.Equal(1, _sink.Wins);
        Assert.Equal(0, _sink.Losses);
        Assert.False(m.uiManager!.winTick!.ActiveSelf);
        Assert.DoesNotContain(Lines(), l => l.ActiveSelf);
        Assert.False(m.mLevel.Running); // frozen again for the win panel
        // Ten further seconds would expose a second win, or a loss reported after the win.
        T.Run(10);
        Assert.Equal(1, _sink.Wins + _sink.Losses);
    }

    [Fact]
    public void Level_zero_is_lost_once_when_the_line_is_drawn_away_from_the_capybara()
    {
        var m = Open(0);
        // Hazards stay frozen until a line is down, so a harmless line off to the side is needed
        // to let the rock fall.
        Stroke(new Vector2(3.6f, 1), new Vector2(4.6f, 1));
        Assert.True(T.StepUntil(() => m.mLevel!.failTrigger!.failLevel, 400), "the rock reaches the capybara");
        // The fail trigger only marks the level as failed; the loss is reported once the countdown
        // is over, so the full level time and a second more are run.
        T.Run(m.Pick.Level.time + 1);
        Assert.Equal(0, _sink.Wins);
        Assert.Equal(1, _sink.Losses);
        Assert.Equal(1, _sink.MusicPauses);
        Assert.True(m.mLevel!.Running); // the losing level is not frozen
        T.Run(5);
        Assert.Equal(1, _sink.Losses);
    }

    [Fact]
    public void A_spike_that_gets_the_capybara_loses_the_level_at_the_end_of_the_countdown_not_before()
    {
        var m = Open(3);
        var player = m.mLevel!.mainPlayer!;
        Stroke(new Vector2(3.6f, 1), new Vector2(4.6f, 1));
        Assert.True(T.StepUntil(() => player.isDie, 300), "the spike falls on the capybara");
        Assert.Same(player.die, player.spriteRenderer!.Sprite);
        // The death and its sprite show at once, but nothing is reported until the countdown ends.
        Assert.Empty(_sink.Calls);
        T.Run(m.Pick.Level.time + 1);
        Assert.Equal(1, _sink.Losses);
        Assert.Equal(0, _sink.Wins);
    }

    [Fact]
    public void Hazards_wake_with_the_line_a_thrown_rock_flies_a_frog_jumps_and_a_spawner_drops()
    {
        var m = Open(2);
        var thrown = EngineObject.FindObjectsOfType<AddForcing>().Single().GameObject;
        float x0 = thrown.Transform.Position.X;
        T.Run(1f);
        Assert.Equal(x0, thrown.Transform.Position.X); // frozen while the line is not down
        // A short line high up at the left, drawn only to release the hazards; the same stroke
        // serves all three levels here.
        Stroke(new Vector2(-5.1f, 5.0f), new Vector2(-4.6f, 5.0f));
        T.Run(0.5f);
        Assert.True(thrown.Transform.Position.X > x0 + 1, "the rock is thrown toward the capybara");

        m = Open(7);
        var frog = EngineObject.FindObjectOfType<Enemy>()!;
        float fx = frog.Transform.Position.X;
        Stroke(new Vector2(-5.1f, 5.0f), new Vector2(-4.6f, 5.0f));
        T.Run(2f);
        Assert.True(frog.Jumps >= 1);
        Assert.True(frog.Transform.Position.X < fx - 0.5f, "the frog jumps at the capybara");

        m = Open(6);
        // The spawner is inactive until the line is down, so a search of active objects alone
        // would miss it.
        var spawner = EngineObject.FindObjectOfType<SpawnItems>(includeInactive: true)!;
        Assert.False(spawner.GameObject.ActiveInHierarchy);
        Stroke(new Vector2(-5.1f, 5.0f), new Vector2(-4.6f, 5.0f));
        T.Run(2.5f);
        Assert.Equal(2, spawner.Spawned);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Rock").Count);
        Assert.Equal(6, m.Pick.Index);
    }

    [Fact]
    public void While_the_countdown_runs_over_a_line_at_rest_the_frames_allocate_nothing()
    {
        var m = Open(0);
        Stroke(m.Pick.Level.HintPoints());
        Assert.False(GameObject.Find(DrawingManager.PointerName)?.ActiveInHierarchy ?? false); // the pointer is put away
        // A longer countdown, so the rock can bounce off the line, roll off the ground and be gone
        // while it still runs.
        m.uiManager!.uiGame!.timeLeft = 30;
        Assert.True(T.StepUntil(() => GameObject.FindWithTag("Rock") is null, 400));
        // Bodies touching while awake cost the physics engine itself some bytes each step (its
        // contact solver); the game's own frame is measured with them put to rest.
        T.Run(0.5f);
        foreach (var b in EngineObject.FindObjectsOfType<Rigidbody2D>()) b.Sleep();
        // Two frames outside the measurement let the effects of putting the bodies to sleep settle
        // first.
        T.Step(2);
        // Guards the measurement: if the result were already decided, the frames counted below
        // would not be those of a running countdown.
        Assert.True(m.uiManager!.uiGame!.startTimer && !m.uiManager.uiGame.isWin, $"{m.uiManager.uiGame.timeLeft} s left");
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 60;
        T.Step(frames);
        // Integer division, so up to 479 bytes over the 60 frames still pass as 7 per frame, while
        // 480 fail. The counter covers this thread only.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Assert.True(perFrame < 8, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void The_twelfth_level_counts_down_its_own_ten_seconds_before_the_result()
    {
        var m = Open(11);
        Assert.Equal(10, m.Pick.Level.time);
        var ui = m.uiManager!.uiGame!;
        Stroke(m.Pick.Level.HintPoints());
        Assert.True(ui.badge!.ActiveSelf);
        // A few frames have passed since the release, but the label rounds up, so a little under
        // ten seconds still reads "10".
        Assert.Equal("10", ui.timerText!.Value);
        T.Run(9.8f);
        Assert.False(ui.isWin, $"decided with {ui.timeLeft} s left");
        // About 0.2 seconds or less remain, and rounding up shows "1".
        Assert.Equal("1", ui.timerText.Value);
        Assert.True(T.StepUntil(() => ui.isWin, 30), "decided at ten seconds");
        // Either result will do: this test is about when the level is decided, not how.
        Assert.True(m.uiManager.winTick!.ActiveSelf || _sink.Losses == 1);
    }

    [Fact]
    public void Once_the_result_is_decided_a_spike_can_no_longer_get_the_capybara()
    {
        var m = Open(0);
        var player = m.mLevel!.mainPlayer!;
        Stroke(m.Pick.Level.HintPoints());
        // Allows the whole countdown and one second more, counted at 60 frames a second.
        Assert.True(T.StepUntil(() => m.uiManager!.winTick!.ActiveSelf, 60 * (m.Pick.Level.time + 1)));
        Assert.False(player.isDie);
        // A spike lands on the capybara while the win tick shows.
        LevelBuilder.Thing(m.mLevel.Transform, "spike", player.Transform.Position.Xy(), 0.4f, Adjustment.instance!, dynamic: true);
        // Long enough to span the delay between the tick and the reported win, the time in which a
        // late death could still spoil the result.
        T.Run(1.8f);
        Assert.False(player.isDie, "the capybara was got after the win was decided");
        Assert.NotSame(player.die, player.spriteRenderer!.Sprite);
        Assert.Equal(1, _sink.Wins);
        Assert.Equal(0, _sink.Losses);
    }

    /// <summary>
    /// Pairs of seconds left and number shown. 0.2 still shows 1, so 0 appears only when no time is
    /// left, and an overshoot to -0.3 shows 0 as well.
    /// </summary>
    public static TheoryData<float, int> LabelCases => new() { { 2.5f, 3 }, { 0.2f, 1 }, { 3f, 3 }, { 0f, 0 }, { -0.3f, 0 } };

    [Theory]
    [MemberData(nameof(LabelCases))]
    public void The_countdown_shows_whole_seconds_rounded_up(float left, int shown) => Assert.Equal(shown, UIGame.Shown(left));

    [Theory]
    [InlineData(4, 4)]
    [InlineData(11, 11)]   // the last shipped level is played too
    [InlineData(12, 0)]    // past the last: back to the first, stored
    [InlineData(-3, 0)]
    public void The_saved_level_picks_the_level_and_wraps_past_the_last(int saved, int played)
    {
        var m = Open(saved);
        // Twelve levels give the indexes 0 to 11. Adding a level means changing this count and the
        // boundary cases above.
        Assert.Equal(12, m.Pick.Count);
        Assert.Equal(played, m.Pick.Index);
        // An index outside the range is replaced by 0 in the saved data too, not just for this
        // play; -3 goes to the first level and is not counted back from the end.
        Assert.Equal(played, GameData.LevelGameDrawSaveCapy);
        Assert.Equal(played == 0, m.mLevel!.toturial is not null);
    }

    [Fact]
    public void The_games_collision_rules_hold_while_its_scene_is_open_and_are_lifted_when_it_closes()
    {
        Open(0);
        // The ignore table is static and shared by the whole physics world, so rules left behind
        // by this scene would change collisions in the next one.
        Assert.True(Physics2D.GetIgnoreLayerCollision(DrawLayers.OnDraw, DrawLayers.OnDraw));
        Assert.True(Physics2D.GetIgnoreLayerCollision(DrawLayers.Zone, DrawLayers.Character));
        Assert.False(Physics2D.GetIgnoreLayerCollision(DrawLayers.Zone, DrawLayers.Level)); // the zone senses the hazards
        T.Host.Scenes.Registry.Register("Empty", _ => { });
        T.Host.Scenes.LoadScene("Empty");
        T.Step(2);
        Assert.False(Physics2D.GetIgnoreLayerCollision(DrawLayers.OnDraw, DrawLayers.OnDraw));
        Assert.False(Physics2D.GetIgnoreLayerCollision(DrawLayers.Zone, DrawLayers.Character));
    }

    [Fact]
    public void The_app_opens_this_game_for_its_catalogue_entry_instead_of_the_stand_in()
    {
        // Runs the app's own registration on top of the constructor's, so the scene is reached
        // through the catalogue and not by this game's name.
        GameSetup.Register(T.Host);
        string name = Capy.Game.Shell.Data.GameCatalogue.SceneOf(Capy.Game.Shell.Data.GameType.DrawSave);
        Assert.Equal(DrawProtectGame.SceneName, name);
        T.Host.Scenes.LoadScene(name);
        T.Step(3);
        Assert.NotNull(DrawGameManager.instance);
        Assert.Null(EngineObject.FindObjectOfType<Capy.Game.Shell.StandIn.StandInGame>());
    }

    [Fact]
    public void Skip_level_moves_to_the_next_level_and_replay_keeps_it()
    {
        var m = Open(2);
        m.Replay();
        T.Step(3);
        // The manager is read from the static instance again after each change, because the one
        // held in m may no longer be the current one.
        Assert.Equal(2, DrawGameManager.instance!.Pick.Index);
        DrawGameManager.instance.SkipLevel();
        T.Step(3);
        Assert.Equal(3, DrawGameManager.instance!.Pick.Index);
    }
}
