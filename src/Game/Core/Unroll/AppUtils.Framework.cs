using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Core.Unroll;

// The tile puzzle's framework utilities, over its edition of the template framework (values in the
// enciphered store): version texts, the rated flag and the store link, built-in texts, and the
// picture cache the promotions use.
public static partial class AppUtils
{
    private static FrameworkUtils U => FrameworkEdition.Unroll.Utils;

    public static void SetAndroidVersion(string version) => U.SetAndroidVersion(version);
    public static string GetAndroidVersion() => U.GetAndroidVersion();
    public static void SetIOSVersion(string version) => U.SetIOSVersion(version);
    public static string GetIOSVersion() => U.GetIOSVersion();
    public static void SetWindowsPhoneVersion(string version) => U.SetWindowsPhoneVersion(version);
    public static string GetWindowsPhoneVersion() => U.GetWindowsPhoneVersion();

    /// Tells the job worker's store-link listeners, opens the store page and remembers the rating.
    public static void RateGame() => U.RateGame();
    public static void SetRateGame() => U.SetRateGame();
    public static bool IsGameRated() => U.IsGameRated();
    public static void OpenStore() => U.OpenStore();
    public static void OpenStore(string packageId) => U.OpenStore(packageId);

    /// Scene loading by build position or name, through the puzzle's own fader when asked.
    public static void LoadScene(int buildIndex, bool useScreenFader) => U.LoadScene(buildIndex, useScreenFader);
    public static void LoadSceneName(string sceneName, bool useScreenFader) => U.LoadSceneName(sceneName, useScreenFader);
    public static void ReloadScene(bool useScreenFader) => U.ReloadScene(useScreenFader);

    public static string? ReadFileContent(string path) => U.ReadFileContent(path);
    public static bool IsAppInstalled(string package) => U.IsAppInstalled(package);
    public static string GetLocalPath(string url) => U.GetLocalPath(url);
    public static bool IsCacheExists(string url) => U.IsCacheExists(url);
    public static bool LoadFromLocal(Action<Texture> callback, string path) => U.LoadFromLocal(callback, path);
    public static Sprite CreateSprite(Texture texture, int width, int height) => U.CreateSprite(texture, width, height);
    public static System.Collections.IEnumerator LoadPicture(string url, Action<Texture> callback, bool useCached) => U.LoadPicture(url, callback, useCached);
    public static System.Collections.IEnumerator CachePicture(string url, Action<bool> result) => U.CachePicture(url, result);
}

/// The tile puzzle's delayed calls: the framework's scheduler with a host record of its own.
public static class Scheduler
{
    public static Behaviour? host => FrameworkEdition.Unroll.Scheduler.host;

    public static void Schedule(Behaviour on, float delay, Templates.Scheduler.Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        FrameworkEdition.Unroll.Scheduler.Schedule(on, delay, () => task());
    }
}
