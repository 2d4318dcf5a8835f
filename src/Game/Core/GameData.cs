using System.Globalization;
using Capy.Engine;
using Capy.Game.Shell.Data;

namespace Capy.Game.Core;

/// The interface state the shell is in.
public enum AppUIState
{
    HOME = 0,
    LOADING = 1,
    WIN = 2,
    LOSE = 3,
    CHOSEGAME = 4,
    SETTING = 5,
}

/// What the app remembers about the player. Every property reads or writes the settings store at
/// once (the store holds the only copy). Booleans are integers: "1 is true" reads true only for a
/// stored 1; the inverted ones ("Music", "Sound", "Vibrate", "IsFirstTimeOpen") read true for a
/// stored 0 or a missing key. The static fields below them are the run's transient state.
public static partial class GameData
{
    // ---- Run state (not stored; starts anew with the process) ----

    public static AppUIState CurrentUIState = AppUIState.HOME;
    public static bool IsPlayFromChooser;
    public static bool IsResultShowing;
    public static string? CurrentMapName;
    public static GameType CurrentGameType = GameType.BlanceEgg;
    public static bool IsClickAds;
    public static readonly Dictionary<string, object> EventParams = new();
    public static string SoundFolder = "Sounds/";

    /// Puts the run state back to its start values (a fresh run of the app, or a fresh test).
    public static void ResetRunState()
    {
        CurrentUIState = AppUIState.HOME;
        IsPlayFromChooser = false;
        IsResultShowing = false;
        CurrentMapName = null;
        CurrentGameType = GameType.BlanceEgg;
        IsClickAds = false;
        EventParams.Clear();
        SoundFolder = "Sounds/";
    }

    // ---- Store access ----

    private static int GetInt(string key, int fallback = 0) => Settings.GetInt(key, fallback);
    private static void SetInt(string key, int value) => Settings.SetInt(key, value);
    private static bool GetFlag(string key) => Settings.GetInt(key, 0) == 1;
    private static void SetFlag(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);
    private static bool GetInverted(string key) => Settings.GetInt(key, 0) == 0;
    private static void SetInverted(string key, bool value) => Settings.SetInt(key, value ? 0 : 1);

    // ---- Campaign position and results ----

    public static int Level { get => GetInt(GameConst.KeyLevel); set => SetInt(GameConst.KeyLevel, value); }
    public static int LevelShow { get => GetInt(GameConst.KeyLevelShow); set => SetInt(GameConst.KeyLevelShow, value); }
    public static int IdGamePlayed { get => GetInt(GameConst.KeyIdGamePlayed); set => SetInt(GameConst.KeyIdGamePlayed, value); }
    public static int CurrentIdGame { get => GetInt(GameConst.KeyCurrentIdGame); set => SetInt(GameConst.KeyCurrentIdGame, value); }
    public static int TotalLevelPlayed { get => GetInt(GameConst.KeyTotalPlayed); set => SetInt(GameConst.KeyTotalPlayed, value); }
    public static bool IsPlayedLevel { get => GetFlag(GameConst.KeyPlayedLevel); set => SetFlag(GameConst.KeyPlayedLevel, value); }

    // ---- Per-game levels and fail counters ----

    /// The saved level of a game type (its own level property).
    public static int GetLevelOf(GameType type) => GetInt(LevelKeyOf(type));

    public static void SetLevelOf(GameType type, int value) => SetInt(LevelKeyOf(type), value);

    /// The settings key of a game type's level.
    public static string LevelKeyOf(GameType type)
    {
        int i = (int)type;
        if ((uint)i < (uint)LevelKeys.Length) return LevelKeys[i];
        // Only a value cast from a bad number lands here; give it a key of its own rather than another game's.
        return "KeyLevelGame" + i.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string[] TypeNames = Enum.GetNames<GameType>();

    private static string NameOf(GameType type)
    {
        int i = (int)type;
        // The members run 0 to 23 without gaps, and GetNames lists them by value.
        return (uint)i < (uint)TypeNames.Length ? TypeNames[i] : type.ToString();
    }

    /// "level_fail" + the current game type's name + the decimal level of <paramref name="own"/>.
    public static string FailKeyOf(GameType own) =>
        string.Concat(GameConst.EventLevelFail, NameOf(CurrentGameType), GetLevelOf(own).ToString(CultureInfo.InvariantCulture));

    public static int GetNumberFailInLevel(GameType own) => GetInt(FailKeyOf(own));

    public static void SetNumberFailInLevel(GameType own, int value) => SetInt(FailKeyOf(own), value);

    // ---- Settings and profile ----

    public static bool IsMusicOn { get => GetInverted(GameConst.KeyMusic); set => SetInverted(GameConst.KeyMusic, value); }
    public static bool IsSoundOn { get => GetInverted(GameConst.KeySound); set => SetInverted(GameConst.KeySound, value); }
    public static bool IsVibrateOn { get => GetInverted(GameConst.KeyVibrate); set => SetInverted(GameConst.KeyVibrate, value); }
    public static float VolumeMusic { get => Settings.GetFloat("VolumeMusic", 1f); set => Settings.SetFloat("VolumeMusic", value); }
    public static float VolumeEffect { get => Settings.GetFloat("VolumeEffect", 1f); set => Settings.SetFloat("VolumeEffect", value); }
    public static int BgmCount { get => GetInt("BgmCount"); set => SetInt("BgmCount", value); }
    public static string NickName { get => Settings.GetString("NickName", ""); set => Settings.SetString("NickName", value ?? ""); }
    public static int BestScore { get => GetInt(GameConst.KeyBestScore); set => SetInt(GameConst.KeyBestScore, value); }
    public static int PlayerLevel { get => GetInt("PlayerLevel", 1); set => SetInt("PlayerLevel", value); }
    public static float PlayerExp { get => Settings.GetFloat("PlayerExp", 0f); set => Settings.SetFloat("PlayerExp", value); }

    /// Experience needed for the next player level, worked in 32-bit integers: L × (5L − 5) × 500 + L.
    public static float PlayerMaxExp
    {
        get
        {
            int l = PlayerLevel;
            return unchecked(l * (5 * l - 5) * 500 + l);
        }
    }

    // ---- Flags, retention and counters ----

    public static bool IsRated { get => GetFlag(GameConst.KeyRated); set => SetFlag(GameConst.KeyRated, value); }
    public static bool IsSetupNotification { get => GetFlag(GameConst.KeyPlayerNotifycation); set => SetFlag(GameConst.KeyPlayerNotifycation, value); }
    public static bool IsFirstTimeOpenApp { get => GetInverted(GameConst.KeyIsFirstTimeOpen); set => SetInverted(GameConst.KeyIsFirstTimeOpen, value); }
    public static bool IsCheckRetention { get => GetFlag(GameConst.KeyCheckRetention); set => SetFlag(GameConst.KeyCheckRetention, value); }

    /// Later calendar days the player came back on; setting it also sends the "days_played" user property.
    public static int NumberDayPlay
    {
        get => GetInt(GameConst.KeyNumberDayPlay);
        set
        {
            SetInt(GameConst.KeyNumberDayPlay, value);
            CoreServices.Analytics.LogUserProperty(GameConst.UserPropertyDaysPlayed, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static int TotalAdsInter { get => GetInt(GameConst.KeyTotalInterstitialAds); set => SetInt(GameConst.KeyTotalInterstitialAds, value); }
    public static int TotalAdsReward { get => GetInt(GameConst.KeyTotalRewardedAds); set => SetInt(GameConst.KeyTotalRewardedAds, value); }

    private static DateTime Now => Host.Current.Dates.Now;

    /// Stores the current local date and time as the start-play date.
    public static void SetTimeStartPlay() =>
        Settings.SetString(GameConst.KeyStartPlay, Now.ToString(GameConst.DateFormat, CultureInfo.InvariantCulture));

    /// Whole calendar days from the start-play date to today (a date earlier today gives 0,
    /// any time yesterday 1), whatever the time of day now.
    public static int GetDayBackToPlay()
    {
        var now = Now;
        var text = Settings.GetString(GameConst.KeyStartPlay, now.ToString(GameConst.DateFormat, CultureInfo.InvariantCulture));
        var start = GetDateTimeByString(text, now);
        return (int)Math.Truncate((now - start.Date).TotalDays);
    }

    /// The date in <paramref name="text"/> (the stored format, or any invariant-culture date), else <paramref name="fallback"/>.
    public static DateTime GetDateTimeByString(string? text, DateTime fallback)
    {
        if (string.IsNullOrEmpty(text)) return fallback;
        if (DateTime.TryParseExact(text, GameConst.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var loose)) return loose;
        return fallback;
    }

    public static void SetFinishCheckPoint(string key) => Settings.SetInt(key, 1);

    public static bool IsFinishCheckPoint(string key) => Settings.GetInt(key, 0) == 1;
}
