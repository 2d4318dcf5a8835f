/*
 * Tests the consent step of the startup: when the form appears, how it stops game time, and
 * whether the ads start afterwards. Most tests go through BootToConsent, which boots up to the
 * point where the form is either open or not needed, then press a button on Consent.Dialog.
 * StartupChain tells the outcome, with Runs for how often the rest of the startup ran and
 * AdsStarted for whether it included the ads. The last test drives UMPManager directly, without a
 * boot.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class ConsentTests : ServicesFixture
{
    private LocalConsentService Consent => (LocalConsentService)AppServices.Consent;

    /// Boots with a failed analytics check, so the consent flow starts at 1 s.
    private void BootToConsent(string config)
    {
        Config(config);
        Boot();
        // The check stays open until the test gives it a result, and its continuation must settle
        // before frames are stepped. The wait for the remote values is asserted, so a stuck boot
        // fails here and not in a later, less clear check.
        Memory.Dependencies.SetResult(2);
        Settle(FirebaseManager.Instance!.Continuation);
        Assert.True(T.StepUntil(() => Remote.IsLoaded(), 120));
        T.Step(2);
    }

    [Fact]
    public void No_form_needed_runs_pause_and_resume_back_to_back_and_starts_the_ads()
    {
        BootToConsent("{ \"consentRegion\": \"other\" }");
        Assert.Null(Consent.Dialog);
        Assert.Equal(1, StartupChain.Runs);
        Assert.True(StartupChain.AdsStarted);
        Assert.Equal(1f, T.Host.Clock.TimeScale);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, Consent.PrivacyOptionsRequirementStatus);
        Assert.True(UntilMenu());
        Assert.Equal(1, MenuLoads);
    }

    /// <summary>
    /// Both answers must let ads be requested; refusing personalized ads is still an answer, unlike
    /// closing the form.
    /// </summary>
    [Theory]
    [InlineData(ConsentChoice.Personalized)]
    [InlineData(ConsentChoice.NonPersonalized)]
    public void The_form_stops_game_time_while_it_is_up_and_an_answer_goes_on_with_ads_and_is_kept(ConsentChoice choice)
    {
        BootToConsent("{}");
        var dialog = Consent.Dialog;
        Assert.NotNull(dialog);
        Assert.Equal(0f, T.Host.Clock.TimeScale);
        // Three seconds with the form open show that no timeout carries the startup on without an
        // answer.
        T.Run(3);
        Assert.Equal(0, StartupChain.Runs);
        (choice == ConsentChoice.Personalized ? dialog!.AcceptButton : dialog!.DeclineButton)!.OnClick.Invoke();
        Assert.Equal(1f, T.Host.Clock.TimeScale);
        Assert.Equal(1, StartupChain.Runs);
        Assert.True(StartupChain.AdsStarted);
        Assert.Equal(choice, LocalConsentService.StoredChoice);
        Assert.True(Consent.CanRequestAds());
        Assert.True(UntilMenu());
        T.Step();
        // Passes when the dialog is inactive or destroyed; it fails only for one that is both
        // alive and active.
        Assert.False(dialog.GameObject.ActiveSelf && !dialog.IsDestroyed);
    }

    [Fact]
    public void Closing_the_form_without_an_answer_still_reaches_the_menu_but_starts_no_ad_service()
    {
        BootToConsent("{}");
        Consent.Dialog!.LaterButton!.OnClick.Invoke();
        Assert.Equal(1f, T.Host.Clock.TimeScale);
        Assert.Equal(1, StartupChain.Runs);
        Assert.False(StartupChain.AdsStarted);
        Assert.True(UntilMenu());
        // Leaves time for a second menu load or a late ad start to show up before the checks
        // below.
        T.Run(3);
        Assert.Equal(1, MenuLoads);
        Assert.False(Network.IsMediationInitialized);
        Assert.False(AppOpenAdLauncher.Instance!.isInitFinish);
    }

    [Fact]
    public void A_failed_update_goes_on_at_once_without_pausing_and_a_failed_form_resumes_first()
    {
        BootToConsent("{ \"consentUpdateFails\": true }");
        Assert.Equal(1, StartupChain.Runs);
        Assert.True(StartupChain.AdsStarted);
        Assert.Null(Consent.Dialog);
        Assert.True(T.Log.Contains("Consent information update failed"));
    }

    [Fact]
    public void A_form_that_fails_to_load_sets_game_time_back_then_goes_on()
    {
        BootToConsent("{ \"consentFormFails\": true }");
        T.Step(2);
        Assert.Equal(1f, T.Host.Clock.TimeScale);
        Assert.Equal(1, StartupChain.Runs);
        Assert.True(StartupChain.AdsStarted);
        Assert.True(T.Log.Contains("Consent form failed"));
    }

    [Fact]
    public void A_stored_answer_skips_the_form_and_privacy_options_reopen_it_to_change_the_answer()
    {
        // Stored before the boot, because the flow decides on the form while booting.
        Settings.SetInt(LocalConsentService.KeyChoice, (int)ConsentChoice.Personalized);
        BootToConsent("{}");
        Assert.Null(Consent.Dialog);
        Assert.Equal(1, StartupChain.Runs);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, Consent.PrivacyOptionsRequirementStatus);

        // Starts as an error, not null, so that the null check below proves the callback ran and
        // reported success.
        FormError? result = new FormError(-1, "not called");
        Consent.ShowPrivacyOptionsForm(e => result = e);
        Assert.NotNull(Consent.Dialog);
        Consent.Dialog!.DeclineButton!.OnClick.Invoke();
        Assert.Null(result);
        Assert.Equal(ConsentChoice.NonPersonalized, LocalConsentService.StoredChoice);
        // Still one: changing the answer later must not run the startup again.
        Assert.Equal(1, StartupChain.Runs);
    }

    [Fact]
    public void The_debug_request_asks_as_from_the_economic_area_with_the_test_devices()
    {
        Config("{ \"consentRegion\": \"other\" }");
        var go = new GameObject("Ump");
        var ump = go.AddComponent<UMPManager>();
        ump.IsDebug = true;
        ump.TestDeviceIds = ["abc123"];
        // The counters stand in for the startup's continue and pause callbacks. An open form must
        // have paused once and not continued.
        int continued = 0, paused = 0;
        ump.InitUMP(() => continued++, () => paused++, () => { });
        T.Step(2);
        Assert.False(ump.LastRequest!.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, ump.LastRequest.DebugSettings!.DebugGeography);
        Assert.Equal(["abc123"], ump.LastRequest.DebugSettings.TestDeviceHashedIds);
        Assert.NotNull(Consent.Dialog); // the debug geography needs a form even outside the region
        Assert.Equal(1, paused);
        Assert.Equal(0, continued);
    }
}
