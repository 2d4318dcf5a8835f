using System.Collections;
using System.Globalization;
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The edition's utilities: scene loading by build position, flags and counters in the enciphered
/// store, times since 1970, action timers, the picture cache, and the list helpers the level and
/// friends texts are read with.
public static class AppUtils
{
    private static FrameworkUtils U => HexagonEdition.Edition.Utils;
    private static IFrameworkPrefs P => HexagonEdition.Edition.Prefs;

    public const string InitGameKey = "init_game", LoggedInFbKey = "logged_in_fb", AutoSignInKey = "auto_sign_in_gps", LeaderboardKey = "leaderboard_score";

    public static void LoadScene(int buildIndex, bool useScreenFader) => U.LoadScene(buildIndex, useScreenFader);
    public static void ReloadScene(bool useScreenFader) => U.ReloadScene(useScreenFader);

    public static void SetInitGame() => P.SetBool(InitGameKey, true);
    public static bool IsGameInitialzied() => P.GetBool(InitGameKey, false);
    public static void SetRateGame() => U.SetRateGame();
    public static bool IsGameRated() => U.IsGameRated();
    public static void LikeFacebookPage(string pageId) => U.LikeFacebookPage(pageId);
    public static void SetLikeFbPage(string pageId) => U.SetLikeFbPage(pageId);
    public static bool IsLikedFbPage(string pageId) => U.IsLikedFbPage(pageId);
    public static void SetLoggedInFb() => P.SetBool(LoggedInFbKey, true);
    public static bool IsLoggedInFb() => P.GetBool(LoggedInFbKey, false);
    public static void SetAutoSigninGPS(int value) => P.SetInt(AutoSignInKey, value);
    public static int GetAutoSigninGPS() => P.GetInt(AutoSignInKey, 0);
    public static void SetLeaderboardScore(int value) => P.SetInt(LeaderboardKey, value);
    public static int GetLeaderboardScore() => P.GetInt(LeaderboardKey, 0);
    public static void SetNumofEnterScene(string scene, int count) => U.SetNumofEnterScene(scene, count);
    public static int GetNumofEnterScene(string scene) => U.GetNumofEnterScene(scene);
    public static int IncreaseNumofEnterScene(string scene) => U.IncreaseNumofEnterScene(scene);

    public static double GetCurrentTime() => U.GetCurrentTime();
    public static double GetCurrentTimeInMins() => U.GetCurrentTime() / 60;
    public static double GetCurrentTimeInDays() => U.GetCurrentTimeInDays();
    public static double GetCurrentTimeInMills() => U.GetCurrentTimeInMills();
    public static void SetActionTime(string key) => U.SetActionTime(key);
    public static double GetActionTime(string key) => U.GetActionTime(key);
    public static double GetActionDeltaTime(string key) => U.GetActionDeltaTime(key);
    public static bool IsActionAvailable(string key, int seconds, bool whenMissing) => U.IsActionAvailable(key, seconds, whenMissing);

    /// The desktop edition has no interstitial advertisement and nothing to pause.
    public static void ShowInterstitialAd() { }
    public static void Pause() { }

    public static string? ReadFileContent(string path) => U.ReadFileContent(path);

    public static string GetLocalPath(string url) => U.GetLocalPath(url);
    public static bool IsCacheExists(string url) => U.IsCacheExists(url);
    public static bool LoadFromLocal(Action<Texture> callback, string path) => U.LoadFromLocal(callback, path);
    public static Sprite CreateSprite(Texture texture, int width, int height) => U.CreateSprite(texture, width, height);
    /// A routine: the cached picture, else the download (kept in the cache as PNG), else the cache.
    public static IEnumerator LoadPicture(string url, Action<Texture> callback, bool useCached) => U.LoadPicture(url, callback, useCached);
    public static IEnumerator CachePicture(string url, Action<bool> result) => U.CachePicture(url, result);

    /// The social network's picture path of a player, with the sizes and type asked for.
    public static string GetFacePictureURL(string id, int? width = null, int? height = null, string? type = null) =>
        Templates.FrameworkUtils.GetFacePictureURL(id, width, height, type);

    public static List<T> BuildListFromString<T>(string? text, char separator) => ListUtils.BuildListFromString<T>(text, separator);
    public static List<List<T>> GetArrList<T>(List<T> list, Predicate<T> match) => ListUtils.GetArrList(list, match);
    public static List<List<T>> Split<T>(List<T> list, Predicate<T> separator) => ListUtils.Split(list, separator);
    public static void Shuffle<T>(T[] array) => ListUtils.Shuffle(array);
    public static void Swap<T>(ref T a, ref T b) => ListUtils.Swap(ref a, ref b);
    public static List<T> ToList<T>(T item) => ListUtils.ToList(item);

    /// A uniformly random element (the host's random source); the default value for an empty array.
    public static T? GetRandom<T>(T[] array) => array.Length == 0 ? default : array[Rng.RangeShared(0, array.Length)];
}

/// The edition's coin wallet: "coins" in the enciphered store, 1000 to start with.
public static class CoinBalance
{
    private static CoinWallet W => HexagonEdition.Edition.Coins;

    public static event Action onBalanceChanged { add => W.onBalanceChanged += value; remove => W.onBalanceChanged -= value; }
    public static event Action<int> onBalanceIncreased { add => W.onBalanceIncreased += value; remove => W.onBalanceIncreased -= value; }

    public static int GetBalance() => W.GetBalance();
    public static void SetBalance(int amount) => W.SetBalance(amount);
    public static void CreditBalance(int amount) => W.CreditBalance(amount);
    public static bool DebitBalance(int amount) => W.DebitBalance(amount);
}

/// Shows the wallet on its object's text and follows every change.
public sealed class CurrencyBallance : Behaviour
{
    protected override void Start()
    {
        OnBalanceChanged();
        CoinBalance.onBalanceChanged += OnBalanceChanged;
    }

    public void OnBalanceChanged() => TextHelper.SetText(GameObject, CoinBalance.GetBalance().ToString(CultureInfo.InvariantCulture));

    protected override void OnDestroy() => CoinBalance.onBalanceChanged -= OnBalanceChanged;
}

/// The edition's level progress: the unlocked level of each world ("unlocked_level_world_" + world),
/// the current and moved-to levels and the best stars.
public static class LevelProgress
{
    private static LevelProgressStore P => HexagonEdition.Edition.Progress;

    public static int GetUnlockLevel(int world) => P.GetUnlockLevel(world);
    public static void SetUnlockLevel(int world, int level) => P.SetUnlockLevel(world, level);
    public static int GetCurrentLevel() => P.GetCurrentLevel();
    public static void SetCurrentLevel(int level) => P.SetCurrentLevel(level);
    public static int GetMovedLevel() => P.GetMovedLevel();
    public static void SetMovedLevel(int level) => P.SetMovedLevel(level);
    public static int GetNumStar(int level, int defaultValue) => P.GetNumStar(level, defaultValue);
    public static void SetNumStar(int level, int stars) => P.SetNumStar(level, stars);
}

/// A stored number of the edition (whole, float or double): read with a default, written, or
/// changed by an amount, which raises <see cref="onValueChanged"/>.
public sealed class PrefValue<T> where T : struct
{
    public readonly string key;
    public readonly T defaultValue;
    public Action? onValueChanged;

    public PrefValue(string key, T defaultValue)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(double))
            throw new NotSupportedException($"PrefValue holds a whole number, a float or a double, not {typeof(T).Name}");
        this.key = key;
        this.defaultValue = defaultValue;
    }

    public T GetValue()
    {
        if (typeof(T) == typeof(int)) return (T)(object)SecureSettings.GetInt(key, (int)(object)defaultValue);
        if (typeof(T) == typeof(float)) return (T)(object)SecureSettings.GetFloat(key, (float)(object)defaultValue);
        return (T)(object)SecureSettings.GetDouble(key, (double)(object)defaultValue);
    }

    public void SetValue(T value)
    {
        if (value is int i) SecureSettings.SetInt(key, i);
        else if (value is float f) SecureSettings.SetFloat(key, f);
        else if (value is double d) SecureSettings.SetDouble(key, d);
    }

    /// Adds <paramref name="delta"/> to the stored value and tells the listeners.
    public void ChangeValue(T delta)
    {
        object sum = GetValue() switch
        {
            int i => (object)(i + (int)(object)delta),
            float f => (object)(f + (float)(object)delta),
            double d => (object)(d + (double)(object)delta),
            _ => throw new NotSupportedException(),
        };
        SetValue((T)sum);
        onValueChanged?.Invoke();
    }
}
