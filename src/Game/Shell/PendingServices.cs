// TEMPORARY: stands in for the services branch's API until it lands; removed at the merge.
using Capy.Game.Core;

namespace Capy.Game.Core.Services;

public enum AdShowResult { OfferWallNotAvailable = 0, AdsNotAvailable = 1, RemovedInterstitial = 2, Success = 3 }

public static class MaxManager
{
    /// <summary>
    /// Log of the calls made here, in call order, as plain strings: ShowReward with placement "x"
    /// adds "reward:x". CollapMrec writes to the same list, so the order across both classes is
    /// kept. Nothing in these classes empties it.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static bool RewardReady = true;
    /// <summary>
    /// Logs the placement and runs onDone before returning, so the caller's next step happens
    /// inside this call. onResult is not invoked.
    /// </summary>
    public static void ShowInterWaitTime(Action? onDone, Action<AdShowResult>? onResult, string placement) { Calls.Add("inter:" + placement); onDone?.Invoke(); }
    /// <summary>
    /// Answers within the call, according to RewardReady. When ready, onResult gets Success before
    /// onReward runs, so a result handler must not expect the reward to be there yet. Otherwise
    /// onResult gets AdsNotAvailable, a toast appears and onReward is not run.
    /// </summary>
    public static void ShowReward(Action? onReward, Action<AdShowResult>? onResult, string placement, int a, bool b)
    {
        Calls.Add("reward:" + placement);
        if (RewardReady) { onResult?.Invoke(AdShowResult.Success); onReward?.Invoke(); }
        else { onResult?.Invoke(AdShowResult.AdsNotAvailable); Capy.Game.Shell.CommonUI.Instance?.SetToast("No ads available!", 1.5f); }
    }
    public static void HideMREC() => Calls.Add("HideMREC");
    public static void ShowMREC() => Calls.Add("ShowMREC");
    public static void HideBanner() => Calls.Add("HideBanner");
    public static void ShowBanner() => Calls.Add("ShowBanner");
}

public static class CollapMrec
{
    /// <summary>
    /// Logs "Destroy:True" or "Destroy:False", the text .NET gives a bool.
    /// </summary>
    public static void DestroyBannerView(bool hideMrec) => MaxManager.Calls.Add("Destroy:" + hideMrec);
    public static void StopReload() { }
    public static void LoadAd() => MaxManager.Calls.Add("CollapLoad");
}

public static class AnalyticHelper
{
    public static void LogEvent(string name, Dictionary<string, object>? p) => CoreServices.Analytics.LogEvent(name, p);
}

public static class LevelLoader
{
    public static void LoadGame(string scene, bool isMenu) => CoreServices.Loader.LoadGame(scene, isMenu);
}

public sealed class CollapMrecOverlayPanel : Capy.Engine.Behaviour
{
    public Capy.Engine.Ui.Button? btnClose;
    public Capy.Engine.GameObject? bg;
    public void Show() => bg?.SetActive(true);
    public void Hide() => bg?.SetActive(false);
}

public sealed class RemoteConfig : Capy.Game.Core.Utils.SingletonMono<RemoteConfig>
{
    public int level_show_rate = 5;
    public bool show_rate_off_country = true;
}
