/*
 * Opens the two real voice runner scenes and answers their mode chooser and microphone prompt by
 * taps, the Escape key or direct calls. OpenRunner loads a scene and hands back its chooser; Mode
 * then tells from the runner's own controller whether play has started and how. The tests also
 * follow what the chooser does around itself: the overlay's five buttons, the toast, game time,
 * the stored microphone grant and the config's isLoadPermission flag. The constructor must run
 * first, as it creates that config object and registers the scenes.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.VoiceRunners;
using Capy.Game.Games.VoiceRunners.Pitch;
using Capy.Game.Games.VoiceRunners.Scream;
using Capy.Game.Shell.PlayMode;

namespace Capy.Game.Tests.Shell;

/// The tap-or-voice chooser over the two voice runners, with the in-window microphone prompt.
public sealed class PlayModeTests : ShellFixture
{
    private readonly GlobalConfig _config;

    /// <summary>
    /// Runs anew for each test, because xUnit builds a fresh instance per test.
    /// </summary>
    public PlayModeTests()
    {
        var go = new GameObject("Config");
        // The tests load further scenes, and the config has to outlive those loads for _config to
        // stay usable.
        EngineObject.DontDestroyOnLoad(go);
        _config = go.AddComponent<GlobalConfig>();
        Log.Enabled = true;
        // The fixture walks the road through stand-ins; here the runners are the real scenes.
        VoiceRunnerGames.Register(T.Host.Scenes.Registry);
        OpenMenuDirectly();
    }

    private ChoseModePanel OpenRunner(string scene = "Pitch")
    {
        // Cleared before each load, so a flag that is true afterwards was raised by the prompt in
        // this runner and is not left from an earlier one.
        _config.isLoadPermission = false;
        T.Host.Scenes.LoadScene(scene);
        T.Step(2);
        return EngineObject.FindObjectOfType<ChoseModePanel>() ?? throw new InvalidOperationException("no mode chooser");
    }

    private GameObject?[] FiveButtons => [Overlay.btnChoseGame?.GameObject, Overlay.btnHome?.GameObject, Overlay.btnNext?.GameObject, Overlay.btnSetting?.GameObject, Overlay.btnReplay?.GameObject];
    /// <summary>
    /// Not the opposite of NoneShown: when only some buttons are visible, both are false.
    /// </summary>
    private bool AllShown => FiveButtons.All(b => b!.ActiveSelf);
    private bool NoneShown => FiveButtons.All(b => !b!.ActiveSelf);

    /// The mode the open runner was started in, or null while its chooser waits.
    private string? Mode => (ActiveScene == PitchScene.SceneName ? PitchController.instance?.ChosenMode : GameManager._instance?.ChosenMode)?.ToString();
    /// <summary>
    /// Keeps the latest message after the toast has faded, so clear the text before checking that a
    /// new one appears.
    /// </summary>
    private string ToastText => Overlay.textToast!.Value;

    [Fact]
    public void Voice_with_a_microphone_asks_once_then_the_grant_is_held()
    {
        var panel = OpenRunner();
        Wait(0.3f);
        Assert.True(NoneShown, "the overlay's five buttons hide 0.2 s after the start");
        Tap(panel.btnVoice!);
        var prompt = panel.permissionPrompt!;
        Assert.True(prompt.IsOpen);
        Assert.Equal(PermissionPrompt.AskText, prompt.textMessage!.Value);
        // The flag goes up as soon as the prompt opens, before the player has answered.
        Assert.True(_config.isLoadPermission);
        Assert.Equal(0f, Time.TimeScale);
        // Allowing closes the prompt, starts voice play and hides the chooser in one go, and game
        // time runs again.
        Tap(prompt.btnAllow!);
        Assert.False(prompt.IsOpen);
        Assert.Equal("VOICE", Mode);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(AllShown, "hiding the chooser brings the five buttons back");
        Assert.Equal(1f, Time.TimeScale);

        // The grant is remembered: the next runner starts voice play at once, with no prompt and no flag.
        panel = OpenRunner("ChickenScream");
        Tap(panel.btnVoice!);
        Assert.False(panel.permissionPrompt!.IsOpen);
        Assert.Equal("VOICE", Mode);
        Assert.False(_config.isLoadPermission);
    }

    [Fact]
    public void Without_a_microphone_allow_says_so_and_voice_is_refused()
    {
        T.Host.GetSystem<MicrophoneSystem>().Backend = NoMicrophone.Instance;
        // A grant remembered from before does not count without a device.
        Settings.SetInt(MicrophonePermission.KeyGranted, 1);
        var panel = OpenRunner();
        Tap(panel.btnVoice!);
        var prompt = panel.permissionPrompt!;
        Assert.True(prompt.IsOpen);
        Tap(prompt.btnAllow!);
        // Allow cannot succeed without a device, so the prompt stays open, swaps its message and
        // leaves OK as the way on.
        Assert.True(prompt.IsOpen);
        Assert.Equal(PermissionPrompt.NoDeviceText, prompt.textMessage!.Value);
        Assert.False(prompt.btnAllow!.GameObject.ActiveSelf);
        Tap(prompt.btnOk!);
        Assert.False(prompt.IsOpen);
        // Not a denial: the toast says what was wrong.
        Assert.Equal("No microphone was found", ToastText);
        Assert.True(panel.GameObject.ActiveSelf, "the chooser stays for another choice");
        Assert.Null(Mode);
        Assert.True(_config.isLoadPermission);

        // Asked again on the next press; Escape is "don't allow", a real denial.
        Wait(2);
        Overlay.textToast!.Value = "";
        Tap(panel.btnVoice!);
        Assert.True(prompt.IsOpen);
        // The prompt is reused, so it has to return to its question after having shown the
        // no-device text.
        Assert.Equal(PermissionPrompt.AskText, prompt.textMessage!.Value);
        // The prompt takes the key here and treats it as a refusal, so the toast differs from the
        // one after OK.
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.False(prompt.IsOpen);
        Assert.Equal("You Don't Accept Permission !!!", ToastText);
        Assert.True(panel.GameObject.ActiveSelf);

        // Then tap mode still starts.
        Tap(panel.btnTap!);
        Assert.Equal("TAP", Mode);
    }

    [Theory]
    [InlineData("ChickenScream")]
    [InlineData("Pitch")]
    public void Escape_pauses_either_voice_runner_like_every_other_game(string scene)
    {
        var panel = OpenRunner(scene);
        // A mode is chosen first, so that the key meets a running game and not the waiting
        // chooser.
        Tap(panel.btnTap!);
        Assert.Equal("TAP", Mode);
        var pause = Capy.Game.Shell.Panels.OverlayPanels.Pause!;
        Assert.False(pause.isOn);
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.True(pause.isOn, "Escape did not pause " + scene);
        Assert.Equal(0f, Time.TimeScale);
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.False(pause.isOn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(scene, ActiveScene);
    }

    [Fact]
    public void Dont_allow_refuses_and_every_answer_reaches_the_callback()
    {
        var panel = OpenRunner();
        Tap(panel.btnVoice!);
        Tap(panel.permissionPrompt!.btnDeny!);
        Assert.Equal("You Don't Accept Permission !!!", ToastText);
        Assert.True(panel.GameObject.ActiveSelf);
        // A refusal must not be stored as a grant, or the next runner would start voice play
        // without asking.
        Assert.Equal(0, Settings.GetInt(MicrophonePermission.KeyGranted, 0));

        var answers = new List<PermissionResult>();
        // Replaces the chooser's own callback, so the three direct calls only record their
        // answers. "Don't ask again" is reported as the same Deni as a plain refusal, giving three
        // answers of two kinds.
        panel.permissionCallback = answers.Add;
        panel.PermissionCallbacks_PermissionGranted(MicrophonePermission.Name);
        panel.PermissionCallbacks_PermissionDenied(MicrophonePermission.Name);
        panel.PermissionCallbacks_PermissionDeniedAndDontAgain(MicrophonePermission.Name);
        Assert.Equal([PermissionResult.Accept, PermissionResult.Deni, PermissionResult.Deni], answers);
    }

    [Fact]
    public void Tap_mode_starts_at_once_and_a_choice_inside_the_first_fifth_of_a_second_keeps_the_buttons()
    {
        var panel = OpenRunner();
        // Past the 0.2 s at which the buttons hide, so finding them shown below means the choice
        // brought them back.
        Wait(0.5f);
        Tap(panel.btnTap!);
        Assert.Equal("TAP", Mode);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(AllShown);

        // Chosen before the hiding routine has run: the buttons the chooser showed stay, so the
        // player is not left in the runner without a way out.
        T.Host.Scenes.LoadScene("Pitch");
        T.Step(1);
        panel = EngineObject.FindObjectOfType<ChoseModePanel>()!;
        // Called directly after a single step, to be sure the choice falls before the 0.2 s are
        // over.
        panel.OnClickBtnTap();
        Assert.True(AllShown);
        // Carries the test past the moment of hiding. The pending routine must have been dropped
        // by the choice, or the buttons would vanish now.
        Wait(0.3f);
        Assert.True(AllShown);
        Wait(1);
        Assert.True(AllShown, "they stay for that scene");
    }

    [Fact]
    public void Only_the_voice_runners_open_with_the_chooser()
    {
        // Another game stands for the rest: its scene must open with no chooser in it.
        T.Host.Scenes.LoadScene("CowRun");
        T.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<ChoseModePanel>());
        OpenRunner("ChickenScream");
        // The two runners have separate controllers, GameManager for ChickenScream and
        // PitchController for Pitch, which is why Mode picks one by scene name.
        Assert.NotNull(GameManager._instance);
        OpenRunner("Pitch");
        Assert.NotNull(PitchController.instance);
    }
}
