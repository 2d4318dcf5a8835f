using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Core.Unroll;

// The rest of the tile puzzle's utilities: its own values in the enciphered store, action times,
// scene objects, texts and the plane geometry its ball and stars use.
public static partial class AppUtils
{
    public const string InitGameKey = "init_game", LoggedInFbKey = "logged_in_fb", AutoSignInKey = "auto_sign_in_gps", VersionCodeKey = "game_version_code";

    private static IFrameworkPrefs Prefs => FrameworkEdition.Unroll.Prefs;

    // ---------------------------------------------------------------- stored values

    public static void SetInitGame() => Prefs.SetBool(InitGameKey, true);
    public static bool IsGameInitialzied() => Prefs.GetBool(InitGameKey, false);
    public static void SetLoggedInFb(bool value) => Prefs.SetBool(LoggedInFbKey, value);
    public static bool IsLoggedInFb() => Prefs.GetBool(LoggedInFbKey, false);
    public static void SetAutoSigninGPS(int value) => Prefs.SetInt(AutoSignInKey, value);
    public static int GetAutoSigninGPS() => Prefs.GetInt(AutoSignInKey, 0);
    public static void SetVersionCode(int code) => Prefs.SetInt(VersionCodeKey, code);
    public static int GetVersionCode() => Prefs.GetInt(VersionCodeKey, 0);
    public static void SetLikeFbPage(string pageId) => U.SetLikeFbPage(pageId);
    public static bool IsLikedFbPage(string pageId) => U.IsLikedFbPage(pageId);
    public static void LikeFacebookPage(string pageId) => U.LikeFacebookPage(pageId);
    public static void SetNumofEnterScene(string scene, int count) => U.SetNumofEnterScene(scene, count);
    public static int GetNumofEnterScene(string scene) => U.GetNumofEnterScene(scene);
    public static int IncreaseNumofEnterScene(string scene) => U.IncreaseNumofEnterScene(scene);

    public static double GetCurrentTime() => U.GetCurrentTime();
    public static double GetCurrentTimeInDays() => U.GetCurrentTimeInDays();
    public static double GetCurrentTimeInMills() => U.GetCurrentTimeInMills();
    public static void SetActionTime(string key) => U.SetActionTime(key);
    public static void SetActionTime(string key, double time) => U.SetActionTime(key, time);
    public static double GetActionTime(string key) => U.GetActionTime(key);
    public static double GetActionDeltaTime(string key) => U.GetActionDeltaTime(key);
    public static bool IsActionAvailable(string key, int period, bool defaultAvailable) => U.IsActionAvailable(key, period, defaultAvailable);

    // ---------------------------------------------------------------- app hooks

    public static bool HasBottomBanner() => false;

    /// Tells the job worker's fixed-banner listeners, when there are any.
    public static void ShowFixedBannerAd() => JobWorker.instance?.onShowFixedBanner?.Invoke();

    /// True when the pointer is over an interface element.
    public static bool IsPointerOverUIObject() => Host.HasCurrent && EventSystem.IsPointerOverUI(0);

    /// The sprite called <paramref name="name"/> of the built-in sprite sheet at <paramref name="path"/>, or null.
    public static Sprite? GetSprite(string path, string name)
    {
        var s = Resources.LoadSprite(path + "/" + name);
        return s.Name == "missing" ? null : s;
    }

    /// The scene controller on the object tagged "GameController", or null.
    public static BaseController? GetGameController() => GameObject.FindWithTag("GameController")?.GetComponent<BaseController>();

    // ---------------------------------------------------------------- scene objects

    public static List<Transform> GetChildren(Transform t)
    {
        var list = new List<Transform>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i));
        return list;
    }

    public static List<Transform> GetActiveChildren(Transform t) => GetChildren(t).Where(c => c.GameObject.ActiveSelf).ToList();

    public static void ChangeImageColorRecursively(Transform t, Color color)
    {
        foreach (var img in t.GameObject.GetComponentsInChildren<Image>(true)) img.Color = color;
    }

    public static void ChangeRendererColorRecursively(Transform t, Color color)
    {
        foreach (var r in t.GameObject.GetComponentsInChildren<SpriteRenderer>(true)) r.Color = color;
    }

    public static void ChangeSortingLayerRecursively(Transform t, string layerName, int orderChange)
    {
        foreach (var r in t.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            r.SortingLayerName = layerName;
            r.SortingOrder += orderChange;
        }
    }

    // ---------------------------------------------------------------- texts

    /// The items' texts joined by the separator (none after the last).
    public static string BuildStringFromCollection<T>(IEnumerable<T> items, char separator) =>
        string.Join(separator, items.Select(i => Convert.ToString(i, CultureInfo.InvariantCulture)));

    /// The lines of a text whatever its line ends; empty lines are kept.
    public static string[] SeparateLines(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');

    /// The picture address of a social profile; "?g" and "&redirect=false" are always there.
    public static string GetFacePictureURL(string id, int? width = null, int? height = null, string? type = null) =>
        Templates.FrameworkUtils.GetFacePictureURL(id, width, height, type);

    // ---------------------------------------------------------------- numbers and geometry

    /// An index drawn with chances in proportion to the weights; the last index when none is hit.
    public static int ChooseRandomWithProbs(float[] weights)
    {
        float r = weights.Sum() * Rng.Shared.Value;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] > r) return i;
            r -= weights[i];
        }
        return weights.Length - 1;
    }

    public static bool EqualVector3(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 0.0000001f;

    public static Vector3 CopyVector3(Vector3 v) => v;

    /// The point turned about the pivot by Euler angles in degrees (z, then x, then y, as the engine turns).
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Vector3.Transform(point - pivot, MathX.Euler(angles));

    /// The midpoint of a and b moved by <paramref name="offset"/> along the unit normal (−dy, dx) of
    /// the direction from a to b; not moved when a and b (almost) coincide in x and y.
    public static Vector3 GetMiddlePoint(Vector3 a, Vector3 b, float offset)
    {
        var mid = (a + b) / 2;
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        if (len <= 0.00001f) return mid;
        return mid + new Vector3(-d.Y / len, d.X / len, 0) * offset;
    }

    /// +1 when c lies left of (or on) the line from a to b, else −1.
    public static int GetSign(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= 0 ? 1 : -1;
}
