/*
 * Tests the capybara catching game: its tally, the hand's sweep and the level checks by direct
 * calls, then whole levels by simulated dragging. Begin loads the scene and presses the pointer
 * down, which starts play and keeps the basket held. Steer then moves that pointer frame by frame
 * until a condition holds, with the caller choosing where the basket goes for a given capybara x.
 * Both keep the pointer's place in _pointer, so Begin must run before Steer.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.Casual.CatchCapy;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// Catch the capybaras: catches and spent throws, the hand's sweep, the level files, and levels
/// played headless by dragging the basket.
public sealed class CatchCapyTests : CasualFixture
{
    [Fact]
    public void Catches_win_and_missed_capybaras_spend_the_throws_until_the_level_is_lost()
    {
        var t = new CatchTally(2, 3);
        Assert.Equal(("Catch 2 Capys Into Basket", "0 / 2"), (t.TaskText, t.CountText));
        Assert.False(t.AddCatch());
        Assert.True(t.AddCatch());
        Assert.Equal("2 / 2", t.CountText);

        var m = new CatchTally(5, 3);
        // With three throws, only the third miss returns true, which marks the level as lost.
        Assert.Equal([false, false, true], new[] { m.MinusThrow(), m.MinusThrow(), m.MinusThrow() });
        Assert.True(new CatchTally(1, 1).AddCatch()); // one needed: the first catch wins
    }

    [Theory]
    // x, speed, dt -> x, speed (bounds -4.75 to 4.75)
    [InlineData(0f, 2f, 0.5f, 1f, 2f)]
    [InlineData(4.5f, 2f, 0.5f, 4.75f, -2f)]   // clamped at the bound and turned
    [InlineData(-4.5f, -2f, 0.5f, -4.75f, 2f)]
    [InlineData(4.75f, -2f, 0.5f, 3.75f, -2f)] // on its way back it keeps going
    public void The_hand_sweeps_between_its_bounds_and_turns_at_them(float x, float speed, float dt, float x2, float speed2)
    {
        // In the second row 4.5 + 2 * 0.5 is 5.5, past the bound, so x stops at 4.75 and the speed
        // changes sign. The last row starts on the bound but moves inward; turning it again there
        // would pin the hand to the edge.
        var (nx, ns) = HandSweep.Step(x, speed, dt, -4.75f, 4.75f, -4.75f, 4.75f);
        Assert.Equal(x2, nx, 4);
        Assert.Equal(speed2, ns);
    }

    [Theory]
    [InlineData("""{"numberNeedCatch":0}""", "numberNeedCatch")]
    [InlineData("""{"numberCanThrowMax":0}""", "numberCanThrowMax")]
    [InlineData("""{"timeMinDelayThrow":2,"timeMaxDelayThrow":1}""", "delays")]
    [InlineData("""{"speedMove":0}""", "speedMove")]
    [InlineData("""{"basketWidth":9}""", "basketWidth")]
    public void A_broken_level_names_its_fault(string json, string fault)
    {
        // The JSON sets only the faulty fields and leaves the rest at the level's defaults, so
        // those defaults must pass or another fault could be named first.
        var level = System.Text.Json.JsonSerializer.Deserialize<CatchCapyLevel>(json, LevelLoader<CatchCapyLevel>.Json)!;
        Assert.Contains(fault, level.Validate());
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        ShippedLevels.AllLoad(LoadLevel.Loader());
    }

    /// <summary>
    /// The last position sent to the input while steering; the next move is worked out from it, so
    /// it has to change together with each Down or MoveTo.
    /// </summary>
    private Vector2 _pointer;

    /// <summary>
    /// Uses Down and not Tap, because the press that starts play must stay held for the drags that
    /// follow. The hand's random source is seeded before that press.
    /// </summary>
    private LevelController Begin()
    {
        Load(CatchCapyScene.SceneName, GameType.CatchCapy);
        var lc = LevelController.Instance!;
        lc.handController!.Random = new Rng(7);
        Assert.Equal(LevelState.PREPARE, lc.gameState);
        _pointer = new Vector2(540, 700);
        T.Input.Down(_pointer);
        T.Step();
        Assert.Equal(LevelState.PLAY, lc.gameState);
        return lc;
    }

    /// Holds the finger down and drags so the basket heads for <paramref name="target"/>(capybara x).
    private void Steer(LevelController lc, Func<float, float> target, Func<bool> until, int maxFrames)
    {
        var basket = lc.playerController!.Transform;
        for (int f = 0; f < maxFrames && !until(); f++)
        {
            // Follows the lowest capybara, the next to reach the basket; with none falling, the
            // target is worked out from x 0.
            var capy = EngineObject.FindObjectsOfType<FallObjController>().OrderBy(c => c.Transform.Position.Y).FirstOrDefault();
            float aim = target(capy?.Transform.Position.X ?? 0);
            // Dividing the world distance by speedMove gives the pixels to drag, cut to 40 a
            // frame. With a speedMove of 0.01, a gap of 0.3 needs 30 pixels, while a gap of 1
            // needs 100 and moves 40.
            float dx = Math.Clamp((aim - basket.Position.X) / lc.speedMove, -40, 40);
            var next = _pointer + new Vector2(dx, 0);
            if (next.X < 20 || next.X > 1060)
            {
                // Out of room on screen: lift the finger and put it down again in the middle.
                T.Input.Up();
                // Steps between Up and Down so the release gets a frame of its own before the new
                // press.
                T.Step();
                _pointer = new Vector2(540, 700);
                T.Input.Down(_pointer);
            }
            else
            {
                _pointer = next;
                T.Input.MoveTo(_pointer);
            }
            T.Step();
        }
    }

    [Fact]
    public void The_first_level_is_won_by_keeping_the_basket_under_the_capybaras()
    {
        var lc = Begin();
        Steer(lc, x => x, () => Sink.Calls.Count > 0, 60 * 60);
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.Equal(lc.numberNeedCatch, lc.Tally._numberCurrentCatch);
        Assert.False(lc.handController!.isRunning);
        Assert.False(lc.playerController!.isMoving);
        // The drops go on from the standing hand; nothing more is reported.
        var handX = lc.handController.Transform.Position.X;
        T.Run(8);
        Assert.Equal(handX, lc.handController.Transform.Position.X);
        Assert.Equal(["music", "win"], Sink.Calls);
    }

    [Fact]
    public void The_first_level_is_lost_when_three_capybaras_fall_past_the_basket()
    {
        var lc = Begin();
        // Sends the basket 4.5 units to the other side of the centre: a capybara at 2 gives -2.5,
        // one at -1 gives 3.5. Nothing is caught, so each fall spends a throw.
        Steer(lc, x => x > 0 ? x - 4.5f : x + 4.5f, () => Sink.Calls.Count > 0, 60 * 60);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.Equal((0, 0), (lc.Tally.throwsLeft, lc.Tally._numberCurrentCatch));
        T.Run(6);
        Assert.Equal(["music", "lose"], Sink.Calls);
    }

    [Fact]
    public void The_basket_never_leaves_its_bounds_whatever_the_drag()
    {
        var lc = Begin();
        var pm = lc.playerController!.playerMove!;
        // Jumps the pointer to three screen widths in one move, so the basket must be stopped by
        // its bound and not by the edge of the screen.
        T.Input.MoveTo(new Vector2(1080 * 3, 700));
        T.Step();
        Assert.Equal(pm.maxXBound, pm.Transform.Position.X, 4);
        T.Input.MoveTo(new Vector2(-1080 * 3, 700));
        T.Step();
        Assert.Equal(pm.minXBound, pm.Transform.Position.X, 4);
    }
}
