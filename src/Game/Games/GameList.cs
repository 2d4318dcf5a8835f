using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games;

/// One scene of a game: its name and the code that builds it.
public readonly record struct GameScene(string Name, Action<Scene> Build);

/// What reading a game's shipped levels found: how many there are, and the first problem (null when every one loads).
public readonly record struct LevelCheck(int Count, string? Problem)
{
    public static LevelCheck Of<T>(LevelLoader<T> loader) where T : class, ICasualLevel
    {
        if (loader.ListProblem is { } listProblem) return new(loader.Count, listProblem);
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            if (level is null) return new(loader.Count, $"level {i}: {problem}");
        }
        return new(loader.Count, null);
    }
}

/// How a game joins the app. Each game folder declares one entry; <see cref="GameList.All"/> lists them.
public sealed class GameEntry
{
    /// The name ending of a tour page that plays a level for a moment ("NAME.Playing").
    public const string PlayingSuffix = ".Playing";

    /// The catalogue game this is (its first scene is then named <c>nameof(GameType.X)</c>); null for a
    /// game outside the catalogue, which is opened by its scene names.
    public GameType? Type { get; init; }
    /// The game's scenes in build order: a game that loads scenes by build position counts from the first.
    public required IReadOnlyList<GameScene> Scenes { get; init; }
    /// The folder under assets/levels its shipped levels are in; null when it ships none.
    public string? LevelFolder { get; init; }
    /// Reads every shipped level; null when the game ships none.
    public Func<LevelCheck>? Levels { get; init; }
    /// Extra scenes for the tour (a level started and played for a moment); not in the build order.
    public IReadOnlyList<GameScene> TourPages { get; init; } = [];
    /// Anything else the game registers with its scenes (pool templates).
    public Action? Prepare { get; init; }

    /// The game's scene names in build order.
    public IReadOnlyList<string> BuildOrder => Scenes.Select(s => s.Name).ToArray();

    /// The entry of a catalogue game with one scene.
    public static GameEntry Catalogue(GameType type, Action<Scene> build, string? levelFolder = null, Func<LevelCheck>? levels = null) =>
        new() { Type = type, Scenes = [new GameScene(type.ToString(), build)], LevelFolder = levelFolder, Levels = levels };

    /// Registers the game's scenes, then its tour pages.
    public void Register(SceneRegistry scenes)
    {
        foreach (var s in Scenes) scenes.Register(s.Name, s.Build);
        foreach (var s in TourPages) scenes.Register(s.Name, s.Build);
        Prepare?.Invoke();
    }

    /// The place of <paramref name="scene"/> in the build order, -1 when it is not one of the game's.
    public int BuildIndexOf(string scene)
    {
        for (int i = 0; i < Scenes.Count; i++) if (Scenes[i].Name == scene) return i;
        return -1;
    }
}

/// Every game of the app, in the order their scenes are registered (and toured). Adding a game is
/// its folder and one line here.
public static class GameList
{
    public static IReadOnlyList<GameEntry> All { get; } =
    [
        Casual.CowRun.CowRunScene.Entry,
        Casual.Bowling.BowlingScene.Entry,
        Casual.CapyPose.CapyPoseScene.Entry,
        Casual.TweezersPick.PerfectGameScene.Entry,
        Casual.CupShuffle.CupOpenScene.Entry,
        Casual.MemoryCards.CardScene.Entry,
        Casual.UnlockCode.UnlockScene.Entry,
        Casual.TapCorrect.TapCorrectScene.Entry,
        Casual.BalloonDarts.BalloonDartsScene.Entry,
        Casual.CatchCapy.CatchCapyScene.Entry,
        Casual.CatchBall.CatchBallScene.Entry,
        Casual.CapyRun.CapyRunScene.Entry,
        Casual.CapyDrink.CapyDrinkScene.Entry,
        Casual.Cake.CakeScene.Entry,
        Casual.Slice.SliceGame.Entry,
        Casual.Egg.EggGame.Entry,
        Casual.DoubleGun.DoubleGunGame.Entry,
        SlideBlock.CabyBlockScene.Entry,
        PinPuzzle.PinPuzzleScene.Entry,
        DrawProtect.DrawProtectGame.Entry,
        OneLine.OneLineScenes.Entry,
        VoiceRunners.Pitch.PitchScene.Entry,
        VoiceRunners.Scream.ScreamScene.Entry,
        HideSeek.HideSeekScene.Entry,
        HoopBall.HoopScenes.Entry,
        Knife.KnifeScenes.Entry,
        RollBall.RollScenes.Entry,
        Hexagon.HexagonScenes.Entry,
    ];

    /// Registers every game's scenes and tour pages.
    public static void Register(SceneRegistry scenes)
    {
        foreach (var game in All) game.Register(scenes);
    }

    /// The entry of a catalogue game, or null when none is listed (it opens the shell's stand-in).
    public static GameEntry? Of(GameType type) => All.FirstOrDefault(g => g.Type == type);
}
