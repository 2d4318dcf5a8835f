using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The edition's dialog types; the value indexes the controller's templates (5 names no dialog).
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    InviteFriends = 6,
    PromoteQuit = 7,
    Complete = 8,
    DailyGift = 9,
    LevelGift = 10,
}

/// A dialog of the edition: its close is reported when the hide clip has played, and the back key
/// always closes it. Its title and message are scene objects whose text is set.
public class Dialog : DialogCore<DialogType>
{
    public GameObject? title, message;

    protected override FrameworkEdition Edition => HexagonEdition.Edition;
    protected override DialogCore<DialogType>? ControllerCurrent => DialogController.instance?.current;

    /// The edition's button sound.
    protected static void PlayButton() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);
}

/// The edition's dialog stack.
public sealed class DialogController : DialogControllerCore<DialogController, DialogType>
{
    /// Opens the "Ok" dialog with the texts given and the action for its button.
    public void ShowOkDialog(string? title, string? message, Action? onOk, DialogShowOption option)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog d) { Log.Error("DialogController: the Ok template is not an ok dialog"); return; }
        SetTexts(d, title, message);
        d.onOkClick = onOk;
        ShowDialog(d, option);
    }

    /// Opens the yes/no dialog with the texts and actions given.
    public void ShowYesNoDialog(string? title, string? message, Action? onYes, Action? onNo, DialogShowOption option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog d) { Log.Error("DialogController: the YesNo template is not a yes/no dialog"); return; }
        SetTexts(d, title, message);
        d.onYesClick = onYes;
        d.onNoClick = onNo;
        ShowDialog(d, option);
    }

    private static void SetTexts(Dialog d, string? title, string? message)
    {
        if (d.title is not null) TextHelper.SetText(d.title, title ?? "");
        if (d.message is not null) TextHelper.SetText(d.message, message ?? "");
    }
}

/// The dim image behind the edition's dialogs.
public sealed class DialogOverlay : DialogOverlayCore<DialogController, DialogType>;

/// A message with one button.
public class OkDialog : Dialog
{
    public Action? onOkClick;

    public void OnOkClick()
    {
        PlayButton();
        onOkClick?.Invoke();
        PlayButton();
        Close();
    }
}

/// A question with two answers.
public class YesNoDialog : Dialog
{
    public Action? onYesClick, onNoClick;

    public void OnYesClick()
    {
        onYesClick?.Invoke();
        PlayButton();
        Close();
    }

    public void OnNoClick()
    {
        onNoClick?.Invoke();
        PlayButton();
        Close();
    }
}

/// The quit question: yes leaves the app.
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void Start()
    {
        base.Start();
        onYesClick = static () => Host.Current.Quit();
    }
}

/// The game's pause dialog: replay sends every placed piece back to the tray.
public sealed class PauseDialog : Dialog
{
    public void OnReplayClick()
    {
        Close();
        PlayButton();
        MainController.instance?.Replay();
    }

    /// Closes and plays the button sound.
    public void OnResumeClick()
    {
        Close();
        PlayButton();
    }
}

/// Opens the quit question.
public sealed class QuitGame : Behaviour
{
    public static QuitGame? instance => Instance<QuitGame>.Get;

    protected override void Awake() => Instance<QuitGame>.Set(this);

    public void ShowConfirmDialog() => DialogController.instance?.ShowDialog(DialogType.QuitGame, DialogShowOption.REPLACE_CURRENT);
}
