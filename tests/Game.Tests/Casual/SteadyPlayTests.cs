using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TapCorrect;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Games.Casual.UnlockCode;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// Once a level plays, its frames allocate nothing (the countdown makes one short text a second).
public sealed class SteadyPlayTests : CasualFixture
{
    [Theory]
    [InlineData(PerfectGameScene.SceneName, GameType.PerfectGame, 1.0f)]
    [InlineData(CupOpenScene.SceneName, GameType.CupOpen, 12f)] // the cups in place, waiting for the pick
    [InlineData(CardScene.SceneName, GameType.Card, 1.0f)]
    [InlineData(UnlockScene.SceneName, GameType.UnlockGame, 3.0f)]
    [InlineData(TapCorrectScene.SceneName, GameType.TapCorrect, 1.0f)]
    public void A_level_in_play_allocates_nothing_per_frame(string scene, GameType type, float settle)
    {
        Load(scene, type);
        Tap(new System.Numerics.Vector2(540, 40)); // starts every game, and no card lies there
        T.Run(settle);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        T.Step(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // Two seconds of countdown texts come to under 4 bytes a frame.
        Assert.True(perFrame < 4, $"{scene}: {perFrame} bytes per frame");
    }
}
