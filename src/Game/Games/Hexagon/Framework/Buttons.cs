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

/// Switches the music on and off.
public sealed class ButtonMusicToggle : TButton
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;

    protected override void Start()
    {
        base.Start();
        IsOn = Music.instance?.IsEnabled() ?? true;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Music.instance?.SetEnabled(isOn, true);
    }
}

/// Switches the sounds on and off.
public sealed class ButtonSoundToggle : TButton
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;

    protected override void Start()
    {
        base.Start();
        IsOn = Sound.instance?.IsEnabled() ?? true;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Sound.instance?.SetEnabled(isOn);
    }
}
