using System.Globalization;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.PinPuzzle;

/// The pin puzzle's tuning: the move limit and the end delay (the other values are read by nothing).
public sealed class DataMapScriptable
{
    public const float DefaultTimeDelayToWin = 15f;
    public int numberMove = 10;
    public int numberToWin = 100;
    public int numberToHint = 500;
    public float timeDelayToWin = DefaultTimeDelayToWin;
    public float timeDelayToLose = 2f;
}

/// The hero's tuning.
public sealed class DataPlayerScriptable
{
    public float Speed = 10f;
    public float gravityValue = -9.81f;
    public float offsetStandX, offsetStandY, offsetStandZ;
    public float timeDelayHelpMe = 3f;
}

/// The enemies' tuning.
public sealed class DataEnemyScriptable
{
    public float Speed = 10f;
    public float minTimeDelay, maxTimeDelay;
    public float gravityValue = -9.81f;
    public float minDistanceChangePos = 0.1f;
    public float offsetStandX, offsetStandY, offsetStandZ;
}

/// The three tuning assets, as assets/levels/pinpuzzle/tuning.json holds them:
/// <c>{ "map": { ... }, "player": { ... }, "enemy": { ... } }</c>.
public sealed class PinTuning
{
    public const string FilePath = "levels/pinpuzzle/tuning.json";
    public DataMapScriptable map = new();
    public DataPlayerScriptable player = new();
    public DataEnemyScriptable enemy = new();

    /// The shipped tuning; a missing or damaged file gives one log line and the defaults.
    public static PinTuning Load() => Parse(Resources.LoadText(FilePath), FilePath);

    public static PinTuning Parse(string? text, string source)
    {
        if (text is null) { Log.Error($"{source}: missing; the pin puzzle plays with its default tuning"); return new PinTuning(); }
        PinTuning? t;
        try { t = JsonSerializer.Deserialize<PinTuning>(text, LevelLoader<PinLevel>.Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"{source}: {e.Message}; the pin puzzle plays with its default tuning");
            return new PinTuning();
        }
        if (t is null || t.map is null || t.player is null || t.enemy is null)
        {
            Log.Error($"{source}: incomplete; the pin puzzle plays with its default tuning");
            return new PinTuning();
        }
        var d = new PinTuning();
        if (t.map.numberMove is < 1 or > 99) { Log.Warning($"{source}: numberMove {t.map.numberMove.ToString(CultureInfo.InvariantCulture)} is out of 1-99; using {d.map.numberMove.ToString(CultureInfo.InvariantCulture)}"); t.map.numberMove = d.map.numberMove; }
        if (!float.IsFinite(t.map.timeDelayToWin) || t.map.timeDelayToWin is < 0 or > 60) { Log.Warning($"{source}: timeDelayToWin is out of 0-60 s; using the default"); t.map.timeDelayToWin = d.map.timeDelayToWin; }
        if (!float.IsFinite(t.player.Speed) || t.player.Speed is <= 0 or > 50) { Log.Warning($"{source}: player Speed is out of range; using the default"); t.player.Speed = d.player.Speed; }
        if (!float.IsFinite(t.enemy.Speed) || t.enemy.Speed is < 0 or > 50) { Log.Warning($"{source}: enemy Speed is out of range; using the default"); t.enemy.Speed = d.enemy.Speed; }
        return t;
    }
}

/// Holds the pin puzzle's tuning for the scene.
public sealed class MapDataManager : SingletonMono<MapDataManager>
{
    public DataMapScriptable dataMapScriptable = new();

    public void PareData() { }
}

/// On a level's first frame, sets the countdown to the level's seconds.
public sealed class LevelController : Behaviour
{
    public int time;
    public PinLevel? Data;

    protected override void Start() => UIManager.Instance?.SetTime(time);
}

/// Places the level picked by the saved level index; an index past the last level plays the
/// first and stores 0, and a missing or malformed level file plays the first as well (logged).
public sealed class LevelLoadController : Behaviour
{
    public const string Folder = "pinpuzzle";

    /// The loader of the shipped levels (also the reliability harness's way in).
    public static LevelLoader<PinLevel> Loader() => LevelLoader<PinLevel>.FromAssets(Folder, LevelForm.Levels, PinLevel.BuiltIn);

    public LevelController? currentLevel;
    public LevelPick<PinLevel> Pick { get; private set; }
    /// Builds the picked level under the given parent; set by the scene.
    public Func<PinLevel, Transform?, LevelController>? Build;

    protected override void Awake() => LoadLevel();

    public void LoadLevel()
    {
        var index = new GameDataLevelIndex(GameType.PinPuzzle);
        Log.Info("Level " + index.Get().ToString(CultureInfo.InvariantCulture));
        Pick = Loader().Load(index);
        if (Build is not null) currentLevel = Build(Pick.Level, Transform.Parent);
    }
}
