/*
 * Checks the stored progress, the skip currency, the choice of music and the arithmetic of tile
 * drags without opening a scene. The progress cases share one pattern: UnrollData's current mode,
 * world and level select the records that later calls read and write, so they are set first. The
 * music and drag cases pass times and distances in as plain numbers, which lets them sit exactly
 * on a threshold.
 */
using Capy.Engine;
using Capy.Game.Games.RollBall;

namespace Capy.Game.Tests.RollBall;

public sealed class RollProgressTests : GameFixture
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal("Classic", UnrollData.currentMode);
        Assert.Equal(0, UnrollData.currentWorld + UnrollData.currentLevel);
        // Continue starts in Star although the current mode starts in Classic; the two are stored
        // apart.
        Assert.Equal("Star", UnrollData.continuePlayMode);
        Assert.Equal(0, UnrollData.continuePlayWorld + UnrollData.continuePlayLevel);
        Assert.Equal(0, UnrollData.GetUnlockedLevel("Star", 2));
        Assert.True(UnrollData.IsWorldUnlocked("Classic", 0));
        Assert.True(UnrollData.IsWorldUnlocked("Star", 0));
        Assert.False(UnrollData.IsWorldUnlocked("Classic", 1));
        // -1 stands for no best result yet, whereas missing stars simply read as 0.
        Assert.Equal(-1, UnrollData.bestMove);
        Assert.Equal(0, UnrollData.GetNumStar(0, 0));
        Assert.Equal(10, CoinBalance.GetBalance());
    }

    [Fact]
    public void Stars_and_best_moves_follow_the_current_mode()
    {
        // The mode is still the default Classic here. Stars are addressed by world and level,
        // while bestMove belongs to the current level, which is 0/0.
        UnrollData.SetNumStar(1, 4, 3);
        UnrollData.bestMove = 9;
        UnrollData.currentMode = "Star";
        Assert.Equal(0, UnrollData.GetNumStar(1, 4));
        Assert.Equal(-1, UnrollData.bestMove);
        UnrollData.SetNumStar(1, 4, 1); // a lower count replaces the stored one
        Assert.Equal(1, UnrollData.GetNumStar(1, 4));
        UnrollData.currentMode = "Classic";
        Assert.Equal(3, UnrollData.GetNumStar(1, 4));
        // Mode, world and level make up the key, so the Star reads above could not see this value.
        Assert.Equal(9, Settings.GetInt("best_move_Classic_0_0", -1));
    }

    /// <summary>
    /// Unlocks move when the level played equals the unlocked count: 5 at 5 gives 6, while 3 at 7
    /// leaves 7. Continue moves even on a replay, and from level 59 it goes to level 0 of the next
    /// world. In world 3, the last, it becomes 60, one past the final index.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, int, bool, string> Completions => new()
    {
        // why, mode, world, level, unlocked before and after, the next world and whether it opened, continue mode, world and level
        { "the newest level opens the next", "Classic", 1, 5, 5, 6, 2, false, "Classic 1 6" },
        { "an earlier level changes no unlock", "Star", 0, 3, 7, 7, 1, false, "Star 0 4" },
        { "the last level opens the next world", "Star", 2, 59, 59, 60, 3, true, "Star 3 0" },
        { "an earlier pass of the last level opens nothing", "Classic", 0, 59, 60, 60, 1, false, "Classic 1 0" },
        { "after the last world continue stays on it", "Classic", 3, 59, 59, 60, 4, false, "Classic 3 60" },
    };

    [Theory, MemberData(nameof(Completions))]
    public void Completing_a_level_moves_unlocks_and_continue(string why, string mode, int w, int l, int before, int after,
        int nextWorld, bool opened, string continueAt)
    {
        UnrollData.currentMode = mode;
        UnrollData.currentWorld = w;
        UnrollData.currentLevel = l;
        UnrollData.SetUnlockedLevel(mode, w, before);
        UnrollData.Complete();
        Assert.True(after == UnrollData.GetUnlockedLevel(mode, w), why);
        Assert.True(opened == UnrollData.IsWorldUnlocked(mode, nextWorld), why + " (world)");
        Assert.Equal(continueAt, $"{UnrollData.continuePlayMode} {UnrollData.continuePlayWorld} {UnrollData.continuePlayLevel}");
        // No case may write an unlock for world 4, not even finishing world 3.
        Assert.False(Settings.HasKey("unlock_world_" + mode + "_4"));
    }

    [Fact]
    public void The_skip_currency_is_debited_only_when_it_covers_the_price()
    {
        int changes = 0;
        CoinBalance.onBalanceChanged += () => changes++;
        // One more than the starting balance of 10: the debit is refused whole, with no change
        // event. A debit of exactly 10 passes, so changes ends at 1.
        Assert.False(CoinBalance.DebitBalance(11));
        Assert.Equal(10, CoinBalance.GetBalance());
        Assert.True(CoinBalance.DebitBalance(10));
        Assert.Equal(0, CoinBalance.GetBalance());
        Assert.Equal(1, changes);
        Assert.False(Settings.HasKey(CoinBalance.Key)); // it lives in the enciphered store
    }

    [Fact]
    public void Music_picks_a_track_then_switches_only_after_thirty_seconds()
    {
        var music = new UnrollMusic();
        // Next returns the track to start, or null to keep the one playing. The 30 s count from
        // the last switch and must be exceeded: 30 gives null and 31 switches, so 50 is just 19 s
        // in and 61.5 switches back. The equal seeds show that the change does not depend on the
        // generator having moved on.
        var first = music.Next(0, new Rng(5));
        Assert.Contains(first, new[] { "unroll_background_1", "unroll_background_2" });
        Assert.Null(music.Next(29f, new Rng(5)));
        Assert.Null(music.Next(30f, new Rng(5)));
        var second = music.Next(31f, new Rng(5));
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Null(music.Next(50f, new Rng(5)));
        Assert.Equal(first, music.Next(61.5f, new Rng(5)));
    }

    /// <summary>
    /// Speed is distance over seconds with a threshold of 100: above it the tile is sent, below it
    /// snaps back, and exactly at it the tile stays. 19.9 in 0.2 s is 99.5, and 20.1 is 100.5. A
    /// taken cell turns a send into a stay, and so does zero distance a snap back.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.2f, true, ReleaseOutcome.Send)] // 150 units/s
    [InlineData(30f, 0.5f, true, ReleaseOutcome.SnapBack)] // 60 units/s
    [InlineData(20f, 0.2f, true, ReleaseOutcome.Stay)] // exactly 100
    [InlineData(19.9f, 0.2f, true, ReleaseOutcome.SnapBack)]
    [InlineData(20.1f, 0.2f, true, ReleaseOutcome.Send)]
    [InlineData(20.1f, 0.2f, false, ReleaseOutcome.Stay)] // fast, but the cell is taken
    [InlineData(0f, 0.2f, true, ReleaseOutcome.Stay)] // still at its centre
    public void A_release_follows_the_flick_speed(float distance, float seconds, bool canMove, ReleaseOutcome expected) =>
        Assert.Equal(expected, TileDrag.Release(distance, seconds, canMove));

    /// <summary>
    /// Positive dy is Up, and the result is the length along the larger axis without its sign: (1,
    /// -4) gives Down and 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, Direction.Right, 3f)]
    [InlineData(-3f, 1f, Direction.Left, 3f)]
    [InlineData(2f, 2f, Direction.Up, 2f)] // a tie goes vertical
    [InlineData(1f, -4f, Direction.Down, 4f)]
    public void A_drag_follows_its_dominant_axis(float dx, float dy, Direction dir, float d) =>
        Assert.Equal((dir, d), TileDrag.Axis(dx, dy));

    [Fact]
    public void A_drag_sends_the_tile_on_past_a_fifth_of_a_cell()
    {
        // 40 of 200 is exactly a fifth and is not enough; the distance has to exceed it.
        Assert.False(TileDrag.SendsOn(40f, 200f));
        Assert.True(TileDrag.SendsOn(40.01f, 200f));
    }
}
