using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Templates;

/// Base of the framework's buttons: on the first frame it listens to the button on its object; a
/// click plays the app's button effect and vibrates for the catalogue's button pulse, or, in an
/// edition with a button sound of its own, plays that alone.
public class MyButton : Behaviour
{
    public Button? button;
    // Pulse length when no catalogue asset is loaded (a framework scene opened on its own).
    private const long FallbackButtonMs = 30;

    /// The edition the button belongs to.
    protected virtual FrameworkEdition Edition => FrameworkEdition.Template;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
    }

    public virtual void OnButtonClick()
    {
        if (Edition.ButtonSound is { } own) { own(); return; }
        SoundManager.Instance?.PlayEffect(SoundName.SfxUnrollButton);
        var d = DataManager.Instance?.dataMapScriptable;
        VibrationHelper.Vibrate(d?.vibrateTimeBtnADR ?? FallbackButtonMs, d?.vibrateTimeBtnIOS ?? 0f);
    }
}

/// A two-sprite toggle button.
public class TButton : MyButton
{
    public bool isOn;
    public Sprite? on, off;

    public bool IsOn
    {
        get => isOn;
        set { isOn = value; Refresh(); }
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        isOn = !isOn;
        Refresh();
    }

    private void Refresh()
    {
        if (GetComponent<Image>() is { } img) img.Sprite = isOn ? on : off;
    }
}

public sealed class ButtonMusicToggle : TButton;
public sealed class ButtonSoundToggle : TButton;

/// Loads a scene on a click, or on a key when no dialog shows: by name, or by build position in an
/// edition that loads scenes by position only.
public class ButtonGotoScene : MyButton
{
    /// Read only where the edition loads by build position.
    public int sceneIndex;
    public string sceneName = "";
    public bool useScreenFader, useKeyCode;
    public Key keyCode = Key.Escape;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (Edition.ScenesByName) Edition.Utils.LoadSceneName(sceneName, useScreenFader);
        else Edition.Utils.LoadScene(sceneIndex, useScreenFader);
    }

    protected override void Update()
    {
        if (KeyGoesToScene(Edition, useKeyCode, keyCode)) OnButtonClick();
    }

    /// The configured key went down this frame and none of the edition's dialogs shows (the back
    /// key only once a frame).
    internal static bool KeyGoesToScene(FrameworkEdition edition, bool useKeyCode, Key key)
    {
        if (!useKeyCode || !Input.GetKeyDown(key)) return false;
        if (edition.DialogShowing()) return false;
        if (key == Key.Escape)
        {
            if (!BackKey.Pressed) return false;
            BackKey.Consume();
        }
        return true;
    }
}

/// Loads the scene at a build position.
public class ButtonPlay : MyButton
{
    public int gotoIndex = 1;
    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Edition.Utils.LoadScene(gotoIndex, useScreenFader);
    }
}

/// Reloads the scene, after a yes/no question when asked to.
public sealed class ButtonReplay : MyButton
{
    public const string ConfirmMessage = "Do you want to replay the game ?";
    public bool showConfirmDialog, useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (!showConfirmDialog) { AppUtils.ReloadScene(useScreenFader); return; }
        DialogController.instance?.ShowYesNoDialog(null, ConfirmMessage, () => AppUtils.ReloadScene(useScreenFader), null, DialogShowOption.STACK);
    }

    public void Replay() => AppUtils.ReloadScene(useScreenFader);
}

public sealed class ButtonQuitGame : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Host.Current.Quit();
    }
}

/// Rates the game through the tile-rolling edition's utilities (store link event, store page, rated flag).
public sealed class ButtonRate : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        FrameworkEdition.Unroll.Utils.RateGame();
    }
}

/// Opens the store's page of the developer.
public sealed class ButtonMoreGames : MyButton
{
    public const string DeveloperId = "Capy+Party";

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Host.Current.Platform.OpenUrl($"{StorePage.Host}/store/apps/developer?id={DeveloperId}");
    }
}

/// Two buttons of which one shows: <see cref="on"/> while on, <see cref="off"/> while off.
public sealed class ToggleButton : Behaviour
{
    public Button? on, off;
    public bool isOn;

    public bool IsOn
    {
        get => isOn;
        set { isOn = value; Refresh(); }
    }

    public void Toggle() { isOn = !isOn; Refresh(); }

    private void Refresh()
    {
        on?.GameObject.SetActive(isOn);
        off?.GameObject.SetActive(!isOn);
    }
}

/// A toggle control's music hook; this edition changes nothing when it flips.
public sealed class ToggleMusic : Behaviour
{
    protected override void Start() => GetComponent<Toggle>()?.OnValueChanged.AddListener(static _ => { });
}

/// A toggle control's sound hook; this edition changes nothing when it flips.
public sealed class ToggleSound : Behaviour
{
    protected override void Start() => GetComponent<Toggle>()?.OnValueChanged.AddListener(static _ => { });
}

/// A button with an active and an inactive look: sprites per image, and text colours.
public sealed class CButton : Behaviour
{
    public Image?[] images = [];
    public Sprite?[] activeSprites = [], inactiveSprites = [];
    public Color activeTextColor, inActiveTextColor;
    public Button? button;
    public Text? buttonText;
    public bool isActive = true;

    public void SetText(string text)
    {
        if (buttonText is not null) TextHelper.SetText(buttonText, text);
    }

    public void SetActiveSprite(bool active)
    {
        isActive = active;
        if (button is not null) button.Interactable = active;
        if (buttonText is not null && !IsZero(activeTextColor) && !IsZero(inActiveTextColor))
            buttonText.Color = active ? activeTextColor : inActiveTextColor;
        for (int i = 0; i < images.Length; i++)
        {
            var sprites = active ? activeSprites : inactiveSprites;
            if (images[i] is { } img && i < sprites.Length) img.Sprite = sprites[i];
        }
    }

    public bool IsActive() => isActive;

    private static bool IsZero(Color c) => c.R == 0 && c.G == 0 && c.B == 0 && c.A == 0;
}

/// Loads a scene by build position on a key, when no dialog shows.
public class GotoScene : Behaviour
{
    public int sceneIndex;
    public bool useScreenFader, useKeyCode;
    public Key keyCode = Key.Escape;

    public virtual void LoadScene() => AppUtils.LoadScene(sceneIndex, useScreenFader);

    protected override void Update()
    {
        if (ButtonGotoScene.KeyGoesToScene(FrameworkEdition.Template, useKeyCode, keyCode)) LoadScene();
    }
}
