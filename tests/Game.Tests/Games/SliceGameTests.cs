using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.Slice;

namespace Capy.Game.Tests.Games;

public class SliceGameTests : GameFixture
{
    // The start button's centre in design pixels (its bottom edge 300 up, 170 tall).
    private static readonly Vector2 StartButton = new(540, 385);

    public static TheoryData<string, bool, int> KnifeCases => new()
    {
        // taps given at these frames (one frame = 0.1 s), whether the knife ends back home ready, drops started
        { "one tap", true, 1 },
        { "tap during the drop", true, 1 },
        { "tap during the rise", true, 1 },
        { "tap after the return", true, 2 },
    };

    [Theory]
    [MemberData(nameof(KnifeCases))]
    public void TheKnifeTakesATapOnlyWhenItIsBackAtItsHeight(string name, bool ready, int drops)
    {
        var k = new KnifeMotion { speed = 1, dropSpeed = 10, dropDistance = 3, rightLimit = 100, Position = new(0, 1) };
        int[] taps = name switch
        {
            "one tap" => [0],
            "tap during the drop" => [0, 1],        // at 0.1 s the knife is still on its way down
            "tap during the rise" => [0, 4],        // at 0.4 s it is coming back up
            _ => [0, 8],                            // it is home again after 0.6 s
        };
        int started = 0;
        for (int f = 0; f < 20; f++)
        {
            if (taps.Contains(f) && k.Tap()) started++;
            float xBefore = k.Position.X;
            bool moving = k.dropping || k.rising;
            k.Step(0.1f);
            if (moving) Assert.Equal(xBefore, k.Position.X); // no sliding while it drops or rises
        }
        Assert.Equal(drops, started);
        Assert.Equal(ready, k.is_Touch && !k.dropping && !k.rising);
        Assert.Equal(1f, k.Position.Y, 4);
    }

    [Fact]
    public void OneDropCutsOnceAndTheEndOfTheTrackIsReachedOnce()
    {
        var k = new KnifeMotion { speed = 2, rightLimit = 1, Position = new(0, 0) };
        k.Tap();
        Assert.True(k.TryCut());
        Assert.False(k.TryCut()); // a second thing met on the same drop
        while (k.dropping || k.rising) k.Step(0.05f);
        Assert.True(k.TryCut());  // the next drop may cut again
        int ends = 0;
        for (int i = 0; i < 100; i++) if (k.Step(0.05f)) ends++;
        Assert.Equal(1, ends);
        Assert.Equal(1f, k.Position.X);
        Assert.Equal(0f, k.speed);
    }

    private SliceGameManager Open(int level = 0)
    {
        GameData.LevelSliceGame = level;
        T.Host.Scenes.Registry.Register(SliceGame.SceneName, SliceGame.Build);
        T.Host.Scenes.LoadScene(SliceGame.SceneName);
        T.Step(3);
        return SliceGameManager.Instance!;
    }

    private void TapAt(Vector2 p) { T.Input.Tap(p); T.Step(3); }

    [Fact]
    public void LevelZeroIsWonByDroppingOntoEachThing()
    {
        var m = Open();
        var knife = EngineObject.FindObjectOfType<KnifeController>()!;
        var level = SliceLevelData.instance!;
        float x0 = knife.X;
        T.Step(30);
        Assert.Equal(x0, knife.X); // nothing moves before the start button
        TapAt(StartButton);
        Assert.Equal(LevelState.PLAY, m.Result.State);

        var targets = EngineObject.FindObjectsOfType<Sliceable>().Select(s => s.Transform.Position.X).OrderBy(x => x).ToArray();
        foreach (var x in targets.Take(level.require_Slice))
        {
            Assert.True(T.StepUntil(() => knife.X >= x && knife.Motion.is_Touch, 2000));
            TapAt(new Vector2(540, 1500));
            Assert.True(knife.Motion.dropping || knife.Motion.rising, "the tap drops the knife");
            // The cut that reaches the count wins while the knife is still on its way back up.
            Assert.True(T.StepUntil(() => knife.Motion.is_Touch || m.Result.IsOver, 600));
        }
        Assert.Equal(level.require_Slice, level.current_Slice);
        Assert.False(knife.Motion.is_Touch); // not yet back at its height
        Assert.Equal(LevelState.WIN, m.Result.State);
        Assert.Equal(1, m.Wins);
        Assert.Equal(0, m.Losses);
        // Every cut left pieces that fell apart under physics, drawn from the sprite's texture.
        var pieces = EngineObject.FindObjectsOfType<SlicePieceRenderer>();
        Assert.True(pieces.Count >= 2 * level.require_Slice, $"{pieces.Count} pieces");
        Assert.All(pieces, p => Assert.All(p.Uv.ToArray(), uv => Assert.InRange(uv.X, -0.02f, 1.02f)));
        // The rest of the track and the countdown's end change nothing.
        T.Run(40);
        Assert.Equal(1, m.Wins);
        Assert.Equal(0, m.Losses);
    }

    [Fact]
    public void LevelZeroIsLostWhenTheKnifeReachesTheEndUncut()
    {
        var m = Open();
        TapAt(StartButton);
        T.Run(30);
        Assert.Equal(LevelState.LOSE, m.Result.State);
        Assert.Equal(0, m.Wins);
        Assert.Equal(1, m.Losses); // the countdown ending later does not report again
    }

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// Plays a level from the start button to its result: each frame the player may tap.
    private SliceGameManager Play(int level, Func<KnifeController, bool> tapNow)
    {
        var m = Open(level);
        Assert.Equal(level, m.Pick.Index);
        TapAt(StartButton);
        Assert.Equal(LevelState.PLAY, m.Result.State);
        var knife = EngineObject.FindObjectOfType<KnifeController>()!;
        for (int f = 0; f < (SliceLevelData.instance!.int_Time + 2) * 60 && !m.Result.IsOver; f++)
        {
            if (tapNow(knife)) T.Input.Tap(new Vector2(540, 1500));
            T.Step();
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TappingBlindlyEverySixTenthsOfASecondLoses(int level)
    {
        int frame = 0;
        var m = Play(level, _ => frame++ % 36 == 0);
        Assert.True(m.Result.State == LevelState.LOSE, $"level {level}: {m.Result.State} with {SliceLevelData.instance!.current_Slice} cuts");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void APlayerWhoDropsTheKnifeOverTheFoodWins(int level)
    {
        // Taps as soon as the knife is back up with food under the point its blade drops to.
        var m = Play(level, k =>
        {
            if (!k.Motion.is_Touch) return false;
            var tip = new Vector2(k.X, SliceGame.KnifeHomeY - k.Motion.dropDistance + 0.15f);
            Physics2D.SyncTransforms();
            return Physics2D.OverlapPoint(tip)?.GetComponent<Sliceable>() is not null;
        });
        Assert.True(m.Result.State == LevelState.WIN, $"level {level}: {m.Result.State} with {SliceLevelData.instance!.current_Slice} cuts");
    }

    [Fact]
    public void ASavedIndexPastTheLastLevelPlaysTheFirstAndStoresZero()
    {
        var m = Open(level: 99);
        Assert.Equal(0, m.Pick.Index);
        Assert.Equal(0, GameData.LevelSliceGame);
    }

    [Fact]
    public void EveryShippedLevelLoadsAndPassesItsChecks()
    {
        var loader = LevelLoader<SliceLevel>.FromAssets(SliceGame.LevelFolder, LevelForm.Levels, SliceLevel.BuiltIn);
        Assert.Null(loader.ListProblem);
        Assert.True(loader.Count >= 10);
        var levels = Enumerable.Range(0, loader.Count).Select(i =>
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
            return level!;
        }).ToArray();
        // Each can be won in time: slide to the last thing needed, with one drop per cut on the way.
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            var xs = l.things.Select(t => t.x).OrderBy(x => x).Take(l.require_Slice).ToArray();
            float need = (xs[^1] - l.knifeStartX) / l.speed + l.require_Slice * 2 * l.dropDistance / l.dropSpeed;
            Assert.True(need < l.int_Time, $"level {i} needs {need:F1} s of its {l.int_Time} s");
        }
        // Rising difficulty: the knife never gets slower and the cuts needed never fewer.
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].speed >= levels[i - 1].speed, $"level {i} is slower");
            Assert.True(levels[i].require_Slice >= levels[i - 1].require_Slice, $"level {i} needs fewer cuts");
        }
    }

    [Theory]
    [InlineData("""{"require_Slice":3,"int_Time":10,"things":[{"kind":"orange","x":0}]}""", "more than")]
    [InlineData("""{"require_Slice":1,"int_Time":10,"things":[{"kind":"sofa","x":0}]}""", "unknown kind")]
    [InlineData("""{"require_Slice":1,"int_Time":0,"things":[{"kind":"orange","x":0}]}""", "int_Time")]
    [InlineData("""{"require_Slice":1,"int_Time":10,"things":[{"kind":"orange","x":9}]}""", "off the knife")]
    public void BadLevelsAreRefusedWithTheReason(string json, string reason)
    {
        var level = System.Text.Json.JsonSerializer.Deserialize<SliceLevel>(json, LevelLoader<SliceLevel>.Json)!;
        Assert.Contains(reason, level.Validate());
    }
}
