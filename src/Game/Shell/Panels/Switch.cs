using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Panels;

/// An on/off switch for one of the player's settings: the knob slides and the colours change on
/// real time, the icon's colour on game time.
public sealed class Switch : Behaviour
{
    public enum SwitchType { Music = 0, Sound = 1, Vibrate = 2 }

    public SwitchType switchType;
    public Button? btnClick;
    public Image? icon;
    /// Shown while the setting is off.
    public Image? iconMute;
    public Color colorOff = KitPalette.Muted;
    public Sprite? spriteIcon;
    /// The knob.
    public RectTransform? stwitchButton;
    public Image? imageHandle, imageBg;
    /// The state shown.
    public bool isOn;
    /// The icon's colour while on, taken at creation.
    public Color iconColor = Color.White;

    /// Local x of the knob at each end.
    public const float KnobX = 42.3f;
    public const float ColourSeconds = 0.15f, KnobSeconds = 0.2f;
    public static readonly Color HandleOff = Core.CommonUtils.HexToColor("6b6185"), HandleOn = Core.CommonUtils.HexToColor("29d2af");
    public static readonly Color TrackOff = Core.CommonUtils.HexToColor("3b3253"), TrackOn = Core.CommonUtils.HexToColor("16958e");

    /// Raised after a click has flipped the setting.
    public event Action? Switched;

    protected override void Awake()
    {
        if (icon is not null)
        {
            iconColor = icon.Color;
            if (spriteIcon is not null) icon.Sprite = spriteIcon;
        }
        btnClick?.OnClick.AddListener(OnClick);
    }

    protected override void Start() => CheckStyleSwitch();

    public void OnClick()
    {
        switch (switchType)
        {
            case SwitchType.Music:
                GameData.IsMusicOn = !GameData.IsMusicOn;
                SoundSettings.ApplyMusic();
                break;
            case SwitchType.Sound:
                GameData.IsSoundOn = !GameData.IsSoundOn;
                SoundSettings.ApplySound();
                break;
            case SwitchType.Vibrate:
                GameData.IsVibrateOn = !GameData.IsVibrateOn;
                break;
        }
        CheckStyleSwitch();
        Switched?.Invoke();
    }

    /// The setting of this switch, as stored.
    public bool Setting => switchType switch
    {
        SwitchType.Music => GameData.IsMusicOn,
        SwitchType.Sound => GameData.IsSoundOn,
        _ => GameData.IsVibrateOn,
    };

    public void CheckStyleSwitch()
    {
        isOn = Setting;
        SetSwitch();
    }

    public void SetSwitch()
    {
        stwitchButton?.KillTweens();
        iconMute?.GameObject.SetActive(!isOn);
        if (icon is not null)
        {
            icon.KillTweens();
            icon.TweenColor(isOn ? iconColor : colorOff, ColourSeconds);
        }
        if (imageHandle is not null)
        {
            imageHandle.KillTweens();
            imageHandle.TweenColor(isOn ? HandleOn : HandleOff, ColourSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (imageBg is not null)
        {
            imageBg.KillTweens();
            imageBg.TweenColor(isOn ? TrackOn : TrackOff, ColourSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (stwitchButton is not null)
        {
            stwitchButton.KillTweens();
            stwitchButton.TweenAnchorPosX(isOn ? KnobX : -KnobX, KnobSeconds).SetUnscaled();
        }
    }
}

/// Puts the music and effect switches and volumes into the sound manager together.
public static class SoundSettings
{
    /// The music switch, and while it is on the stored music volume (the switch alone would put
    /// the music back at full volume and drop the player's choice).
    public static void ApplyMusic()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        sound.CheckMusic();
        if (GameData.IsMusicOn) sound.SetBgmVolume();
    }

    /// The effect switch, and while it is on the stored effect volume.
    public static void ApplySound()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        sound.CheckSound();
        if (GameData.IsSoundOn) sound.SetEffectVolume();
    }
}
