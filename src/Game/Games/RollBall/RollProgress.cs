using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Templates;

namespace Capy.Game.Games.RollBall;

/// The puzzle's progress in the plain settings store; every write is saved at once. Worlds and
/// levels count from 0; the mode is its name, "Classic" or "Star".
public static class UnrollData
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static void SetInt(string key, int v) { Settings.SetInt(key, v); Settings.Save(); }
    private static void SetString(string key, string v) { Settings.SetString(key, v); Settings.Save(); }

    public static string currentMode { get => Settings.GetString("currentMode", "Classic"); set => SetString("currentMode", value); }
    public static int currentWorld { get => Settings.GetInt("currentWorld", 0); set => SetInt("currentWorld", value); }
    public static int currentLevel { get => Settings.GetInt("currentLevel", 0); set => SetInt("currentLevel", value); }

    public static int GetUnlockedLevel(string mode, int w) => Settings.GetInt("unlocked_level_" + mode + "_" + N(w), 0);
    public static void SetUnlockedLevel(string mode, int w, int n) => SetInt("unlocked_level_" + mode + "_" + N(w), n);
    public static int unlockedLevel { get => GetUnlockedLevel(currentMode, currentWorld); set => SetUnlockedLevel(currentMode, currentWorld, value); }

    public static void UnlockWorld(string mode, int w) => SetInt("unlock_world_" + mode + "_" + N(w), 1);
    public static bool IsWorldUnlocked(string mode, int w) => w == 0 || Settings.GetInt("unlock_world_" + mode + "_" + N(w), 0) == 1;

    /// Stars of a level in the current mode.
    public static int GetNumStar(int w, int l) => Settings.GetInt("num_star_" + currentMode + "_" + N(w) + "_" + N(l), 0);
    public static void SetNumStar(int w, int l, int n) => SetInt("num_star_" + currentMode + "_" + N(w) + "_" + N(l), n);

    /// Fewest moves of the current mode, world and level; -1 when it was never solved.
    public static int bestMove
    {
        get => Settings.GetInt("best_move_" + currentMode + "_" + N(currentWorld) + "_" + N(currentLevel), -1);
        set => SetInt("best_move_" + currentMode + "_" + N(currentWorld) + "_" + N(currentLevel), value);
    }

    public static string continuePlayMode { get => Settings.GetString("continue_play_mode", "Star"); set => SetString("continue_play_mode", value); }
    public static int continuePlayWorld { get => Settings.GetInt("continue_play_world", 0); set => SetInt("continue_play_world", value); }
    public static int continuePlayLevel { get => Settings.GetInt("continue_play_level", 0); set => SetInt("continue_play_level", value); }

    /// The mode name in the store as a mode; any other text plays Classic.
    public static LevelMode ModeOf(string name) => name == nameof(LevelMode.Star) ? LevelMode.Star : LevelMode.Classic;

    /// Bookkeeping of a solved (or skipped) level of the current mode and world: the newest level
    /// raises the unlocked level, the last level of a world opens the next world, and "continue"
    /// moves to the level after. After the last level of the last world there is no next world:
    /// "continue" stays on that world past its last level (60), which the menus read as the world list.
    public static void Complete()
    {
        string mode = currentMode;
        int w = currentWorld, l = currentLevel;
        bool last = l + 1 == UnrollConst.LevelsPerWorld;
        bool lastWorld = w + 1 >= UnrollConst.WorldCount;
        if (l == GetUnlockedLevel(mode, w))
        {
            SetUnlockedLevel(mode, w, l + 1);
            if (last && !lastWorld) UnlockWorld(mode, w + 1);
        }
        continuePlayMode = mode;
        if (last && !lastWorld) { continuePlayWorld = w + 1; continuePlayLevel = 0; }
        else { continuePlayWorld = w; continuePlayLevel = l + 1; }
    }
}

/// The puzzle's own currency in the enciphered store (a level skip is paid with it); it starts at 10.
public static class CoinBalance
{
    public const string Key = CoinWallet.Key;
    public const int StartBalance = 10;

    private static CoinWallet W => FrameworkEdition.Unroll.Coins;

    public static event Action onBalanceChanged { add => W.onBalanceChanged += value; remove => W.onBalanceChanged -= value; }
    public static event Action<int> onBalanceIncreased { add => W.onBalanceIncreased += value; remove => W.onBalanceIncreased -= value; }

    public static int GetBalance() => W.GetBalance();
    public static void SetBalance(int n) => W.SetBalance(n);

    /// Takes <paramref name="n"/>; false and nothing changed when the balance is below it.
    public static bool DebitBalance(int n) => W.DebitBalance(n);

    public static void CreditBalance(int n) => W.CreditBalance(n);
}

/// The two background tracks: the first level started picks one at random, and a level started
/// more than 30 s after the last change switches to the other. Kept in memory across scene loads.
public sealed class UnrollMusic
{
    public const float SwitchAfter = 30f;
    private static readonly HostLocal<UnrollMusic> Current = new(static () => new UnrollMusic());
    public static UnrollMusic instance => Current.Value;

    public float lastMusicTime { get; private set; }
    /// 0 before the first start, then 1 or 2.
    public int currentTrack { get; private set; }

    public static string TrackName(int track) => "unroll_background_" + track.ToString(CultureInfo.InvariantCulture);

    /// The track to start at game time <paramref name="now"/>, or null when the playing one goes on.
    public string? Next(float now, Rng rng)
    {
        if (currentTrack == 0) currentTrack = rng.Range(1, 3);
        else if (now - lastMusicTime > SwitchAfter) currentTrack = 3 - currentTrack;
        else return null;
        lastMusicTime = now;
        return TrackName(currentTrack);
    }
}

/// What a released drag does to its tile.
public enum ReleaseOutcome { Stay, SnapBack, Send }

/// The drag rules of a tile, in board units (100 board units to one world unit).
public static class TileDrag
{
    public const float BoardPerWorld = 100f;
    public const float SendSeconds = 0.03f, SnapSeconds = 0.02f, UndoSeconds = 0.08f;
    public const float FlickSpeed = 100f;

    /// The dominant axis of a pointer offset (ties go vertical) and the distance along it.
    public static (Direction Dir, float D) Axis(float dx, float dy) =>
        MathF.Abs(dx) > MathF.Abs(dy) ? (dx > 0 ? Direction.Right : Direction.Left, MathF.Abs(dx)) : (dy > 0 ? Direction.Up : Direction.Down, MathF.Abs(dy));

    /// A dragged tile is sent on once it is more than a fifth of a cell from its centre.
    public static bool SendsOn(float distance, float width) => distance > width / 5f;

    /// A release: slower than 100 board units a second snaps back, faster sends the tile on when it
    /// can move; exactly 100, a tile still at its centre, or a fast flick at a blocked cell stays.
    public static ReleaseOutcome Release(float distance, float seconds, bool canMove)
    {
        float speed = seconds > 0 ? distance / seconds : distance > 0 ? float.PositiveInfinity : 0;
        if (speed > 0 && speed < FlickSpeed) return ReleaseOutcome.SnapBack;
        if (speed > FlickSpeed && canMove) return ReleaseOutcome.Send;
        return ReleaseOutcome.Stay;
    }
}
