using System.Globalization;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.SlideBlock;

/// Loads the level template picked by the saved level and hands its time to the countdown.
/// The saved index wraps to 0 once it reaches the last template (count − 1), or the number of
/// built-in puzzles, whichever comes first, so no index reaches a puzzle that does not exist.
public sealed class CabyGameLevel : Behaviour
{
    /// The level templates, set before the object goes live.
    public List<CabyLevelTemplate> levels = new();

    private static readonly HostLocal<Slot<CabyGameLevel>> Current = new(static () => new Slot<CabyGameLevel>());

    public static CabyGameLevel? instance
    {
        get => Current.Value.Value is { IsDestroyed: false } v ? v : null;
        set => Current.Value.Value = value;
    }

    /// The template object made by <see cref="Loadlevel"/>.
    public GameObject? LoadedTemplate { get; private set; }
    /// Which template (and puzzle) is played; -1 before loading.
    public int LoadedIndex { get; private set; } = -1;

    protected override void Awake()
    {
        instance = this;
        Loadlevel();
    }

    protected override void Start()
    {
        var start = CabyStartGame.instance;
        var time = CabyTimeLevel.instance;
        if (start?.timer is null || time is null)
        {
            Log.Error("CabyGameLevel: no start panel with a countdown, or no level time; the countdown is not set");
            return;
        }
        start.timer.SetUpTimer(time.timePlay);
    }

    /// Picks the template of the saved level (writing 0 when it wraps) and makes it as a sibling of
    /// this object.
    public void Loadlevel()
    {
        if (levels.Count == 0)
        {
            Log.Error($"CabyGameLevel: no level templates; playing puzzle 0 for {CabyLevels.DefaultSeconds} s");
            levels.Add(new CabyLevelTemplate(CabyLevels.DefaultSeconds));
        }
        int level = GameData.LevelCabyGame;
        int limit = Math.Min(levels.Count - 1, PuzzleStore.PuzzleCount);
        if (level >= limit || level < 0)
        {
            if (level < 0) Log.Warning($"CabyGameLevel: saved level {level.ToString(CultureInfo.InvariantCulture)} is negative; starting over");
            GameData.LevelCabyGame = 0;
            level = 0;
        }
        LoadedIndex = level;
        var go = new GameObject("Level " + level.ToString(CultureInfo.InvariantCulture), Transform.Parent);
        go.SetActive(false);
        go.AddComponent<CabyTimeLevel>().timePlay = levels[level].timePlay;
        go.SetActive(true);
        LoadedTemplate = go;
    }
}

/// The time of the loaded level template.
public sealed class CabyTimeLevel : Behaviour
{
    /// Seconds for this level.
    public int timePlay;

    private static readonly HostLocal<Slot<CabyTimeLevel>> Current = new(static () => new Slot<CabyTimeLevel>());

    /// The template created last.
    public static CabyTimeLevel? instance
    {
        get => Current.Value.Value is { IsDestroyed: false } v ? v : null;
        set => Current.Value.Value = value;
    }

    protected override void Awake() => instance = this;
}
