using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// The full-screen fade between framework scenes: fade out (the image covers and blocks the
/// screen), load, fade in. It lives under the master object, so it outlives the scene it leaves
/// and fades the next one in. States: idle (image off), fading out, scene loaded, fading in, idle.
/// Each edition has its own fader type (and so its own instance); the edition gives its
/// scheduler, its scene loading and whether the fader starts the remote info request.
public abstract class ScreenFaderCore<TSelf> : Behaviour, ISceneFader where TSelf : ScreenFaderCore<TSelf>
{
    public const float DURATION = 0.37f;
    public const string OutState = "ScreenFader_Out", InState = "ScreenFader_In", IdleState = "ScreenFader_Idle";
    public const string FadeOutTrigger = "fade_out", FadeInTrigger = "fade_in";

    public Image? image;
    public Animator? anim;
    private Action<Scene>? _onLoaded;

    public static TSelf? instance => Instance<TSelf>.Get;

    protected abstract FrameworkEdition Edition { get; }

    protected override void Awake()
    {
        Instance<TSelf>.Set((TSelf)this);
        Edition.Fader = this;
        image ??= GetComponent<Image>();
        anim ??= GetComponent<Animator>();
        if (image is not null) image.Enabled = false;
    }

    protected override void OnEnable()
    {
        _onLoaded ??= OnSceneLoaded;
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }

    protected override void Start()
    {
        if (Edition.FaderStartsRemoteInfo) RemoteInfoLoader.Init(this);
    }

    public void FadeOut(Action? done = null)
    {
        anim?.SetTrigger(FadeOutTrigger);
        if (image is not null) image.Enabled = true;
        Edition.Scheduler.Schedule(this, DURATION, () => done?.Invoke());
    }

    public void FadeIn(Action? done = null)
    {
        anim?.SetTrigger(FadeInTrigger);
        Edition.Scheduler.Schedule(this, DURATION, () =>
        {
            if (image is not null) image.Enabled = false;
            done?.Invoke();
        });
    }

    /// Fades out, then loads the scene at a build position of the active game.
    public void GotoScene(int buildIndex) => FadeOut(() => Edition.Utils.LoadScene(buildIndex, false));

    /// Fades out, then loads the scene by name; an edition that loads by build position only refuses (logged).
    public void GotoSceneName(string sceneName)
    {
        if (!Edition.ScenesByName)
        {
            Log.Warning($"ScreenFader: this edition loads scenes by build position only; '{sceneName}' is not loaded");
            return;
        }
        FadeOut(() => Edition.Utils.LoadSceneName(sceneName, false));
    }

    private void OnSceneLoaded(Scene _)
    {
        if (anim?.CurrentStateName == OutState) FadeIn();
    }

    /// The fader's animator: idle, out (the image darkens over <see cref="DURATION"/> and stays), in
    /// (it clears again, then idle).
    public static AnimatorController MakeController()
    {
        static void Alpha(GameObject go, float a)
        {
            if (go.GetComponent<Image>() is { } img) img.Color = img.Color with { A = a };
        }
        var outClip = new AnimationClip(OutState).SetFloat("", "alpha", AnimationCurve.Linear(0, 0, DURATION, 1), Alpha);
        var inClip = new AnimationClip(InState).SetFloat("", "alpha", AnimationCurve.Linear(0, 1, DURATION, 0), Alpha);
        var c = new AnimatorController()
            .AddParameter(FadeOutTrigger, AnimatorParameterType.Trigger)
            .AddParameter(FadeInTrigger, AnimatorParameterType.Trigger);
        var idle = c.AddState(IdleState);
        var fadeOut = c.AddState(OutState, outClip);
        var fadeIn = c.AddState(InState, inClip);
        c.DefaultState = idle;
        c.AddAnyStateTransition(fadeOut).WhenTrigger(FadeOutTrigger);
        c.AddAnyStateTransition(fadeIn).WhenTrigger(FadeInTrigger);
        fadeIn.AddTransition(idle).AtExitTime(1f);
        return c;
    }
}

/// The shared edition's screen fader.
public sealed class ScreenFader : ScreenFaderCore<ScreenFader>
{
    protected override FrameworkEdition Edition => FrameworkEdition.Template;
}
