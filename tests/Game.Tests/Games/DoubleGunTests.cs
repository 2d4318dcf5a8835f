/*
 * Checks the double gun game on two levels. The first tests call GunRules directly with plain
 * numbers: the bag of kinds, the stored unlock count, the row of explosions and the aiming step.
 * The later ones load the scene through Open, leave the start panel with a press on the left gun's
 * button, and step the host until a throw, hit, win or loss shows in GameManager. Simulated time
 * passes only in T.Step, T.StepUntil and T.Run, so each wait carries a frame limit and fails when
 * the limit runs out.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.DoubleGun;

namespace Capy.Game.Tests.Games;

public class DoubleGunTests : GameFixture
{
    // The left gun's button: its lower-left corner 200 in and 160 up, 300 by 160.
    private static readonly Vector2 LeftButton = new(350, 240);

    /// <summary>
    /// Stands in for the stored settings so the unlock rules run without a scene. A missing key
    /// gives back the caller's default, which is how a first run looks to OpenGame.
    /// </summary>
    private sealed class Store : ISettingsAccess
    {
        public readonly Dictionary<string, int> Values = new();
        public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) => Values[key] = value;
    }

    [Theory]
    [InlineData(5, 14, 5)]
    [InlineData(8, 14, 8)]
    [InlineData(20, 14, 14)] // more unlocked than there are: every kind is in play
    [InlineData(5, 5, 5)]
    public void TheBagHoldsTheUnlockedKindsAndNoKindComesTwice(int unlocked, int kinds, int inBag)
    {
        var rules = new GunRules();
        // The bag gets the smaller of the two counts, as indices from 0: 20 unlocked of 14 kinds
        // gives 0 to 13.
        rules.RefillObstacle(unlocked, kinds);
        Assert.Equal(Enumerable.Range(0, inBag), rules.PresentOBJ);
        var drawn = new List<int>();
        var rng = new Rng(7);
        for (int i = 0; i < inBag; i++) drawn.Add(rules.Draw(rng));
        Assert.Equal(inBag, drawn.Distinct().Count());
        // The bag is empty after inBag draws, and an empty bag answers -1 instead of repeating a
        // kind.
        Assert.Equal(-1, rules.Draw(rng));
    }

    [Fact]
    public void TheFirstRunUnlocksFiveAndEachWinThreeMore()
    {
        var s = new Store();
        Assert.Equal(5, GunRules.OpenGame(s));
        GunRules.Unlock(s);
        Assert.Equal(8, GunRules.OpenGame(s)); // a later run keeps what was stored
        // Each unlock adds to the stored number, not to the default: 5, then 8, then 11.
        GunRules.Unlock(s);
        Assert.Equal(11, s.Values[GunRules.KeyOBJUnlocked]);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void FewerThanFiveKindsAreRefused(int kinds, bool ok) => Assert.Equal(ok, GunRules.CheckKinds(kinds) is null);

    [Fact]
    public void FiveExplosionsWinOnceAndTheRowStartsAgain()
    {
        var r = new GunRules();
        var seen = new List<(GunRules.After, int)>();
        // Six calls for a row of five: cells 0 to 3 ask for another throw, cell 4 wins, and the
        // sixth call is back at cell 0.
        for (int i = 0; i < 6; i++) { var a = r.Explode(out int cell); seen.Add((a, cell)); }
        Assert.Equal([(GunRules.After.NextThrow, 0), (GunRules.After.NextThrow, 1), (GunRules.After.NextThrow, 2), (GunRules.After.NextThrow, 3), (GunRules.After.Win, 4), (GunRules.After.NextThrow, 0)], seen);
    }

    /// <summary>
    /// Without a target the angle moves a tenth of the remaining turn per call: 0 toward 40 gives
    /// 4. From 170 to -170 the short way is +20, so the result is 172, not a swing back through
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 75f, 40f, 75f)]   // a target: at once
    [InlineData(0f, null, 40f, 4f)]   // none: a tenth of the way to rest
    [InlineData(170f, null, -170f, 172f)] // the short way round
    public void GunsAimAtOnceAndSwingBackToRest(float current, float? target, float rest, float expected) =>
        Assert.Equal(expected, GunRules.Aim(current, target, rest), 3);

    private GameManager Open(string[]? kinds = null)
    {
        T.Host.Scenes.Registry.Register(DoubleGunGame.SceneName, s => { if (kinds is null) DoubleGunGame.Build(s); else DoubleGunGame.Build(s, kinds); });
        // Registering into a throwaway registry leaves the host's own entry, with the kinds chosen
        // above, in place.
        DoubleGunGame.Register(new SceneRegistry()); // the templates
        T.Host.Scenes.LoadScene(DoubleGunGame.SceneName);
        T.Step(3);
        var m = GameManager.Current!;
        // Set before any test presses start, so it is in place by the first throw.
        m.Seed = 3;
        return m;
    }

    private void Press(Vector2 p) { T.Input.Tap(p); T.Step(2); }

    [Fact]
    public void ShootingFiveThrowsWinsAndUnlocksThreeKinds()
    {
        var m = Open();
        Press(LeftButton);               // leaves the start panel, fires nothing
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Rigidbody2D>(), b => b.Tag == "Bullet");
        Assert.True(T.StepUntil(() => m.InTheAir is not null, 120));
        Assert.Equal(LevelState.PLAY, m.Result.State);

        for (int i = 0; i < 5; i++)
        {
            // Held for the whole round, because InTheAir moves on to the next object once this one
            // is hit.
            var obj = m.InTheAir!;
            // Fire when it hangs near the top of its flight.
            Assert.True(T.StepUntil(() => obj.GetComponent<Rigidbody2D>()!.Velocity.Y > 5f, 30), "thrown up");
            // Upward speed falling below 1 means the object is close to its peak, where it moves
            // least and a shot is surest to meet it.
            Assert.True(T.StepUntil(() => obj.GetComponent<Rigidbody2D>()!.Velocity.Y < 1f, 300), $"{obj.Transform.Position} {obj.GetComponent<Rigidbody2D>()!.Velocity} {m.Result.State}");
            Assert.True(MathF.Abs(GunRules.DeltaAngle(m.leftGun!.Transform.RotationZ, Angle(m.leftGun, obj))) < 2f, $"the gun follows the object: {m.leftGun!.Transform.RotationZ} vs {Angle(m.leftGun, obj)}");
            Press(LeftButton);
            Assert.True(T.StepUntil(() => obj.IsDestroyed, 120), $"throw {i} not hit");
            // After the fifth hit the game is won, so there is no further throw to wait for.
            if (i < 4) Assert.True(T.StepUntil(() => m.InTheAir != obj && m.InTheAir is not null, 120));
        }
        Assert.True(T.StepUntil(() => m.Result.IsOver, 120));
        Assert.Equal(LevelState.WIN, m.Result.State);
        Assert.Equal((1, 0), (m.Wins, m.Losses));
        Assert.Equal(5, m.ThrownKinds.Distinct().Count());
        Assert.Equal(8, Settings.GetInt(GunRules.KeyOBJUnlocked));
        // With nothing to follow the guns swing back toward their rest.
        T.Step(120);
        // The rest angle is 40. The swing covers a fraction of what is left each time, so it
        // closes in on 40 without landing on it exactly, hence the range.
        Assert.InRange(m.leftGun!.Transform.RotationZ, 38f, 42f);
    }

    /// <summary>
    /// Direction from gun to object in degrees, between -180 and 180. Callers compare it through
    /// DeltaAngle so that a wrap at 180 does not look like a large error.
    /// </summary>
    private static float Angle(GunScript g, DestroyableOBJ o)
    {
        var d = o.Transform.Position - g.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
    }

    [Fact]
    public void AnObjectThatLandsLoses()
    {
        var m = Open();
        Press(LeftButton);
        // Nothing is fired after the start press, so the first object comes down untouched and
        // ends the level.
        Assert.True(T.StepUntil(() => m.Result.IsOver, 600));
        Assert.Equal(LevelState.LOSE, m.Result.State);
        Assert.Equal((0, 1), (m.Wins, m.Losses));
        T.Run(3); // the object lying on the ground does not report again
        Assert.Equal((0, 1), (m.Wins, m.Losses));
        Assert.Equal(5, Settings.GetInt(GunRules.KeyOBJUnlocked));
    }

    [Fact]
    public void AScenesWithTooFewKindsIsRefusedWithALogLine()
    {
        // Three names is below the minimum of five, so the start press must leave the level in
        // PREPARE with nothing thrown.
        var m = Open(["DestroyableOBJ 0", "DestroyableOBJ 1", "DestroyableOBJ 2"]);
        Assert.True(T.Log.Contains("holds 3 kinds of object"));
        Press(LeftButton);
        T.Step(60);
        Assert.Equal(LevelState.PREPARE, m.Result.State);
        Assert.Equal(0, m.Thrown);
    }
}
