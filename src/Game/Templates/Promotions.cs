using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Templates;

public enum PromoteType { QuitDialog = 0, PopupDialog = 1 }

/// What the player gets for installing a promoted app (1 is not used).
public enum RewardType { None = 0, Currency = 2 }

/// One promoted app, filled from the promotion list by member name.
public sealed class Promote
{
    public PromoteType type { get; set; }
    public string package { get; set; } = "";
    public string featureUrl { get; set; } = "";
    public int featureWidth { get; set; }
    public int featureHeight { get; set; }
    public string message { get; set; } = "";
    public RewardType rewardType { get; set; }
    public int rewardValue { get; set; }
    public string rewardMessage { get; set; } = "";
}

/// The promotion list as the server sends it: { "promotes": [ ... ] }.
public sealed class PromoteList
{
    public List<Promote>? promotes { get; set; }
}

/// Base of the framework's server clients: a root address and an API version, and a text fetch.
public class ConnectServer : Behaviour
{
    public string rootUrl = "";
    public string versionAPI = "";

    /// A routine: fetches <paramref name="url"/> and hands a non-empty body to <paramref name="action"/>.
    public IEnumerator GetDataFromServer(string url, Action<string> action)
    {
        var request = Web.GetTextAsync(url, FrameworkServers.Timeout);
        yield return Wait.Until(() => request.IsCompleted);
        var r = request.Result;
        if (!r.Ok) { Log.Warning("Error: GetDataFromServer - " + r.Error); yield break; }
        if (!string.IsNullOrEmpty(r.Text)) action(r.Text);
    }
}

/// The cross-promotion registry: downloads the list of promoted apps, caches their pictures, offers
/// one to the promotion dialogs and pays the reward once a promoted app the player chose to install
/// is on the device. The server comes from the user config; with none configured only the last
/// stored list is read.
public sealed class PromoteController : ConnectServer
{
    public const string PromoteFile = "/promote.txt";
    public const string ClickedSuffix = "_clicked_install", RewardedSuffix = "_rewarded";

    public List<Promote>? promotes;
    /// Whether an app is installed; the desktop knows of none.
    public Func<string, bool> isInstalled = FrameworkEdition.Unroll.Utils.IsAppInstalled;

    public static PromoteController? instance => Instance<PromoteController>.Get;

    public string KeyPref => "promotes_" + versionAPI;

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.Strict };

    protected override void Awake()
    {
        Instance<PromoteController>.Set(this);
        var config = UserConfig.Current;
        if (rootUrl.Length == 0) rootUrl = config.GetString(FrameworkServers.KeyPromoteRoot, "");
        if (versionAPI.Length == 0) versionAPI = config.GetString(FrameworkServers.KeyPromoteVersion, "");
    }

    protected override void Start()
    {
        promotes = Parse(Settings.GetString(KeyPref, ""));
        UpdatePromotion();
        if (rootUrl.Length == 0) return;
        var url = rootUrl.TrimEnd('/') + versionAPI + PromoteFile;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Promotions: '{url}' is not a web address; the list is not fetched");
            return;
        }
        StartCoroutine(GetDataFromServer(url, ApplyPromotion));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) UpdatePromotion();
    }

    /// Keeps the downloaded list, reads it, and caches each promotion's picture.
    public void ApplyPromotion(string text)
    {
        Settings.SetString(KeyPref, text);
        promotes = Parse(text);
        if (promotes is null) return;
        foreach (var p in promotes)
            if (!string.IsNullOrEmpty(p.featureUrl)) StartCoroutine(PictureCache.CachePicture(p.featureUrl, static _ => { }));
    }

    /// The list in a text; null (logged) when it does not parse.
    public static List<Promote>? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var list = JsonSerializer.Deserialize<PromoteList>(text, Json)?.promotes;
            return list?.Where(p => p is not null).ToList();
        }
        catch (JsonException e)
        {
            Log.Warning($"Promotions: the list does not parse ({e.Message}); no promotions until the next download");
            return null;
        }
    }

    /// Pays the reward of every promoted app that is installed, was tapped to install, and was not paid yet.
    public void UpdatePromotion()
    {
        if (promotes is null) return;
        var due = promotes.Select(p => p.package).Distinct()
            .Where(pkg => isInstalled(pkg) && !SecureSettings.GetBool(pkg + RewardedSuffix, false))
            .Where(pkg => SecureSettings.GetBool(pkg + ClickedSuffix, false))
            .ToList();
        foreach (var pkg in due) Reward(pkg);
    }

    private void Reward(string package)
    {
        AnalyticsLog.LogEvent("promote_install_app", package);
        SecureSettings.SetBool(package + RewardedSuffix, true);
        var p = promotes!.First(x => x.package == package);
        if (p.rewardType != RewardType.Currency) return;
        CoinManager.Instance?.AddCoins(p.rewardValue, true);
        AdOverlay.Current.SetToast(p.rewardMessage, 1.5f);
    }

    /// The promotion dialogs call this when the player taps install.
    public void OnInstallClick(string package) => SecureSettings.SetBool(package + ClickedSuffix, true);

    /// A random promotion of the type whose app is not installed and whose picture is cached; null when none.
    public Promote? GetPromote(PromoteType type)
    {
        if (promotes is null) return null;
        var candidates = promotes.Where(p => p.type == type && !isInstalled(p.package) && PictureCache.IsCacheExists(p.featureUrl)).ToArray();
        return candidates.Length == 0 ? null : AppUtils.GetRandom(candidates);
    }
}
