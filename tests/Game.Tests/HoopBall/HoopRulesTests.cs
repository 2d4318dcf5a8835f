/*
 * Tables of inputs and answers for the hoop game's rules that need no scene: flaps and spin,
 * streak scoring, course difficulty, the countdown's display and the tuning data. The rules are
 * called directly, and the fixture's log serves the tuning test, which counts the warnings that
 * bad data leaves.
 */
using System.Numerics;
using Capy.Game.Games.HoopBall;

namespace Capy.Game.Tests.HoopBall;

public class HoopRulesTests : GameFixture
{
    /// <summary>
    /// Above 5 in either direction a fixed torque of 0.1 pushes against the spin, the same at 400
    /// as at 5.01. From 5 down the spin is stopped outright, while a spin of zero needs neither.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(5f, 0f, true)]
    [InlineData(-5f, 0f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(5.01f, -0.1f, false)]
    [InlineData(-5.01f, 0.1f, false)]
    [InlineData(400f, -0.1f, false)]
    public void SpinDampingPushesBackOrStops(float w, float torque, bool stop)
    {
        var (t, s) = FlapRules.Damp(w);
        Assert.Equal(torque, t);
        Assert.Equal(stop, s);
    }

    [Fact]
    public void AFlapReplacesTheVelocity() => Assert.Equal(new Vector2(2.5f, 7f), FlapRules.Jump(2.5f, 7f));

    /// <summary>
    /// A swish raises the streak, a plain goal resets it to 1, and the streak is then added to the
    /// score. For "p s s p s" that is 1 + 2 + 3 + 1 + 2 = 9, ending on a streak of 2. A streak
    /// starts at 1, so a first swish is worth 2.
    /// </summary>
    [Theory]
    [InlineData("p s s p s", 9, 2)]
    [InlineData("s", 2, 2)]
    [InlineData("p p p", 3, 1)]
    [InlineData("s s s s", 14, 5)]
    [InlineData("s s p s", 8, 2)]
    public void GoalsScoreByStreaks(string goals, int score, int lastStreak)
    {
        var s = new StreakScore();
        foreach (var g in goals.Split(' ')) s.Add(g == "s");
        Assert.Equal(score, s.Score);
        Assert.Equal(lastStreak, s.streak);
    }

    /// <summary>
    /// Null means leave that effect as it is. A streak of 1 turns both off, 3 turns the first on
    /// and 4 the second, so at 7 both simply stay on.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, null, null)]
    [InlineData(3, true, null)]
    [InlineData(4, null, true)]
    [InlineData(7, null, null)]
    public void StreakEffectsSwitchAtOneThreeAndFour(int streak, bool? fx0, bool? fx1) =>
        Assert.Equal((fx0, fx1), StreakScore.Effects(streak));

    /// <summary>
    /// The rows sit on both sides of each step: 3 and 4, 10 and 11, 20 and 21.
    /// </summary>
    [Theory]
    [InlineData(0, HoopTier.Easy, 2f)]
    [InlineData(3, HoopTier.Easy, 2f)]
    [InlineData(4, HoopTier.Normal, 2f)]
    [InlineData(10, HoopTier.Normal, 2f)]
    [InlineData(11, HoopTier.Hard, 2.5f)]
    [InlineData(20, HoopTier.Hard, 2.5f)]
    [InlineData(21, HoopTier.Expert, 3.5f)]
    [InlineData(90, HoopTier.Expert, 3.5f)]
    public void TheCourseHardensWithTheHoopsPlaced(int spawned, HoopTier tier, float maxHeight) =>
        Assert.Equal((tier, maxHeight), DifficultyRules.Next(spawned, 2f));

    [Fact]
    public void HeightsAndSpawnReach()
    {
        // The lower limit is the upper one less 0.5, negated: 2 gives -1.5 and 3.5 gives -3.
        Assert.Equal((-1.5f, 2f), DifficultyRules.HeightRange(2f));
        Assert.Equal((-3f, 3.5f), DifficultyRules.HeightRange(3.5f));
        Assert.False(DifficultyRules.InSpawnReach(new Vector2(20, 0), Vector2.Zero)); // exactly 20 does not spawn
        Assert.True(DifficultyRules.InSpawnReach(new Vector2(19.99f, 0), Vector2.Zero));
    }

    /// <summary>
    /// The label rounds up, so 0.01 seconds still shows 1. A duration of zero gives a fraction of 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 5f, "3", 0.48f)]
    [InlineData(5f, 5f, "5", 1f)]
    [InlineData(0.01f, 5f, "1", 0.002f)]
    [InlineData(3f, 0f, "3", 0f)]
    public void TheCountdownShowsWholeSecondsAndAFraction(float remaining, float duration, string label, float fraction)
    {
        Assert.Equal(label, CountdownRules.Label(remaining));
        Assert.Equal(fraction, CountdownRules.Fraction(remaining, duration), 4);
    }

    [Fact]
    public void TheShippedTuningLoadsAndBadTuningFallsBackWithOneLine()
    {
        var path = Path.Combine(FindAssets(), "levels", "hoopball", "tuning.json");
        var shipped = GameplayData.Parse(File.ReadAllText(path));
        Assert.False(T.Log.Contains("Hoop tuning"));
        Assert.True(shipped._expertList.Count >= 1 && shipped._hardList.Any(h => h.move > 0));

        // Broken JSON, a wrong type, an empty list, a width out of range, a null document and a
        // negative force must each log one line and fall back to the defaults.
        foreach (var bad in new[] { "{", "{\"jumpForce\": \"high\"}", "{\"_easyList\": []}", "{\"_hardList\": [{\"width\": 9}]}", "null", "{\"jumpForce\": -1}" })
        {
            // The log keeps growing through the loop, so each case is measured against the count
            // before it.
            int before = T.Log.Lines.Count(e => e.Message.Contains("Hoop tuning"));
            var d = GameplayData.Parse(bad);
            Assert.Equal(before + 1, T.Log.Lines.Count(e => e.Message.Contains("Hoop tuning")));
            Assert.Equal(new GameplayData().jumpForce, d.jumpForce);
            Assert.NotEmpty(d._easyList);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Capy.slnx, so it does not depend on
    /// the working directory. At the root GetDirectoryName gives null, which ends the loop, and
    /// Path.Combine then throws.
    /// </summary>
    internal static string FindAssets()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Capy.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir!, "assets");
    }
}
