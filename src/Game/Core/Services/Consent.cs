using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.Services;

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed record ConsentDebugSettings(DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

/// What the consent request carries.
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings);

/// A failure of the consent service.
public sealed record FormError(int ErrorCode, string Message);

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public enum PrivacyOptionsRequirementStatus { Unknown = 0, NotRequired = 1, Required = 2 }

/// The consent-management service. Callbacks arrive on the main thread.
public interface IConsentService
{
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);
    /// Shows the form when consent is required; calls back when it closes, or at once without an error when none is needed.
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);
    bool CanRequestAds();
    ConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
    /// Reopens the form so the player can change the answer.
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
    /// Whether the form that closed last stored an answer (false when it was closed without one).
    bool LastFormStoredChoice => true;
}

/// The player's answer in the consent dialog.
public enum ConsentChoice
{
    /// Closed without an answer ("Decide later"): ads may not be requested this run.
    None = 0,
    Personalized = 1,
    NonPersonalized = 2,
}

/// The desktop consent service: a dialog in the window, the answer stored in the settings.
/// Whether the player is in a region that needs consent comes from the user config's
/// "consentRegion" ("EEA", the default, or anything else for a region without it); the debug
/// geography of a request overrides it. "consentUpdateFails" and "consentFormFails" make the two
/// steps fail, so every path of the flow can be run.
public sealed class LocalConsentService : IConsentService
{
    public const string KeyChoice = "consent_choice";

    private ConsentStatus _status = ConsentStatus.Unknown;
    private bool _inRegion;
    private ConsentDialog? _dialog;

    /// The dialog on screen, if any.
    public ConsentDialog? Dialog => _dialog is not null && !_dialog.IsDestroyed ? _dialog : null;

    /// The stored answer.
    public static ConsentChoice StoredChoice => (ConsentChoice)Math.Clamp(Settings.GetInt(KeyChoice, 0), 0, 2);

    public ConsentStatus ConsentStatus => _status;

    public bool LastFormStoredChoice { get; private set; }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        _status == ConsentStatus.Unknown ? PrivacyOptionsRequirementStatus.Unknown
        : _inRegion ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        var config = UserConfig.Current;
        bool fails = config.GetBool(UserConfig.KeyConsentUpdateFails, false);
        var geography = request.DebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        _inRegion = geography switch
        {
            DebugGeography.EEA => true,
            DebugGeography.NotEEA => false,
            _ => string.Equals(config.GetString(UserConfig.KeyConsentRegion, "EEA").Trim(), "EEA", StringComparison.OrdinalIgnoreCase),
        };
        // The service answers on a later frame, as a real one would.
        Host.Current.Post(() =>
        {
            if (fails) { onUpdated(new FormError(2, "consent information could not be updated")); return; }
            _status = !_inRegion ? ConsentStatus.NotRequired
                : StoredChoice != ConsentChoice.None ? ConsentStatus.Obtained : ConsentStatus.Required;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (_status != ConsentStatus.Required) { onDismissed(null); return; }
        if (UserConfig.Current.GetBool(UserConfig.KeyConsentFormFails, false))
        {
            Host.Current.Post(() => onDismissed(new FormError(3, "consent form could not be loaded")));
            return;
        }
        Open(onDismissed);
    }

    public bool CanRequestAds() => _status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        if (_status == ConsentStatus.Unknown) { onDismissed(new FormError(1, "consent information has not been updated")); return; }
        Open(onDismissed);
    }

    private void Open(Action<FormError?> onDismissed)
    {
        Dialog?.Close(ConsentChoice.None);
        _dialog = ConsentDialog.Open(StoredChoice, choice =>
        {
            _dialog = null;
            LastFormStoredChoice = choice != ConsentChoice.None;
            if (choice != ConsentChoice.None)
            {
                Settings.SetInt(KeyChoice, (int)choice);
                _status = ConsentStatus.Obtained;
            }
            onDismissed(null);
        });
    }
}

/// The consent dialog: a panel over everything with the three answers.
public sealed class ConsentDialog : Behaviour
{
    public const int SortingOrder = 900;

    private Action<ConsentChoice>? _onClosed;

    public Button? AcceptButton { get; private set; }
    public Button? DeclineButton { get; private set; }
    public Button? LaterButton { get; private set; }

    /// Puts the dialog up; <paramref name="onClosed"/> gets the answer once.
    public static ConsentDialog Open(ConsentChoice current, Action<ConsentChoice> onClosed)
    {
        var canvas = Canvas.Create("ConsentDialog", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var dialog = canvas.GameObject.AddComponent<ConsentDialog>();
        dialog._onClosed = onClosed;
        dialog.Build(canvas.RectTransform, current);
        return dialog;
    }

    private void Build(RectTransform root, ConsentChoice current)
    {
        var backdrop = Widgets.Image(Widgets.Stretched(root, "Backdrop"), new Color(0, 0, 0, 0.5f));
        backdrop.RaycastTarget = true;
        var panel = AdArt.KitPanel(root, "Panel", new Vector2(940, 1240), sprite: Kit.KitArt.Popup).RectTransform;
        AdArt.Mascot(panel, new Vector2(0, 430), 300);
        Widgets.Text(panel, "Title", "Your privacy", 80, new Vector2(820, 110), bold: true, offset: new Vector2(0, 250));
        var body = Widgets.Text(panel, "Body",
            "Capy Party shows ads to stay free. May we and our partners use data from this computer to choose ads for you? You can change this later in Settings.",
            44, new Vector2(800, 300), offset: new Vector2(0, 50));
        body.Wrap = true;
        AcceptButton = AdArt.Button(panel, "Consent", "Consent", new Vector2(740, 140), "green", offset: new Vector2(0, -190));
        DeclineButton = AdArt.Button(panel, "DoNotConsent", "Do not consent", new Vector2(740, 140), "orange", offset: new Vector2(0, -362));
        LaterButton = AdArt.Button(panel, "Later", "Decide later", new Vector2(520, 124), "grey", offset: new Vector2(0, -526));
        AcceptButton.OnClick.AddListener(() => Close(ConsentChoice.Personalized));
        DeclineButton.OnClick.AddListener(() => Close(ConsentChoice.NonPersonalized));
        LaterButton.OnClick.AddListener(() => Close(ConsentChoice.None));
        if (current != ConsentChoice.None)
            Widgets.Text(panel, "Current", current == ConsentChoice.Personalized ? "Now: personalised ads" : "Now: non-personalised ads",
                36, new Vector2(800, 60), AdArt.Muted, offset: new Vector2(0, -88));
    }

    /// Takes the dialog down with <paramref name="choice"/> as the answer.
    public void Close(ConsentChoice choice)
    {
        var done = _onClosed;
        _onClosed = null;
        if (!IsDestroyed) Destroy(GameObject);
        done?.Invoke(choice);
    }
}
