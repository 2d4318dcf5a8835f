using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Templates;

namespace Capy.Game.Games.RollBall.Framework;

/// The rolling-ball puzzle's dialog types; the value indexes its controller's templates (7 and 11
/// are not used).
public enum DialogType
{
    PromoteQuit = 0,
    PromotePopup = 1,
    QuitGame = 2,
    Pause = 3,
    Settings = 4,
    YesNo = 5,
    Ok = 6,
    InviteFriends = 8,
    RateGame = 9,
    Win = 10,
    SkipLevel = 12,
}

/// Button feedback of the puzzle: the app's effect and the catalogue's vibration pulses (with the
/// casual games' fallback lengths when the puzzle was opened by its scene name).
public static class Feel
{
    public static void Effect(string name) => CasualShell.PlayEffect(name);

    /// The button sound and the button pulse.
    public static void Button()
    {
        Effect(SoundName.SfxUnrollButton);
        VibrateButton();
    }

    public static void VibrateButton() => CasualShell.VibrateButton();

    public static void VibrateEnd() => CasualShell.VibrateEnd();
}

public class Dialog : DialogCore<DialogType>
{
    protected override FrameworkEdition Edition => FrameworkEdition.Unroll;
    protected override DialogCore<DialogType>? ControllerCurrent => DialogController.instance?.current;

    protected override void Start()
    {
        base.Start();
        AnalyticsLog.LogEvent("dialog_show", GetType().Name);
    }
}

/// A message with one answer.
public class OkDialog : Dialog
{
    public Action? onOkClick;
    public Text? title, message;

    public virtual void OnOkClick()
    {
        Feel.Button();
        onOkClick?.Invoke();
        Close();
    }
}

/// A question with two answers.
public class YesNoDialog : Dialog
{
    public Action? onYesClick, onNoClick;
    public Text? title, message;

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        Feel.Button();
        Close();
    }

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        Feel.Button();
        Close();
    }
}

/// The puzzle's dialog stack, reached through <see cref="DialogControllerCore{TSelf,TType}.instance"/>.
public sealed class DialogController : DialogControllerCore<DialogController, DialogType>
{
    /// Opens the yes/no dialog with the texts and actions given (a text without its object is left out).
    public void ShowYesNoDialog(string? title, string? message, Action? onYes, Action? onNo, DialogShowOption option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog d) { Log.Error("DialogController: the YesNo template is not a yes/no dialog"); return; }
        TextHelper.SetText(d.title?.GameObject, title ?? "");
        TextHelper.SetText(d.message?.GameObject, message ?? "");
        d.onYesClick = onYes;
        d.onNoClick = onNo;
        ShowDialog(d, option);
    }

    /// Opens the message dialog with the texts given and the action for its button.
    public void ShowOkDialog(string? title, string? message, Action? onOk, DialogShowOption option)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog d) { Log.Error("DialogController: the Ok template is not a message dialog"); return; }
        TextHelper.SetText(d.title?.GameObject, title ?? "");
        TextHelper.SetText(d.message?.GameObject, message ?? "");
        d.onOkClick = onOk;
        ShowDialog(d, option);
    }
}

/// The dim image behind the puzzle's dialogs.
public sealed class DialogOverlay : DialogOverlayCore<DialogController, DialogType>;

/// The puzzle's screen fader (its own instance; it schedules through the puzzle's scheduler).
public sealed class ScreenFader : ScreenFaderCore<ScreenFader>
{
    protected override FrameworkEdition Edition => FrameworkEdition.Unroll;
}

/// The puzzle's master object: the first one made survives scene loads.
public sealed class UnrollGameMaster : GameMasterCore<UnrollGameMaster>;

/// The puzzle's sound holder; the puzzle plays every sound by name through the app's sound manager.
public sealed class Sound : Behaviour
{
    public enum ButtonClip { Default = 0 }
    public enum OtherClip { Slide = 0, Win = 1, GetStar = 2, BallEnd = 3, Star1 = 4, Star2 = 5, Star3 = 6 }

    public AudioSource? audioSource, loopAudioSource;
    public AudioClip?[] buttonClips = [], otherClips = [];

    public static Sound? instance => Instance<Sound>.Get;

    protected override void Awake() => Instance<Sound>.Set(this);
}

/// The puzzle's clock text: a run at zero completes at once, and disabling its object stops it.
public sealed class TimerText : Templates.TimerText
{
    protected override FrameworkEdition Edition => FrameworkEdition.Unroll;
}
