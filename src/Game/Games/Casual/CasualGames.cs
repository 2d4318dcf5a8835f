using System.Collections;
using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.BalloonDarts;
using Capy.Game.Games.Casual.CatchBall;
using Capy.Game.Games.Casual.CatchCapy;
using Capy.Game.Games.Casual.Cake;
using Capy.Game.Games.Casual.CapyDrink;
using Capy.Game.Games.Casual.CapyRun;
using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TapCorrect;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Games.Casual.UnlockCode;

namespace Capy.Game.Games.Casual;

/// The casual games' scenes, under the scene names of their catalogue entries. Each also has a
/// "NAME.Playing" scene for the tour: the same level, started and played for a moment.
public static class CasualGames
{
    public const string PlayingSuffix = ".Playing";

    public static void Register(SceneRegistry scenes)
    {
        Add(scenes, PerfectGameScene.SceneName, PerfectGameScene.Build, PlayTweezers);
        Add(scenes, CupOpenScene.SceneName, CupOpenScene.Build, PlayCups);
        Add(scenes, CardScene.SceneName, CardScene.Build, PlayCards);
        Add(scenes, UnlockScene.SceneName, UnlockScene.Build, PlayUnlock);
        Add(scenes, TapCorrectScene.SceneName, TapCorrectScene.Build, PlayTapCorrect);
        scenes.Register(BalloonDartsScene.SceneName, BalloonDartsScene.Build);
        scenes.Register(CatchCapyScene.SceneName, CatchCapyScene.Build);
        scenes.Register(CatchBallScene.SceneName, CatchBallScene.Build);
        scenes.Register(CapyRunScene.SceneName, CapyRunScene.Build);
        scenes.Register(CapyDrinkScene.SceneName, CapyDrinkScene.Build);
        scenes.Register(CakeScene.SceneName, CakeScene.Build);
        Slice.SliceGame.Register(scenes);
        Egg.EggGame.Register(scenes);
        DoubleGun.DoubleGunGame.Register(scenes);
    }

    private static void Add(SceneRegistry scenes, string name, Action<Scene> build, Func<IEnumerator> play)
    {
        scenes.Register(name, build);
        scenes.Register(name + PlayingSuffix, scene =>
        {
            build(scene);
            var tour = new GameObject("TourPlayer").AddComponent<TourPlayer>();
        tour.Script = play;
        tour.Speed = 4f;
        });
    }

    private static StartButton? StartButtonOfScene() => EngineObject.FindObjectOfType<StartButton>();

    private static IEnumerator PlayTweezers()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
        // Tap as the tweezers come over the candy, as a player would.
        var tw = TweezersController.instance;
        if (tw is null || tw.candyObjects.Length == 0) yield break;
        float x = tw.candyObjects[0].Transform.Position.X;
        for (int i = 0; i < 600 && MathF.Abs(tw.Core.Position.X - x) > 0.1f; i++) yield return null;
        tw.Press();
    }

    private static IEnumerator PlayCups()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
    }

    private static IEnumerator PlayCards()
    {
        yield return TourPlayer.Frames(2);
        EngineObject.FindObjectOfType<TapToStart>()?.Begin();
        yield return TourPlayer.Frames(2);
        // A found pair stays open.
        if (CardManager.Instance is { } m && m.cardControllers.Count > 1)
        {
            var first = m.cardControllers[0];
            m.OnCardClicked(first);
            yield return TourPlayer.Frames(8);
            m.OnCardClicked(m.cardControllers.Last(c => c != first && c.currentCardData?.id == first.currentCardData?.id));
        }
    }

    private static IEnumerator PlayUnlock()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
        yield return TourPlayer.Frames(26);
        if (UnlockGameManager.instance is { } u) u.GetInputNumber(u.valueA2);
    }

    private static IEnumerator PlayTapCorrect()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
        yield return TourPlayer.Frames(25);
        EngineObject.FindObjectOfType<Capy.Game.Games.Casual.TapCorrect.HandController>()?.HandTap();
    }
}
