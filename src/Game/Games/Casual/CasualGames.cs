using System.Collections;
using Capy.Engine;
using Capy.Game.Shell.Data;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Games.Casual.UnlockCode;

namespace Capy.Game.Games.Casual;

/// The casual games' tour pages: a "NAME.Playing" scene for the tour is the same level, started
/// and played for a moment.
public static class CasualGames
{
    public const string PlayingSuffix = GameEntry.PlayingSuffix;

    /// Registers the casual games of <see cref="GameList.All"/> (those under this folder), for a host that needs only them.
    public static void Register(SceneRegistry scenes)
    {
        string prefix = typeof(CasualGames).Namespace + ".";
        foreach (var game in GameList.All)
            if (game.Scenes[0].Build.Method.DeclaringType?.Namespace?.StartsWith(prefix, StringComparison.Ordinal) == true)
                game.Register(scenes);
    }

    /// The entry of a catalogue game with one scene and a "NAME.Playing" tour page, played by <paramref name="play"/>.
    public static GameEntry WithPlayingPage(GameType type, Action<Scene> build, Func<IEnumerator> play, string? levelFolder = null, Func<LevelCheck>? levels = null)
    {
        string name = type.ToString();
        return new GameEntry
        {
            Type = type,
            Scenes = [new GameScene(name, build)],
            TourPages = [new GameScene(name + PlayingSuffix, scene =>
            {
                build(scene);
                var tour = new GameObject("TourPlayer").AddComponent<TourPlayer>();
                tour.Script = play;
                tour.Speed = 4f;
            })],
            LevelFolder = levelFolder,
            Levels = levels,
        };
    }

    private static StartButton? StartButtonOfScene() => EngineObject.FindObjectOfType<StartButton>();

    internal static IEnumerator PlayTweezers()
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

    internal static IEnumerator PlayCups()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
    }

    internal static IEnumerator PlayCards()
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

    internal static IEnumerator PlayUnlock()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
        yield return TourPlayer.Frames(26);
        if (UnlockGameManager.instance is { } u) u.GetInputNumber(u.valueA2);
    }

    internal static IEnumerator PlayTapCorrect()
    {
        yield return TourPlayer.Frames(2);
        StartButtonOfScene()?.Click();
        yield return TourPlayer.Frames(25);
        EngineObject.FindObjectOfType<Capy.Game.Games.Casual.TapCorrect.HandController>()?.HandTap();
    }
}
