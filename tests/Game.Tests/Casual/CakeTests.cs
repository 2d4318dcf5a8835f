/*
 * Tests the cake game at two depths: level data and the swing rule are checked by direct calls,
 * while whole levels are played in the loaded scene with simulated presses and drags. Open stores
 * the level index and loads the scene, PressAndDrag makes the player's one move, and the manager's
 * Result and the Sink counters tell how the level ended. The Solutions table drives both a winning
 * and a losing run of the shipped levels. Two further tests lay an interstitial over a level and
 * check which presses and back keys reach the game.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Games.Casual.Cake;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

public sealed class CakeTests : CasualFixture
{
    /// <summary>
    /// A null fault means the level must pass; otherwise the text must occur in the reported
    /// problem. A ground row passes with four or five numbers and fails with three or with a
    /// negative fourth. In a swing row the fifth number is the speed, which may not be 0, and the
    /// last two are the limits in rising order: 2 followed by 1 fails.
    /// </summary>
    public static TheoryData<CakeLevel, string?> Levels => new()
    {
        { new CakeLevel { ground = [[0, 0, 4, 0.4f]] }, null },
        { new CakeLevel { ground = [[0, 0, 4, 0.4f, 15]] }, null },
        { new CakeLevel { ground = [] }, "no ground" },
        { new CakeLevel { ground = [[0, 0, 4]] }, "ground 0" },
        { new CakeLevel { ground = [[0, 0, 4, -1]] }, "ground 0" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], init_Time = 0 }, "init_Time" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], rollForce = 0 }, "rollForce" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], bumps = [[0, 0]] }, "bump 0" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], swings = [[0, 0, 2, 0.4f, 3, 2, 1]] }, "left limit" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], swings = [[0, 0, 2, 0.4f, 0, 1, 2]] }, "no speed" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], faces = [[0, float.NaN, 2, 0.4f]] }, "face 0" },
        { new CakeLevel { ground = [[0, 0, 4, 1]], platform = [0, 0] }, "platform" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_needs_ground_a_push_a_time_and_well_formed_parts(CakeLevel level, string? fault)
    {
        var problem = level.Validate();
        if (fault is null) Assert.Null(problem);
        else Assert.Contains(fault, problem);
    }

    /// <summary>
    /// TimeAllowed is the smaller of init_Time and 9: a countdown of 12 is cut to 9, while 6 stays
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(12, 9f)]
    [InlineData(9, 9f)]
    [InlineData(6, 6f)]
    public void The_earlier_of_the_countdown_and_the_fixed_limit_decides(int initTime, float allowed) =>
        Assert.Equal(allowed, new CakeLevel { init_Time = initTime }.TimeAllowed);

    /// <summary>
    /// Step moves x by speed times dt and also returns the direction for the next step. From 0.5
    /// going right with dt 0.25 the part reaches 0.75 and keeps going; from 0 with dt 1 it lands on
    /// the limit 1 and comes back facing left.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f, 1f, 1f, false)] // reaching the right limit turns it
    [InlineData(0.5f, true, 1f, 0.25f, 0.75f, true)]
    [InlineData(0f, false, 1f, 1f, -1f, true)] // reaching the left limit turns it back
    [InlineData(0.5f, false, 1f, 0.25f, 0.25f, false)]
    public void A_swinging_part_turns_at_its_limits(float x, bool right, float speed, float dt, float endX, bool endRight)
    {
        var (nx, nr) = Swing.Step(x, right, speed, dt, -1, 1);
        Assert.Equal(endX, nx, 4);
        Assert.Equal(endRight, nr);
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        ShippedLevels.AllLoad(CakeScene.Loader());
    }

    /// <summary>
    /// The index has to be stored before the load, because the scene picks its level from it.
    /// </summary>
    private (CakeGameManager Manager, UIManager Ui) Open(int index)
    {
        GameData.LevelCakeRolling = index;
        T.Host.Scenes.LoadScene(CakeScene.SceneName);
        T.Step(2);
        return (CakeGameLevel.instance!.Manager!, UIManager.Instance!);
    }

    private const float PxPerUnit = 100f;
    private static readonly Vector2 PressAt = new(300, 700);

    /// Presses once (which starts the roll and stops every swing) and drags the faces by <paramref name="dx"/> units.
    private void PressAndDrag(float dx)
    {
        // The drag is split into ten equal moves, so 4.4 units become 440 pixels in moves of 44.
        // With dx 0 the pointer stays put and this is a plain press.
        T.Input.Down(PressAt);
        for (int i = 1; i <= 10; i++) T.Input.MoveTo(PressAt + new Vector2(dx * PxPerUnit * i / 10, 0));
        T.Input.Up();
        T.Step(13);
    }

    // Each shipped level and how it is won: how far to drag its faces, and where its swings must be when pressing.
    public static TheoryData<int, float, float[]> Solutions => new()
    {
        { 0, 4.4f, new float[] { } },
        { 1, 0f, new float[] { 1.8f } },
        { 2, 4.4f, new float[] { } },
        { 3, 0f, new float[] { 1.8f } },
        { 4, 3.0f, new float[] { } },
        { 5, 0f, new float[] { 1.8f } },
        { 6, 3.0f, new float[] { -0.5f } },
        { 7, 4.4f, new float[] { } },
        { 8, 0f, new float[] { -0.5f, 2.1f } },
        { 9, 0f, new float[] { 1.8f } },
        { 10, 3.0f, new float[] { -0.5f } },
        { 11, 0f, new float[] { -0.5f, 2.1f } },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void Every_shipped_level_can_be_won(int index, float dragBy, float[] swingTargets)
    {
        var (manager, ui) = Open(index);
        // Targets are matched to swings by their place in this list, so a Solutions row must
        // follow the order FindAll returns. For a level without swings the wait below ends at
        // once, since All is true for an empty list.
        var swings = UnityLike.FindAll<RollingGameController>();
        Assert.Equal(swingTargets.Length, swings.Count);
        // Wait for the moment every swing bridges its gap.
        bool ready = T.StepUntil(() => swings.Select((s, i) => MathF.Abs(s.Transform.Position.X - swingTargets[i]) < 0.2f).All(b => b), 60 * 60);
        Assert.True(ready, "the swings never line up");
        PressAndDrag(dragBy);
        T.Run(CakeLevel.FinishSeconds + 1);
        Assert.Equal(LevelState.WIN, manager.Result.State);
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void Every_shipped_level_is_lost_when_its_parts_are_left_out_of_place(int index, float dragBy, float[] swingTargets)
    {
        // Both tests share the Solutions rows, but a losing run leaves the faces undragged.
        _ = dragBy;
        var (manager, _) = Open(index);
        // Pressing at once stops the swings where they start, so each start must lie well away
        // from its target. The winning test accepts 0.2 units either way; a swing starting that
        // close could win the level without any waiting.
        Assert.All(UnityLike.FindAll<RollingGameController>().Select((s, i) => s.Transform.Position.X - swingTargets[i]), d => Assert.True(MathF.Abs(d) > 1f));
        PressAndDrag(0);
        T.Run(CakeLevel.FinishSeconds + 1);
        Assert.Equal(LevelState.LOSE, manager.Result.State);
    }

    /// Counts the back key as a game reads it.
    private sealed class BackCounter : Behaviour
    {
        public int Presses;
        protected override void Update() { if (Input.BackPressed) Presses++; }
    }

    /// <summary>
    /// The advertisement is loaded first and shown only after the level is open, so it covers a
    /// level still waiting for its press. The last check keeps a test from going on with no card
    /// up, where its later claims would prove nothing.
    /// </summary>
    private LocalAdNetwork ShowInterstitialOver(int level)
    {
        var network = T.Host.GetSystem<LocalAdNetwork>();
        network.LoadInterstitial("inter");
        T.Run(1);
        Open(level);
        network.ShowInterstitial("inter");
        T.Step(2);
        Assert.NotNull(network.Current);
        return network;
    }

    [Fact]
    public void Presses_on_a_full_window_advertisement_and_the_one_that_closes_it_never_reach_the_level_below()
    {
        var network = ShowInterstitialOver(1);
        var manager = CakeGameLevel.instance!.Manager!;
        var swing = UnityLike.FindAll<RollingGameController>()[0];
        Tap(PressAt); // on the card, before its close button shows
        Assert.True(T.StepUntil(() => network.CloseIn == 0, 60 * 10));
        T.Step(2);
        var close = EngineObject.FindObjectOfType<LocalAdCanvas>()!.GetComponentsInChildren<Button>().First(b => b.Name == "Close" && b.GameObject.ActiveInHierarchy);
        Span<Vector3> c = stackalloc Vector3[4];
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the button.
        close.RectTransform().GetWorldCorners(c);
        Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        Assert.Null(network.Current);
        // The extra steps give a leaked press time to show. Level index 1 has a swing that a press
        // would stop, so a swing still moving in the PREPARE state shows that neither tap got
        // through.
        T.Step(10);
        Assert.True(swing.swinging);
        Assert.Equal(LevelState.PREPARE, manager.Result.State);
        // With the card gone a press plays again.
        Tap(PressAt);
        Assert.False(swing.swinging);
    }

    [Fact]
    public void Escape_closes_a_full_window_advertisement_once_its_close_button_shows_and_the_game_never_hears_it()
    {
        var network = ShowInterstitialOver(1);
        var back = new GameObject("Back").AddComponent<BackCounter>();
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.NotNull(network.Current); // the close button is not up yet
        Assert.True(T.StepUntil(() => network.CloseIn == 0, 60 * 10));
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.Null(network.Current);
        Assert.Equal(0, back.Presses);
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.Equal(1, back.Presses); // with the card gone the back key is the game's again
    }

    [Fact]
    public void Level_one_is_won_by_dragging_the_plank_into_the_gap_and_the_limit_after_the_win_changes_nothing()
    {
        var (manager, ui) = Open(0);
        Assert.Equal(LevelState.PREPARE, manager.Result.State);
        PressAndDrag(4.4f);
        Assert.Equal(LevelState.PLAY, manager.Result.State);
        T.StepUntil(() => manager.Result.IsOver, 60 * 12);
        Assert.Equal(LevelState.WIN, manager.Result.State);
        Assert.True(manager.is_Win);
        Assert.Null(GameObject.Find("Cake")); // eaten
        // Runs on past FinishSeconds so that the limit falls due after the win; a second report
        // would change the counts.
        T.Run(CakeLevel.FinishSeconds + 4);
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
    }

    [Fact]
    public void Level_one_is_lost_when_the_cake_falls_onto_the_spikes_and_the_late_limit_is_ignored()
    {
        var (manager, ui) = Open(0);
        PressAndDrag(0);
        T.StepUntil(() => manager.Result.IsOver, 60 * 12);
        Assert.Equal(LevelState.LOSE, manager.Result.State);
        Assert.False(ui.timer!.isRunning);
        T.Run(CakeLevel.FinishSeconds + 2);
        Assert.Equal((0, 1), (Sink.Wins, Sink.Losses));
        Assert.Equal(1, manager.Result.IgnoredReports); // the fixed limit still came, and was turned away
    }

    private static class UnityLike
    {
        public static List<T> FindAll<T>() where T : Component => EngineObject.FindObjectsOfType<T>();
    }
}
