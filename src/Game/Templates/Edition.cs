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
    /// What a framework button's click plays, with no vibration; null: the app's button effect and
    /// the catalogue's button vibration.
    public Action? ButtonSound { get; init; }
    /// The framework sound's button clip also asks the app's own sound switch.
    public bool ButtonSoundFollowsAppSwitch { get; init; } = true;
    /// Scenes may be loaded by name (fader, scene buttons); without, by build position only.
    public bool ScenesByName { get; init; } = true;
    /// The build position the first scene of a game's build order has for this edition's callers.
    public int FirstBuildPosition { get; init; }
    /// Whether one of this edition's dialogs shows (scene keys wait while one does).
    public Func<bool> DialogShowing { get; init; } = static () => DialogController.instance?.IsDialogShowing() == true;
    /// What a new wallet holds.
    public int CoinsDefault { get; init; }
    /// The unlocked level is kept per world ("unlocked_level_world_" + world) instead of once.
    public bool UnlockedLevelPerWorld { get; init; }
    /// Downloaded pictures are written to the cache as a PNG of the decoded picture, not as the bytes received.
    public bool CachePicturesAsPng { get; init; }

    private readonly HostLocal<DelayScheduler> _scheduler = new(static () => new DelayScheduler());
    private readonly HostLocal<CoinWallet.Events> _coinEvents = new(static () => new CoinWallet.Events());
    private sealed class FaderSlot { public ISceneFader? Fader; }
    private readonly HostLocal<FaderSlot> _fader = new(static () => new FaderSlot());
    private FrameworkUtils? _utils;
    private CoinWallet? _coins;
    private LevelProgressStore? _progress;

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
    /// This edition's coin wallet ("coins" in its store; its events per host).
    public CoinWallet Coins => _coins ??= new CoinWallet(this, () => _coinEvents.Value);
    /// This edition's level progress (always in the enciphered store).
    public LevelProgressStore Progress => _progress ??= new LevelProgressStore(UnlockedLevelPerWorld);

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
        CoinsDefault = 10,
    };
}

/// One edition's coin balance: "coins" in the edition's store, starting at the edition's default.
public sealed class CoinWallet
{
    public const string Key = "coins";

    public sealed class Events { public Action? onBalanceChanged; public Action<int>? onBalanceIncreased; }

    private readonly FrameworkEdition _edition;
    private readonly Func<Events> _events;

    internal CoinWallet(FrameworkEdition edition, Func<Events> events) { _edition = edition; _events = events; }

    /// Raised after every credit and debit.
    public event Action onBalanceChanged { add => _events().onBalanceChanged += value; remove => _events().onBalanceChanged -= value; }
    /// Raised after a credit with the amount.
    public event Action<int> onBalanceIncreased { add => _events().onBalanceIncreased += value; remove => _events().onBalanceIncreased -= value; }

    public int GetBalance() => _edition.Prefs.GetInt(Key, _edition.CoinsDefault);

    /// Stores the balance and saves the store; raises nothing.
    public void SetBalance(int amount)
    {
        _edition.Prefs.SetInt(Key, amount);
        _edition.Prefs.Save();
    }

    /// Takes <paramref name="amount"/>; false and nothing changed when the balance is below it.
    public bool DebitBalance(int amount)
    {
        int b = GetBalance();
        if (b < amount) return false;
        SetBalance(b - amount);
        _events().onBalanceChanged?.Invoke();
        return true;
    }

    public void CreditBalance(int amount)
    {
        SetBalance(GetBalance() + amount);
        _events().onBalanceChanged?.Invoke();
        _events().onBalanceIncreased?.Invoke(amount);
    }
}
