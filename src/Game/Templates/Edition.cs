using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Templates;

/// Where a framework edition keeps the values of its utilities.
public interface IFrameworkPrefs
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    /// True exactly when the stored whole number (or the default as 1 or 0) equals 1.
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    double GetDouble(string key, double defaultValue);
    void SetDouble(string key, double value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool HasKey(string key);
    void Save();
}

/// The plain settings store: booleans as 1 and 0, doubles as round-trip text in the invariant culture.
public sealed class PlainPrefs : IFrameworkPrefs
{
    public static readonly PlainPrefs Instance = new();
    private PlainPrefs() { }

    public int GetInt(string key, int defaultValue) => Settings.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Settings.SetInt(key, value);
    public bool GetBool(string key, bool defaultValue) => Settings.GetInt(key, defaultValue ? 1 : 0) == 1;
    public void SetBool(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);
    public double GetDouble(string key, double defaultValue) =>
        StringToDouble(Settings.GetString(key, DoubleToString(defaultValue)));
    public void SetDouble(string key, double value) => Settings.SetString(key, DoubleToString(value));
    public string GetString(string key, string defaultValue) => Settings.GetString(key, defaultValue);
    public void SetString(string key, string value) => Settings.SetString(key, value);
    public bool HasKey(string key) => Settings.HasKey(key);
    public void Save() => Settings.Save();

    /// Round-trip decimal text (reads back to the identical value), whatever the player's culture.
    public static string DoubleToString(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// 0 for an empty text; any text that is not a number is logged and read as 0 too.
    public static double StringToDouble(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"AppUtils: '{text}' is not a decimal number; read as 0");
        return 0;
    }
}

/// The enciphered settings store, with doubles and booleans in their own kinds.
public sealed class SecurePrefs : IFrameworkPrefs
{
    public static readonly SecurePrefs Instance = new();
    private SecurePrefs() { }

    public int GetInt(string key, int defaultValue) => SecureSettings.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => SecureSettings.SetInt(key, value);
    public bool GetBool(string key, bool defaultValue) => SecureSettings.GetInt(key, defaultValue ? 1 : 0) == 1;
    public void SetBool(string key, bool value) => SecureSettings.SetBool(key, value);
    public double GetDouble(string key, double defaultValue) => SecureSettings.GetDouble(key, defaultValue);
    public void SetDouble(string key, double value) => SecureSettings.SetDouble(key, value);
    public string GetString(string key, string defaultValue) => SecureSettings.GetString(key, defaultValue);
    public void SetString(string key, string value) => SecureSettings.SetString(key, value);
    public bool HasKey(string key) => SecureSettings.HasKey(key);
    public void Save() => SecureSettings.Save();
}

/// A screen fader that fades out, loads a scene and fades the next one in.
public interface ISceneFader
{
    void GotoScene(int buildIndex);
    void GotoSceneName(string sceneName);
}

/// When a dialog's closing reaches its listeners and its controller.
public enum DialogCloseReport
{
    /// As closing starts, before the hide animation.
    AtCloseStart,
    /// When the hide animation has played, just before the dialog object goes.
    AfterHide,
}

/// One edition of the puzzle template framework. The framework's classes are written once; what
/// differs between the editions a game carries is an option here, and each edition keeps its own
/// state (its scheduler's host, its utilities) through its own object. <see cref="Template"/> is
/// the shared edition; a game with an edition of its own makes one more instance with its options.
public sealed class FrameworkEdition
{
    public required string Name { get; init; }
    /// Where the utilities' own values live (action times, the rated and liked flags, version texts).
    public required IFrameworkPrefs Prefs { get; init; }
    public DialogCloseReport CloseReport { get; init; } = DialogCloseReport.AtCloseStart;
    /// With the switch, a dialog's own enableEscape decides; without, the back key closes every showing dialog.
    public bool DialogEscapeSwitch { get; init; } = true;
    /// A clock text asked to run at zero or below completes at once instead of counting.
    public bool TimerCompletesAtZero { get; init; } = true;
    /// Disabling a running clock text's object clears its running flag.
    public bool TimerStopsOnDisable { get; init; } = true;
    /// The screen fader starts the remote info request on its first frame.
    public bool FaderStartsRemoteInfo { get; init; } = true;
    /// The store id the no-argument store link opens.
    public Func<string> StoreId { get; init; } = static () => GameConfig.instance?.androidPackageID ?? "";

    private readonly HostLocal<DelayScheduler> _scheduler = new(static () => new DelayScheduler());
    private sealed class FaderSlot { public ISceneFader? Fader; }
    private readonly HostLocal<FaderSlot> _fader = new(static () => new FaderSlot());
    private FrameworkUtils? _utils;

    /// This edition's screen fader, the last one made (null when none is alive).
    public ISceneFader? Fader
    {
        get => _fader.Value.Fader is Behaviour { IsDestroyed: true } ? null : _fader.Value.Fader;
        internal set => _fader.Value.Fader = value;
    }

    /// This edition's delayed-call scheduler (its own host record).
    public DelayScheduler Scheduler => _scheduler.Value;
    /// This edition's utilities over its store.
    public FrameworkUtils Utils => _utils ??= new FrameworkUtils(this);

    /// The shared edition: utilities over the plain settings store, a dialog's close reported as it
    /// starts, a dialog's own back-key switch.
    public static readonly FrameworkEdition Template = new() { Name = "template", Prefs = PlainPrefs.Instance };

    /// The tile-rolling puzzle's edition, as far as the shared framework calls it: its utilities keep
    /// their values in the enciphered store, and its dialogs report closing after the hide animation.
    public static readonly FrameworkEdition Unroll = new()
    {
        Name = "unroll",
        Prefs = SecurePrefs.Instance,
        CloseReport = DialogCloseReport.AfterHide,
        StoreId = static () => ConfigController.Config?.androidPackageID ?? "",
    };
}
