/*
 * Tests the memory game in three layers: the card board by itself, the deck check, and the scene
 * played by taps. On the board, Tap begins to open a card and Opened reports that it has finished
 * opening, which is when cards are compared. After a mismatch the caller must go through TurnBack,
 * Closed for each card and TurnBackDone before cards can be turned again. The scene tests do this
 * through real taps and wait for the animations between them.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

public sealed class MemoryCardsTests : CasualFixture
{
    // Cards 0 and 1 show picture 7, cards 2 and 3 picture 8.
    private static CardBoard Board(bool playing = true) => new([7, 7, 8, 8]) { Playing = playing };

    [Fact]
    public void Taps_outside_play_are_ignored()
    {
        var b = Board(playing: false);
        Assert.Equal(TapResult.Ignored, b.Tap(0));
        Assert.Equal(CardFace.Closed, b.FaceOf(0));
    }

    /// <summary>
    /// Covers both moments at which a second tap could pair a card with itself: while it is opening
    /// and once it is open. Compare must hold index 0 a single time, and nothing counts as
    /// complete.
    /// </summary>
    [Fact]
    public void An_open_card_ignores_taps_and_is_never_matched_with_itself()
    {
        var b = Board();
        Assert.Equal(TapResult.Open, b.Tap(0));
        Assert.Equal(TapResult.Ignored, b.Tap(0)); // still opening
        Assert.Equal(CompareResult.Waiting, b.Opened(0));
        Assert.Equal(TapResult.Ignored, b.Tap(0)); // open
        Assert.Equal(0, b.numberCardComplete);
        Assert.Equal([0], b.Compare);
    }

    [Fact]
    public void Two_equal_cards_stay_open_count_two_and_ignore_taps_from_then_on()
    {
        var b = Board();
        b.Tap(0); b.Opened(0);
        Assert.Equal(TapResult.Open, b.Tap(1));
        Assert.Equal(CompareResult.Matched, b.Opened(1));
        // A match adds two to the count, empties Compare and leaves turning allowed, so the next
        // pair can begin at once. The second pair brings the count to 4 of 4, and that comparison
        // returns Won in place of Matched.
        Assert.Equal((2, true, 0), (b.numberCardComplete, b.canRotateCard, b.Compare.Count));
        Assert.Equal((CardFace.Matched, CardFace.Matched), (b.FaceOf(0), b.FaceOf(1)));
        Assert.Equal(TapResult.Ignored, b.Tap(1));
        b.Tap(2); b.Opened(2);
        b.Tap(3);
        Assert.Equal(CompareResult.Won, b.Opened(3)); // the comparison that brings the count to the number of cards
    }

    [Fact]
    public void Two_different_cards_refuse_turning_until_the_turn_back_is_over()
    {
        var b = Board();
        b.Tap(0); b.Opened(0);
        b.Tap(2);
        // The mismatch locks the board as soon as the second card is open. A tap on a closed card
        // is then Refused, unlike the Ignored given for a card that is already turning or open.
        Assert.Equal(CompareResult.Mismatched, b.Opened(2));
        Assert.False(b.canRotateCard);
        Assert.Equal(TapResult.Refused, b.Tap(3)); // sounds, opens nothing
        Assert.Equal(CardFace.Closed, b.FaceOf(3));
        Assert.Equal([0, 2], b.TurnBack());
        Assert.Equal(TapResult.Ignored, b.Tap(0)); // turning back
        // Both cards are reported closed before TurnBackDone, which empties Compare and unlocks
        // the board. Card 0 can then be opened again.
        b.Closed(0); b.Closed(2);
        b.TurnBackDone();
        Assert.True(b.canRotateCard);
        Assert.Empty(b.Compare);
        Assert.Equal(TapResult.Open, b.Tap(0));
    }

    [Fact]
    public void While_one_card_opens_another_may_open_and_a_late_third_is_turned_back_too()
    {
        var b = Board();
        Assert.Equal(TapResult.Open, b.Tap(0));
        Assert.Equal(TapResult.Open, b.Tap(2));
        // A third card may start opening because nothing has been compared yet; the lock comes
        // only with the mismatch.
        Assert.Equal(TapResult.Open, b.Tap(3));
        b.Opened(0);
        Assert.Equal(CompareResult.Mismatched, b.Opened(2));
        // Cards 2 and 3 show the same picture, yet the result stays Mismatched because cards 0 and
        // 2 were opened first. All three go back, so the late card isn't left open without a
        // partner.
        Assert.Equal(CompareResult.Mismatched, b.Opened(3)); // still judged on the first two
        Assert.Equal([0, 2, 3], b.TurnBack());
    }

    [Fact]
    public void A_card_that_opened_during_a_turn_back_stays_in_play()
    {
        var b = Board();
        b.Tap(0); b.Opened(0);
        b.Tap(2); b.Opened(2);
        b.TurnBack(); b.Closed(0); b.Closed(2);
        b.TurnBackDone();
        b.Tap(1);
        b.Opened(1);
        // A late TurnBackDone must not empty Compare blindly: card 1 opened after the first
        // turn-back and belongs to the new turn. If it were dropped, opening card 0 would wait for
        // a partner and not match.
        b.TurnBackDone(); // a second turn-back of the same pair ends late
        Assert.Equal([1], b.Compare);
        b.Tap(0);
        Assert.Equal(CompareResult.Matched, b.Opened(0));
    }

    /// <summary>
    /// Counts are added up by card id before the pair check, so two entries of 1 for the same id
    /// make a valid pair, while a single entry of 3 leaves one card over.
    /// </summary>
    [Theory]
    [InlineData("""[{"idCardsIntGame": 1, "numberCard": 3}]""", "no pair")]
    [InlineData("""[{"idCardsIntGame": 1, "numberCard": 1}, {"idCardsIntGame": 2, "numberCard": 2}]""", "no pair")]
    [InlineData("""[{"idCardsIntGame": 5, "numberCard": 2}]""", "does not have")]
    [InlineData("""[]""", "deals no cards")]
    [InlineData("""[{"idCardsIntGame": 1, "numberCard": 1}, {"idCardsIntGame": 1, "numberCard": 1}]""", null)] // one pair in two entries
    public void A_deck_with_an_unpaired_card_is_rejected(string spawns, string? problem)
    {
        // The doubled dollar sign keeps single braces as plain JSON and fills in only {{spawns}}.
        // Cards 1 and 2 are the only ones defined, so a spawn of id 5 has no card to show.
        var level = System.Text.Json.JsonSerializer.Deserialize<CardLevel>(
            $$"""{"row": 2, "sizeCard": [200, 240], "timeWinner": 9, "cardDatas": [{"id": 1, "sprite": "apple"}, {"id": 2, "sprite": "pear"}], "cardSpawns": {{spawns}} }""",
            LevelLoader<CardLevel>.Json)!;
        var why = level.Validate();
        if (problem is null) Assert.Null(why);
        else Assert.Contains(problem, why);
    }

    private CardManager Cards => CardManager.Instance!;

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Before_the_start_the_caption_and_the_countdown_leave_every_card_in_view(int level)
    {
        Load(CardScene.SceneName, GameType.Card, level);
        T.Step(2);
        // Makes sure the layout measured is that of the requested level, since the loader may fall
        // back to another when one is refused.
        Assert.Equal(level, EngineObject.FindObjectOfType<LevelLoad>()!.Level.Index);
        var caption = ((RectTransform)GameObject.Find("TapToStart")!.Transform.Find("Caption")!).ScreenRect;
        var clock = ((RectTransform)GameObject.Find("Countdown")!.Transform).ScreenRect;
        foreach (var c in Cards.cardControllers)
        {
            var r = c.RectTransform().ScreenRect;
            Assert.False(r.Overlaps(caption), $"level {level}: a card at {r} lies under the caption at {caption}");
            Assert.False(r.Overlaps(clock), $"level {level}: a card at {r} lies under the countdown at {clock}");
        }
    }

    private static Vector2 CentreOf(CardController c) => c.RectTransform().ScreenRect.Center;

    /// <summary>
    /// Leaves level 0 in play with card 0 open and waiting for a partner. The second tap on that
    /// card must change nothing, so Compare still holds only index 0.
    /// </summary>
    private void StartLevel0()
    {
        Load(CardScene.SceneName, GameType.Card);
        Assert.Equal(4, Cards.cardControllers.Count);
        Tap(CentreOf(Cards.cardControllers[0])); // a tap before play only starts it
        Assert.Equal(LevelState.PLAY, LevelController.Instance!.gameState);
        T.Run(0.5f);
        Assert.Equal(CardFace.Open, Cards.Board.FaceOf(0)); // the starting press also turned its card
        Tap(CentreOf(Cards.cardControllers[0]));
        T.Run(0.5f);
        Assert.Equal([0], Cards.Board.Compare);
    }

    [Fact]
    public void Level_0_is_won_by_finding_both_pairs_and_reported_once()
    {
        StartLevel0();
        // Groups the cards by picture, as the deal decides where they lie. Card 0 is already open,
        // so only its partner is tapped, then both cards of the other group.
        var byId = Cards.cardControllers.GroupBy(c => c.currentCardData!.id).ToList();
        var firstPair = byId.Single(g => g.Contains(Cards.cardControllers[0]));
        Tap(CentreOf(firstPair.Single(c => c.Index != 0)));
        T.Run(0.5f);
        // Half a second after each tap lets the card finish opening, so each pair is compared
        // before the next tap.
        foreach (var c in byId.Single(g => g != firstPair)) { Tap(CentreOf(c)); T.Run(0.5f); }
        Assert.Equal(["music", "win"], Sink.Calls);
        T.Run(25f); // the countdown was stopped
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.All(Cards.cardControllers, c => Assert.True(c.img!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Level_0_is_lost_when_the_time_runs_out_and_reported_once()
    {
        StartLevel0();
        // Opens a card with another picture to force a mismatch. That shows the cards turning back
        // on their own, and leaves the level unsolved when the countdown ends.
        var other = Cards.cardControllers.First(c => c.currentCardData!.id != Cards.cardControllers[0].currentCardData!.id);
        Tap(CentreOf(other));
        T.Run(1.5f);
        Assert.All(Cards.cardControllers, c => Assert.False(c.img!.GameObject.ActiveSelf)); // turned back
        T.Run(20f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Tap(CentreOf(Cards.cardControllers[1])); // taps after the end do nothing
        T.Run(1f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        // The picture staying hidden shows that the tap was not just unreported but turned no
        // card.
        Assert.False(Cards.cardControllers[1].img!.GameObject.ActiveSelf);
    }
}
