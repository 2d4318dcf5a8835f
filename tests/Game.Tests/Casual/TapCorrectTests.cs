/*
 * Covers the tapping game in two layers. The first tests step HandCadence and SlapCount directly,
 * with no scene, to pin down which taps count and when the number needed is reached. The others
 * load the scene, start it with a tap, and slap children of the moving strip as they arrive under
 * the hand, then compare the calls in Sink. Running on for many seconds after a result shows that
 * nothing more is reported.
 */
using Capy.Engine;
using Capy.Game.Games.Casual.TapCorrect;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

public sealed class TapCorrectTests : CasualFixture
{
    /// <summary>
    /// In the third case the press at frame 2 comes 0.2 s after the accepted one and is dropped
    /// without restarting the interval, so the press at frame 3, 0.3 s after frame 0, still slaps.
    /// </summary>
    [Theory]
    // presses at these frames (frame time 0.1 s, interval 0.3 s) -> frames that slap
    [InlineData(new[] { 0, 1, 2 }, new[] { 0 })]        // faster than the interval: dropped
    [InlineData(new[] { 0, 3, 6 }, new[] { 0, 3, 6 })]  // one interval apart: each taken
    [InlineData(new[] { 0, 2, 3 }, new[] { 0, 3 })]
    public void Taps_faster_than_the_interval_after_an_accepted_one_are_dropped(int[] presses, int[] slaps)
    {
        var c = new HandCadence { inventalTimeTap = 0.3f };
        var got = new List<int>();
        for (int f = 0; f < 8; f++)
            if (c.Step(0.1f, presses.Contains(f), false, false)) got.Add(f);
        Assert.Equal(slaps, got);
    }

    [Fact]
    public void A_tap_over_the_interface_never_slaps_and_after_the_end_taps_no_longer_move_the_hand()
    {
        var c = new HandCadence { inventalTimeTap = 0.3f };
        Assert.False(c.Step(0.1f, true, overInterface: true, levelOver: false));
        Assert.True(c.canTap); // it did not use up the tap
        Assert.False(c.Step(0.1f, true, false, levelOver: true));
    }

    /// <summary>
    /// CheckNumberAintPass both counts a slap and tells whether the goal is met, so it must be
    /// called once per slap: with 2 needed, the first call gives 1/2 and false, the second true.
    /// </summary>
    [Fact]
    public void The_level_is_won_on_the_slap_that_reaches_the_number_needed()
    {
        var count = new SlapCount(2);
        Assert.Equal("0/2", count.Text);
        Assert.False(count.CheckNumberAintPass());
        Assert.Equal("1/2", count.Text);
        Assert.True(count.CheckNumberAintPass());
    }

    private LevelController Level => LevelController.Instance!;
    private Transform Strip => Level.parallaxController!.Transform;

    /// <summary>
    /// Leaves the level in play with the strip moving and no slap counted, which the tests that
    /// call it rely on.
    /// </summary>
    private void StartLevel0()
    {
        Load(TapCorrectScene.SceneName, GameType.TapCorrect);
        var hand = EngineObject.FindObjectOfType<HandController>()!;
        Tap(Centre); // the start element takes this press: the hand does not slap
        Assert.Equal(0, hand.Slaps);
        Assert.Equal(TapCorrectState.PLAY, Level.gameState);
        Assert.True(Level.parallaxController!.isMoving);
    }

    /// <summary>
    /// The strip moves left, so the target is under the hand once its X has fallen to HandX plus a
    /// margin of 0.12. A target already past the hand meets this at once, so callers must slap in
    /// order of X. The 30 frames afterwards let the slap land before the caller checks.
    /// </summary>
    private void SlapWhenUnderTheHand(Transform target)
    {
        Assert.True(T.StepUntil(() => target.Position.X <= TapCorrectLevel.HandX + 0.12f, 60 * 30), "the target never came under the hand");
        T.Input.Tap(Centre);
        T.Step(30);
    }

    [Fact]
    public void Level_0_is_won_by_slapping_the_mosquitoes_and_reported_once()
    {
        StartLevel0();
        var right = Strip.ChildList().Where(t => t.GameObject.Name == "OctacleCorrect").OrderBy(t => t.LocalPosition.X).ToList();
        // Only as many mosquitoes as the level needs are slapped, so the win must come on the last
        // of them.
        for (int i = 0; i < Level.numberAintPass; i++)
        {
            SlapWhenUnderTheHand(right[i]);
            Assert.False(right[i].GameObject.ActiveSelf);
        }
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.False(Level.parallaxController!.isMoving);
        T.Run(20f);
        Assert.Equal(["music", "win"], Sink.Calls);
    }

    /// <summary>
    /// Press and release fall within a single frame, so code that looks only at whether the pointer
    /// is held at frame time would miss both the start and the slap.
    /// </summary>
    [Fact]
    public void A_quick_click_pressed_and_let_go_inside_one_frame_starts_the_level_and_slaps()
    {
        Load(TapCorrectScene.SceneName, GameType.TapCorrect);
        var hand = EngineObject.FindObjectOfType<HandController>()!;
        T.Input.QuickTap(Centre);
        T.Step(5);
        Assert.Equal(TapCorrectState.PLAY, Level.gameState);
        var first = Strip.ChildList().Where(t => t.GameObject.Name == "OctacleCorrect").OrderBy(t => t.LocalPosition.X).First();
        Assert.True(T.StepUntil(() => first.Position.X <= TapCorrectLevel.HandX + 0.12f, 60 * 30), "the target never came under the hand");
        T.Input.QuickTap(Centre);
        T.Step(30);
        Assert.Equal(1, hand.Slaps);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level_0_a_slapped_cactus_loses_at_once_and_later_counts_change_nothing()
    {
        StartLevel0();
        var cactus = Strip.ChildList().First(t => t.GameObject.Name == "OctacleFail");
        SlapWhenUnderTheHand(cactus);
        Assert.Equal(["music", "lose"], Sink.Calls);
        // Read after the loss, so the later tap and the running time must leave the count as it
        // was.
        int counted = Level.currentNumberAint;
        T.Input.Tap(Centre);
        T.Run(20f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.Equal(counted, Level.currentNumberAint);
    }

    [Fact]
    public void Level_0_is_lost_when_the_strip_reaches_its_end()
    {
        StartLevel0();
        // Travel time is distance over speed plus half a second. Both values are negative for a
        // strip moving left: a stop at -30 with a speed of -2 gives 15 s, so the level runs for
        // 15.5 s.
        T.Run(-Level.parallaxController!.posXStop / -Level.parallaxController.speedMove + 0.5f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.True(Strip.Position.X <= Level.parallaxController!.posXStop);
    }
}

internal static class TransformListing
{
    /// <summary>
    /// Children are yielded lazily against the live ChildCount, so a caller that steps the game
    /// between items should copy the list first, as the winning test does with ToList.
    /// </summary>
    public static IEnumerable<Transform> ChildList(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
