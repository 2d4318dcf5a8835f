using Capy.Engine;
using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Games.Casual.UnlockCode;

namespace Capy.Game.Games.Casual;

/// The casual games' scenes, under the scene names of their catalogue entries.
public static class CasualGames
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(PerfectGameScene.SceneName, PerfectGameScene.Build);
        scenes.Register(CupOpenScene.SceneName, CupOpenScene.Build);
        scenes.Register(CardScene.SceneName, CardScene.Build);
        scenes.Register(UnlockScene.SceneName, UnlockScene.Build);
    }
}
