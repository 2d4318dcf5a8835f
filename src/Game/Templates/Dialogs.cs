using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// The framework's dialog types; the value indexes the controller's templates (5 is not used).
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    Win = 6,
    RateGame = 7,
}

/// A framework dialog (the shared edition): closing is reported as it starts, and the dialog's own
/// back-key switch counts.
public class Dialog : DialogCore<DialogType>
{
    public Text? title, message;

    protected override FrameworkEdition Edition => FrameworkEdition.Template;
    protected override DialogCore<DialogType>? ControllerCurrent => DialogController.instance?.current;

    /// Plays the default button sound.
    public void PlayButton() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);
}

/// The shared edition's dialog stack, reached through <see cref="DialogControllerCore{TSelf,TType}.instance"/>.
public sealed class DialogController : DialogControllerCore<DialogController, DialogType>
{
    /// Opens the yes/no dialog with the texts and actions given (a missing one stays empty).
    public void ShowYesNoDialog(string? title, string? message, Action? onYes, Action? onNo, DialogShowOption option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog d) { Log.Error("DialogController: the YesNo template is not a yes/no dialog"); return; }
        if (d.title is not null) d.title.Value = title ?? "";
        if (d.message is not null) d.message.Value = message ?? "";
        d.onYesClick = onYes;
        d.onNoClick = onNo;
        ShowDialog(d, option);
    }
}

/// The dim image behind the shared edition's dialogs.
public sealed class DialogOverlay : DialogOverlayCore<DialogController, DialogType>;

/// A question with two answers.
public class YesNoDialog : Dialog
{
    public Action? onYesClick, onNoClick;

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        PlayButton();
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        PlayButton();
        Close();
    }
}

/// A dialog with tabs: one content object shows per tab.
public class TabDialog : Dialog
{
    public GameObject?[] tabButtons = [], tabContents = [], tabNameObjects = [];
    public string[] tabName = [];
    public int currentTab;

    public void SetCurrentTab(int tab)
    {
        if (tab != currentTab) TabChanged(tab);
    }

    public void TabChanged(int tab)
    {
        PlayButton();
        currentTab = tab;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            TabVisible(i);
            if (i == tab) TabSelected(i);
            else TabUnselected(i);
        }
    }

    public virtual void TabVisible(int tab) { }
    public virtual void TabSelected(int tab) { if (tab < tabContents.Length) tabContents[tab]?.SetActive(true); }
    public virtual void TabUnselected(int tab) { if (tab < tabContents.Length) tabContents[tab]?.SetActive(false); }
}

/// Opens the rate dialog a moment after it is asked, unless the game was rated already.
public sealed class ShowRateDialog : Behaviour
{
    public void Show()
    {
        if (AppUtils.IsGameRated()) return;
        FrameworkEdition.Unroll.Scheduler.Schedule(this, 0.3f, () =>
        {
            DialogController.instance?.ShowDialog(DialogType.RateGame, DialogShowOption.REPLACE_CURRENT);
            AnalyticsLog.LogEvent("rate_dialog", "show");
        });
    }
}

/// A toast holder without behaviour of its own in this edition.
public sealed class Toast : Behaviour;
