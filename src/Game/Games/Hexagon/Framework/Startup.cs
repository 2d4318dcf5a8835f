using System.Collections;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Hexagon.Framework;

/// The persistent interface canvas's start-up object: after every scene load it takes the new
/// scene's main camera, and on its first frame it starts the remote info request.
public sealed class DDOLCameraUI : Behaviour
{
    /// The main camera the canvas was last attached to.
    public Camera? worldCamera;
    private Action<Scene>? _onLoaded;

    protected override void OnEnable()
    {
        _onLoaded ??= OnLevelFinishedLoading;
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }

    protected override void Start()
    {
        SetCamera();
        RemoteInfoLoader.Init(this);
    }

    public void OnLevelFinishedLoading(Scene scene) => SetCamera();

    // The canvas is drawn over the screen; the camera it follows is recorded for what draws with it.
    public void SetCamera() => worldCamera = Camera.Main;
}

/// Fetches a small text file once per start and copies its "reportId" into the plain settings
/// store as "ri". Nothing is shown or logged to the player; with no host set it sends nothing.
public static class RemoteInfoLoader
{
    public const string FilePath = "/v2games/quillon_analytic.txt";
    public const string ReportKey = "reportId", StoredKey = "ri";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private sealed class Holder { public string InfoHost = ""; }
    private static readonly HostLocal<Holder> Config = new(static () => new Holder());

    /// The web host of the file ("host:port", or an address with its scheme); empty (the default) is off.
    public static string InfoHost
    {
        get => Config.Value.InfoHost;
        set => Config.Value.InfoHost = value ?? "";
    }

    /// The file's address: https on the host unless the host names its own scheme; null when off.
    public static string? Address()
    {
        var host = InfoHost.Trim().TrimEnd('/');
        if (host.Length == 0) return null;
        var url = (host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host) + FilePath;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri.AbsoluteUri : null;
    }

    public static void Init(Behaviour runner)
    {
        if (Address() is { } url) runner.StartCoroutine(PushInfo(url));
    }

    /// A routine: one plain GET, no retry; a failure or an empty body leaves "ri" as it was.
    public static IEnumerator PushInfo(string url) => Templates.RemoteInfoLoader.Fetch(url, Timeout, Apply);

    /// Stores the text of "reportId" when the body is a JSON object that has it as text.
    public static void Apply(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(ReportKey, out var v) && v.ValueKind == JsonValueKind.String)
                Settings.SetString(StoredKey, v.GetString()!);
        }
        catch (JsonException) { }
    }
}
