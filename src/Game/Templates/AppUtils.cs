using Capy.Engine;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Templates;

/// The utilities of one framework edition over that edition's store: flags, decimal values, action
/// timers, time since 1970, scene loading by build position or name (with or without the fader),
/// store and page links, and the rated flag.
public sealed class FrameworkUtils
{
    private readonly FrameworkEdition _edition;

    internal FrameworkUtils(FrameworkEdition edition) => _edition = edition;

    private IFrameworkPrefs Prefs => _edition.Prefs;

    public const string RateGameKey = "rate_game", LikePagePrefix = "like_page_", TimeSuffix = "_time";
    public const string AndroidVersionKey = "android_version", IosVersionKey = "ios_version", WpVersionKey = "wp_version";
    public const string EnterScenePrefix = "numof_enter_scene_";

    // ---------------------------------------------------------------- stored values

    public void SetBool(string key, bool value) => Prefs.SetBool(key, value);
    public bool GetBool(string key, bool defaultValue) => Prefs.GetBool(key, defaultValue);
    public void SetDouble(string key, double value) => Prefs.SetDouble(key, value);
    public double GetDouble(string key) => GetDouble(key, 0);
    public double GetDouble(string key, double defaultValue) => Prefs.GetDouble(key, defaultValue);

    // ---------------------------------------------------------------- time

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // The local date and time, as the device shows it, less the start of 1970 (no conversion to
    // universal time), from the host's date clock.
    private static TimeSpan SinceEpoch => DateTime.SpecifyKind(Host.Current.Dates.Now, DateTimeKind.Unspecified) - Epoch;

    public double GetCurrentTime() => SinceEpoch.TotalSeconds;
    public double GetCurrentTimeInDays() => SinceEpoch.TotalDays;
    public double GetCurrentTimeInMills() => SinceEpoch.TotalMilliseconds;

    public void SetActionTime(string key, double time) => SetDouble(key + TimeSuffix, time);
    public void SetActionTime(string key) => SetActionTime(key, GetCurrentTime());
    public double GetActionTime(string key) => GetDouble(key + TimeSuffix, 0);

    /// Seconds since the action last happened; 0 when it never did.
    public double GetActionDeltaTime(string key)
    {
        double t = GetActionTime(key);
        return t == 0 ? 0 : GetCurrentTime() - t;
    }

    /// True when at least <paramref name="period"/> whole seconds passed since the action. A first
    /// call either answers <paramref name="defaultAvailable"/> true (storing nothing) or starts the period now.
    public bool IsActionAvailable(string key, int period, bool defaultAvailable)
    {
        if (Prefs.HasKey(key + TimeSuffix))
        {
            double elapsed = Math.Truncate(GetCurrentTime() - GetActionTime(key));
            return elapsed >= period;
        }
        if (defaultAvailable) return true;
        SetActionTime(key);
        return false;
    }

    // ---------------------------------------------------------------- scenes

    /// Loads the scene at a build position of the active game (counted from the edition's first
    /// position), through the edition's screen fader when asked.
    public void LoadScene(int buildIndex, bool useScreenFader)
    {
        if (useScreenFader && _edition.Fader is { } fader) { fader.GotoScene(buildIndex); return; }
        if (useScreenFader) Log.Warning("AppUtils: no screen fader in this scene; loading at once");
        BuildPositions.Load(buildIndex - _edition.FirstBuildPosition);
    }

    /// Loads a scene by name; an edition that loads by build position only refuses (logged).
    public void LoadSceneName(string sceneName, bool useScreenFader)
    {
        if (!_edition.ScenesByName)
        {
            Log.Warning($"AppUtils: this edition loads scenes by build position only; '{sceneName}' is not loaded");
            return;
        }
        if (useScreenFader && _edition.Fader is { } fader) { fader.GotoSceneName(sceneName); return; }
        if (useScreenFader) Log.Warning("AppUtils: no screen fader in this scene; loading at once");
        Host.Current.Scenes.LoadScene(sceneName);
    }

    /// Loads the active scene again (by its build position when it has one, else by name).
    public void ReloadScene(bool useScreenFader)
    {
        int index = BuildPositions.ActivePosition;
        if (index >= 0) LoadScene(index + _edition.FirstBuildPosition, useScreenFader);
        else LoadSceneName(Host.Current.Scenes.ActiveScene.Name, useScreenFader);
    }

    // ---------------------------------------------------------------- store and pages

    /// The store page of a package, opened with the desktop's opener.
    public void OpenStore(string packageId)
    {
        if (string.IsNullOrEmpty(packageId)) { Log.Warning("AppUtils: no store id configured; the store page is not opened"); return; }
        Host.Current.Platform.OpenUrl($"{StorePage.Host}{StorePage.Path}?id={Uri.EscapeDataString(packageId)}");
    }

    public void OpenStore() => OpenStore(_edition.StoreId());

    public void LikeFacebookPage(string pageId)
    {
        Host.Current.Platform.OpenUrl("fb://page/" + pageId);
        SetLikeFbPage(pageId);
    }

    public void SetLikeFbPage(string pageId) => Prefs.SetBool(LikePagePrefix + pageId, true);
    public bool IsLikedFbPage(string pageId) => Prefs.GetBool(LikePagePrefix + pageId, false);
    public void SetRateGame() => Prefs.SetBool(RateGameKey, true);
    public bool IsGameRated() => Prefs.GetBool(RateGameKey, false);

    /// Tells the job worker's store-link listeners, opens the store page and remembers the rating.
    public void RateGame()
    {
        JobWorker.instance?.onLink2Store?.Invoke();
        OpenStore();
        SetRateGame();
    }

    // ---------------------------------------------------------------- version texts and counters

    public void SetAndroidVersion(string version) => Prefs.SetString(AndroidVersionKey, version);
    public string GetAndroidVersion() => Prefs.GetString(AndroidVersionKey, "1.0");
    public void SetIOSVersion(string version) => Prefs.SetString(IosVersionKey, version);
    public string GetIOSVersion() => Prefs.GetString(IosVersionKey, "1.0");
    public void SetWindowsPhoneVersion(string version) => Prefs.SetString(WpVersionKey, version);
    public string GetWindowsPhoneVersion() => Prefs.GetString(WpVersionKey, "1.0");

    public int GetNumofEnterScene(string scene) => Prefs.GetInt(EnterScenePrefix + scene, 0);
    public void SetNumofEnterScene(string scene, int count) => Prefs.SetInt(EnterScenePrefix + scene, count);
    /// Counts one more entry of the scene and returns the new count.
    public int IncreaseNumofEnterScene(string scene)
    {
        int n = GetNumofEnterScene(scene) + 1;
        SetNumofEnterScene(scene, n);
        return n;
    }

    // ---------------------------------------------------------------- small helpers

    /// The picture address of a social profile; "?g" and "&redirect=false" are always there.
    public static string GetFacePictureURL(string id, int? width = null, int? height = null, string? type = null)
    {
        var s = string.Format(System.Globalization.CultureInfo.InvariantCulture, "/{0}/picture", id) + "?g";
        if (width is { } w) s += "&width=" + w.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (height is { } h) s += "&height=" + h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (type is not null) s += "&type=" + type;
        return s + "&redirect=false";
    }

    /// A uniformly random element (the engine's shared random source).
    public T GetRandom<T>(T[] array) => Core.AppUtils.GetRandom(array);

    /// The desktop edition has no interstitial hook to call.
    public void ShowInterstitialAd() { }

    /// No other app is ever installed beside this one on the desktop.
    public bool IsAppInstalled(string package) => false;

    /// The text of a built-in text resource, or null when it is missing.
    public string? ReadFileContent(string path) => Resources.LoadText(path);

    // The picture cache the promotions use (see PictureCache).
    public string GetLocalPath(string url) => PictureCache.GetLocalPath(url);
    public bool IsCacheExists(string url) => PictureCache.IsCacheExists(url);
    public bool LoadFromLocal(Action<Texture> callback, string path) => PictureCache.LoadFromLocal(callback, path);
    public Sprite CreateSprite(Texture texture, int width, int height) => PictureCache.CreateSprite(texture, width, height);
    public System.Collections.IEnumerator LoadPicture(string url, Action<Texture> callback, bool useCached) => PictureCache.LoadPicture(url, callback, useCached, _edition.CachePicturesAsPng);
    public System.Collections.IEnumerator CachePicture(string url, Action<bool> result) => PictureCache.CachePicture(url, result, _edition.CachePicturesAsPng);
}

/// The framework's utilities (the shared edition, over the plain settings store).
public static class AppUtils
{
    private static FrameworkUtils U => FrameworkEdition.Template.Utils;

    public static void SetBool(string key, bool value) => U.SetBool(key, value);
    public static bool GetBool(string key, bool defaultValue) => U.GetBool(key, defaultValue);
    public static void SetDouble(string key, double value) => U.SetDouble(key, value);
    public static double GetDouble(string key) => U.GetDouble(key);
    public static double GetDouble(string key, double defaultValue) => U.GetDouble(key, defaultValue);
    public static string DoubleToString(double value) => PlainPrefs.DoubleToString(value);
    public static double StringToDouble(string? text) => PlainPrefs.StringToDouble(text);
    public static double GetCurrentTime() => U.GetCurrentTime();
    public static double GetCurrentTimeInDays() => U.GetCurrentTimeInDays();
    public static double GetCurrentTimeInMills() => U.GetCurrentTimeInMills();
    public static void SetActionTime(string key, double time) => U.SetActionTime(key, time);
    public static void SetActionTime(string key) => U.SetActionTime(key);
    public static double GetActionTime(string key) => U.GetActionTime(key);
    public static double GetActionDeltaTime(string key) => U.GetActionDeltaTime(key);
    public static bool IsActionAvailable(string key, int period, bool defaultAvailable) => U.IsActionAvailable(key, period, defaultAvailable);
    public static void LoadScene(int buildIndex, bool useScreenFader) => U.LoadScene(buildIndex, useScreenFader);
    public static void LoadSceneName(string sceneName, bool useScreenFader) => U.LoadSceneName(sceneName, useScreenFader);
    public static void ReloadScene(bool useScreenFader) => U.ReloadScene(useScreenFader);
    public static void OpenStore(string packageId) => U.OpenStore(packageId);
    public static void OpenStore() => U.OpenStore();
    public static void LikeFacebookPage(string pageId) => U.LikeFacebookPage(pageId);
    public static void SetLikeFbPage(string pageId) => U.SetLikeFbPage(pageId);
    public static bool IsLikedFbPage(string pageId) => U.IsLikedFbPage(pageId);
    public static void SetRateGame() => U.SetRateGame();
    public static bool IsGameRated() => U.IsGameRated();
    public static T GetRandom<T>(T[] array) => U.GetRandom(array);
    public static void ShowInterstitialAd() => U.ShowInterstitialAd();
}

/// Three settings key names of the framework.
public static class PrefKeys
{
    public const string Coins = "coins", SaveVersionCode = "save_version_code", CurrentLevel = "current_level";
}

/// The version texts the first-scene controller writes.
public static class VersionConst
{
    public const string Android = "1.0.0", Ios = "1.0", WindowsPhone = "1.0.0.0";
}
