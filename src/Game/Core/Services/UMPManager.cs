using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// Asks the consent service, once per run, whether consent for advertising is needed and lets it
/// show its form; game time stands still from the pause to the resume; the start-up goes on
/// through the continuation on every path.
public sealed class UMPManager : Behaviour
{
    private static readonly HostLocal<Slot<UMPManager>> S = new(static () => new Slot<UMPManager>());

    private bool _isDebug;
    private List<string> _testDeviceIds = new();
    private Action? onContinue;
    private Action? onPause;
    private Action? onResume;
    private Action? onContinueWithoutAds;

    /// The component, set at its creation.
    public static UMPManager? Instance
    {
        get { var v = S.Value.Value; return v is not null && !v.IsDestroyed ? v : null; }
        private set => S.Value.Value = value;
    }

    /// Ask with the debug settings (European Economic Area, the test devices).
    public bool IsDebug { get => _isDebug; set => _isDebug = value; }
    public List<string> TestDeviceIds { get => _testDeviceIds; set => _testDeviceIds = value ?? new(); }

    /// The request of the last <see cref="Init"/>.
    public ConsentRequestParameters? LastRequest { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// Stores the three operations and starts the flow. <paramref name="continueWithoutAds"/> runs
    /// when the form closes without an error but ads may not be requested, so start-up still
    /// reaches the menu.
    public void InitUMP(Action? continueAction, Action? pause, Action? resume, Action? continueWithoutAds = null)
    {
        onContinue = continueAction;
        onPause = pause;
        onResume = resume;
        onContinueWithoutAds = continueWithoutAds;
        Init();
    }

    /// Builds the request and asks for the consent information update.
    public void Init()
    {
        var request = new ConsentRequestParameters(
            TagForUnderAgeOfConsent: false,
            DebugSettings: _isDebug ? new ConsentDebugSettings(DebugGeography.EEA, _testDeviceIds.ToArray()) : null);
        LastRequest = request;
        AppServices.Consent.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Log.Warning($"Consent information update failed: {error.Message}");
            onContinue?.Invoke();
            return;
        }
        onPause?.Invoke();
        AppServices.Consent.LoadAndShowConsentFormIfRequired(OnFormDismissed);
    }

    public void OnFormDismissed(FormError? error)
    {
        onResume?.Invoke();
        if (error is not null)
        {
            Log.Warning($"Consent form failed: {error.Message}");
            onContinue?.Invoke();
            return;
        }
        if (AppServices.Consent.CanRequestAds()) onContinue?.Invoke();
        else onContinueWithoutAds?.Invoke();
    }

    public void PauseGame() => onPause?.Invoke();

    public void ResumeGame() => onResume?.Invoke();
}
