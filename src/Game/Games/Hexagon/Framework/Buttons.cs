using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The edition's button base: a click plays the edition's button sound, and nothing vibrates.
public class MyButton : Templates.MyButton
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;
}

/// Loads the scene at a build position on a click, or on its key when no dialog shows.
public sealed class ButtonGotoScene : Templates.ButtonGotoScene
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;
}

/// Loads the scene at a build position (1 unless set).
public sealed class ButtonPlay : Templates.ButtonPlay
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;
}

/// Opens the pause dialog.
public sealed class ButtonPause : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(DialogType.Pause, DialogShowOption.REPLACE_CURRENT);
    }
}

/// Opens the dialog of its type with its show option.
public sealed class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;
    public DialogShowOption dialogShow;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(dialogType, dialogShow);
    }
}

/// Reloads the scene, after a yes/no question when asked to.
public sealed class ButtonReplay : MyButton
{
    public bool showConfirmDialog, useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (!showConfirmDialog) { AppUtils.ReloadScene(useScreenFader); return; }
        DialogController.instance?.ShowYesNoDialog(null, Templates.ButtonReplay.ConfirmMessage, () => AppUtils.ReloadScene(useScreenFader), null, DialogShowOption.STACK);
    }
}

/// A two-sprite switch over one of the edition's stored switches: it shows the switch on its first
/// frame and writes it on every click.
public abstract class SwitchButton : TButton
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;

    protected abstract bool Read();
    protected abstract void Write(bool on);

    protected override void Start()
    {
        base.Start();
        IsOn = Read();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Write(isOn);
    }
}

/// Switches the music on and off.
public sealed class ButtonMusicToggle : SwitchButton
{
    protected override bool Read() => Music.instance?.IsEnabled() ?? true;
    protected override void Write(bool on) => Music.instance?.SetEnabled(on, true);
}

/// Switches the sounds on and off.
public sealed class ButtonSoundToggle : SwitchButton
{
    protected override bool Read() => Sound.instance?.IsEnabled() ?? true;
    protected override void Write(bool on) => Sound.instance?.SetEnabled(on);
}
