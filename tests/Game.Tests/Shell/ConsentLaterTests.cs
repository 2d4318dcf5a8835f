using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Tests.Shell;

/// "Decide later" at start, then an answer through the privacy button of the settings.
public sealed class ConsentLaterTests : ShellFixture
{
    private LocalConsentService Consent => (LocalConsentService)AppServices.Consent;
    private SettingPanelNew Settings => OverlayPanels.Settings ?? throw new InvalidOperationException("no settings panel");
    private NotifyPanel Notice => NotifyPanel.Instance ?? throw new InvalidOperationException("no notice panel");

    private void BootDecidingLater()
    {
        T.Host.Scenes.LoadScene(BootScene.SceneName);
        T.Step(2);
        Services.Dependencies.TrySetResult(0);
        StepUntilOutside(() => FirebaseManager.firebaseStatus == FirebaseManager.FirebaseStatus.READY, "the analytics service ready");
        StepUntil(() => Consent.Dialog is not null, "the consent dialog");
        Tap(Consent.Dialog!.LaterButton!);
        WaitForScene(ShellSetup.MenuScene);
        Assert.False(StartupChain.AdsStarted);
        Assert.False(Network.IsMediationInitialized);
    }

    /// Opens the privacy form from the settings and answers it; true when the saved notice came up.
    private bool AnswerInSettings(Func<ConsentDialog, Capy.Engine.Ui.Button> answer)
    {
        if (!Settings.IsShown) Tap(Overlay.btnSetting!);
        Tap(Settings.btnModifyConsent!);
        Assert.NotNull(Consent.Dialog);
        Tap(answer(Consent.Dialog!));
        T.Step(2);
        bool saved = Notice.IsShown && Notice.textContent!.Value == SettingPanelNew.PrivacySaved;
        // Let the notice fade before the next answer.
        Wait(Notice.timeDelay + Notice.timeFade * 2 + 0.5f);
        return saved;
    }

    [Fact]
    public void Consent_given_later_in_the_settings_starts_the_ads_once_and_only_a_stored_answer_is_called_saved()
    {
        BootDecidingLater();

        Assert.False(AnswerInSettings(d => d.LaterButton!), "no answer, nothing saved");
        Assert.False(StartupChain.AdsStarted);
        Assert.Equal(0, StartupChain.AdSetUps);

        Assert.True(AnswerInSettings(d => d.AcceptButton!));
        Assert.True(StartupChain.AdsStarted);
        StepUntil(() => Network.IsMediationInitialized, "the ad services set up");
        StepUntil(() => AppOpenAdLauncher.Instance!.isInitFinish, "the second ad service set up");

        // A changed answer is saved too, and sets nothing up a second time.
        Assert.True(AnswerInSettings(d => d.DeclineButton!));
        Assert.Equal(ConsentChoice.NonPersonalized, LocalConsentService.StoredChoice);
        Assert.Equal(1, StartupChain.AdSetUps);
        Assert.Equal(1, StartupChain.Runs);
    }
}
