using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.Egg;

namespace Capy.Game.Tests.Games;

/// Every shipped egg level can be held to the end by a player who keeps the bowl under the egg,
/// and is lost by one who starts it and then leaves the spoon alone.
public class EggLevelsPlayTests : GameFixture
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    private LevelController Start(int level)
    {
        GameData.LevelGameEgg = level;
        T.Host.Scenes.Registry.Register(EggGame.SceneName, EggGame.Build);
        T.Host.Scenes.LoadScene(EggGame.SceneName);
        T.Step(3);
        var lc = LevelController.Instance!;
        Assert.Equal(level, EngineObject.FindObjectOfType<LevelLoad>()!.Pick.Index);
        T.Input.Tap(new System.Numerics.Vector2(540, 1000));
        T.Step(3);
        Assert.Equal(LevelState.PLAY, lc.gameState);
        return lc;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelLeftAloneDropsTheEgg(int level)
    {
        var lc = Start(level);
        T.Run(lc.timeWinner + 1);
        Assert.True(lc.gameState == LevelState.LOSE, $"level {level}: {lc.gameState}, egg at {lc.eggController!.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AnAttentivePlayerHoldsTheEgg(int level)
    {
        var lc = Start(level);
        var egg = lc.eggController!.Transform;
        var spoon = lc.spoonController!;
        // The thumb rests on the joystick and pushes it as far as the egg is off the bowl's middle.
        var centre = new System.Numerics.Vector2(540, 330);
        T.Input.Down(centre);
        T.Step(1);
        for (int f = 0; f < (lc.timeWinner + 2) * 60 && !lc.Result.IsOver; f++)
        {
            float d = egg.Position.X - spoon.Position.X;
            float h = Math.Clamp(d * 1.2f, -1f, 1f);
            T.Input.MoveTo(centre + new System.Numerics.Vector2(h * 150, 0));
            T.Step(1);
        }
        Assert.True(lc.gameState == LevelState.WIN, $"{lc.gameState} at {Time.FrameCount} frames, egg {egg.Position}, spoon {spoon.Position}");
    }
}
