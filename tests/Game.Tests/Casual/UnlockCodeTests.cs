/*
 * Checks the three-digit code game at three depths: the digit rules on their own, the layout of
 * the loaded scene, and whole rounds played by tapping the on-screen keys. The round tests go
 * through StartScene, which sets the random source, loads the scene and waits for the numbers to
 * settle, and then through Press. Sink.Calls stays empty until a round ends and then holds "music"
 * and the outcome, so comparing the full list also proves that the outcome was reported once.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.UnlockCode;

namespace Capy.Game.Tests.Casual;

public sealed class UnlockCodeTests : CasualFixture
{
    /// <summary>
    /// The third row has the same distinct digits in different counts, two 3s against one, so a
    /// comparison that only asked whether each digit occurs would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1, 2 }, true)]  // any order
    [InlineData(new[] { 3, 3, 5 }, new[] { 5, 3, 3 }, true)]  // a repeated digit, as often as in the code
    [InlineData(new[] { 3, 3, 5 }, new[] { 3, 5, 5 }, false)]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2 }, false)]    // lists of different lengths never match
    public void A_guess_matches_with_the_same_digits_in_any_order(int[] code, int[] guess, bool equal) =>
        Assert.Equal(equal, UnlockRules.AreListsEqual(code, guess));

    [Fact]
    public void The_start_pill_and_its_caption_leave_the_code_slots_and_the_keypad_in_view()
    {
        Load(UnlockScene.SceneName, Capy.Game.Shell.Data.GameType.UnlockGame);
        var start = GameObject.Find("taptostart")!.Transform;
        var covers = new[] { ((RectTransform)start.Find("Start Pill")!).ScreenRect, ((RectTransform)start.Find("Caption")!).ScreenRect };
        // Three slots and the keys "Key 0" to "Key 9" are each tested against both covers, 26
        // pairs in all.
        foreach (var name in new[] { "Slot 1", "Slot 2", "Slot 3" }.Concat(Enumerable.Range(0, 10).Select(d => "Key " + d)))
        {
            var r = ((RectTransform)GameObject.Find(name)!.Transform).ScreenRect;
            foreach (var c in covers) Assert.False(r.Overlaps(c), $"{name} at {r} lies under {c}");
        }
    }

    [Fact]
    public void A_guess_is_judged_on_its_third_digit_a_wrong_one_clears_and_later_presses_only_sound()
    {
        var r = new UnlockRules(3, 3, 5) { Playing = true };
        // Against the code 3, 3, 5 the guess 3, 5, 5 uses only digits of the code but has one 3
        // too few, so it fails on the third entry and not before.
        Assert.Equal([DigitResult.Added, DigitResult.Added, DigitResult.Wrong], new[] { r.Enter(3), r.Enter(5), r.Enter(5) });
        Assert.Empty(r.inputNumbers);
        Assert.Equal([DigitResult.Added, DigitResult.Added, DigitResult.Right], new[] { r.Enter(5), r.Enter(3), r.Enter(3) });
        Assert.Equal(DigitResult.Extra, r.Enter(1));
        Assert.Equal(DigitResult.Extra, r.Enter(2));
    }

    [Fact]
    public void Digits_are_ignored_before_play_and_once_the_time_is_up()
    {
        var r = new UnlockRules(1, 2, 3);
        Assert.Equal(DigitResult.Ignored, r.Enter(1));
        r.Playing = true;
        Assert.Equal(DigitResult.Added, r.Enter(1));
        r.TimeUp = true;
        Assert.Equal(DigitResult.Ignored, r.Enter(2));
        // The 1 taken before the time ran out stays in the list, and the refused 2 leaves no
        // trace.
        Assert.Equal([1], r.inputNumbers);
    }

    private UnlockGameManager Game => UnlockGameManager.instance!;

    private void StartScene()
    {
        // The seed has to be in place before the load, because the code digits already exist when
        // Load returns.
        UnlockGameManager.Random = new Rng(1234);
        Load(UnlockScene.SceneName, Capy.Game.Shell.Data.GameType.UnlockGame);
        Assert.InRange(Game.init_Time, 90, 99);
        Assert.Equal([Game.valueA1, Game.valueA2, Game.valueA3], Game.codeNumbers);
        Tap(Centre);
        T.Run(3f); // the numbers fly out and settle
        foreach (var n in Game.text_Numbers)
        {
            Assert.False(n.isRolling);
            Assert.Equal(n.Digit.ToString(System.Globalization.CultureInfo.InvariantCulture), n.textNumber!.Value);
        }
    }

    private void Press(int digit)
    {
        var key = GameObject.Find("Key " + digit.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        // The press goes through the input system at the key's centre, so it also covers the
        // wiring from key to rules.
        Tap(key.Transform.RectTransform().ScreenRect.Center);
    }

    public override void Dispose()
    {
        // The random source belongs to the class and not to the test, so it is cleared here to
        // keep the seed from reaching later tests.
        UnlockGameManager.Random = null;
        base.Dispose();
    }

    [Fact]
    public void The_code_typed_from_the_numbers_in_any_order_wins_once()
    {
        StartScene();
        var shown = Game.text_Numbers.Select(n => int.Parse(n.textNumber!.Value, System.Globalization.CultureInfo.InvariantCulture)).Reverse().ToArray();
        // Replaces the first digit by a different one and keeps the other two, so the guess is
        // wrong whatever the code is. Shown 4, 5, 2 skips 5 and gives 6; a 9 wraps round to 0.
        int wrong = (shown[0] + 1) % 10 == shown[1] ? (shown[0] + 2) % 10 : (shown[0] + 1) % 10;
        foreach (var d in new[] { wrong, shown[1], shown[2] }) Press(d);
        Assert.True(T.StepUntil(() => Game.Rules.inputNumbers.Count == 0 || Sink.Calls.Count > 0, 10));
        Assert.Empty(Sink.Calls); // a wrong guess is not a loss
        Assert.Equal("", Game.input_Num_Text_1!.Value);
        foreach (var d in shown) Press(d);
        Assert.Equal(["music", "win"], Sink.Calls);
        Press(shown[0]); // a fourth press only sounds
        // The starting time is at most 99 seconds, so a countdown still running would end within
        // these 100.
        T.Run(100f);     // and the countdown was stopped
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.True(Game.true_Icon!.ActiveSelf);
    }

    [Fact]
    public void The_time_running_out_loses_once_and_digits_are_ignored_after()
    {
        StartScene();
        T.Run(Game.init_Time + 1);
        Assert.Equal(["music", "lose"], Sink.Calls);
        // These are the right digits, so they would win the round if they were still accepted.
        foreach (var d in Game.codeNumbers.ToArray()) Press(d);
        Assert.Equal("", Game.input_Num_Text_1!.Value);
        Assert.Equal(["music", "lose"], Sink.Calls);
    }
}
