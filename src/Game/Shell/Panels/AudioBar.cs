using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Panels;

/// A volume slider for the music or the effects. Every change of the slider, by a drag or by a
/// tap on the track, is stored and heard at once; letting go clicks and pulses.
public sealed class AudioBar : Behaviour, IDragHandler, IPointerUpHandler
{
    public enum SliderType { Effect = 0, Music = 1 }

    public SliderType sliderType;
    public Slider? slider;
    public Color colorMute = KitPalette.Off, colorOn = Capy.Game.Kit.KitArt.Ink;
    public Image? audioIcon;
    /// Shown at volume 0.
    public Image? iconMude;
    /// A pause popup whose music row follows this slider, if any.
    public PopupPause? _PopupPause;

    private float _applied = float.NaN;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider is null)
        {
            Log.Warning($"{Name}: a volume bar needs a slider on its object");
            return;
        }
        slider.OnValueChanged.AddListener(_ => Apply());
        Sync();
    }

    /// The volume of this bar's type, as stored.
    public float Value
    {
        get => sliderType == SliderType.Music ? GameData.VolumeMusic : GameData.VolumeEffect;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            if (sliderType == SliderType.Music) GameData.VolumeMusic = v;
            else GameData.VolumeEffect = v;
            _applied = v;
            slider?.SetValueWithoutNotify(v);
            Hear();
            UpdateIcon();
        }
    }

    /// The slider and icon back in line with the stored volume (another bar may have moved it).
    public void Sync()
    {
        if (slider is null) return;
        float v = Math.Clamp(Value, 0, 1);
        _applied = v;
        slider.SetValueWithoutNotify(v);
        UpdateIcon();
    }

    public void OnDrag(PointerEventData e) => Apply();

    public void OnPointerUp(PointerEventData e)
    {
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
    }

    // Stores the slider's value once per change: a drag sends both a value change and a drag event.
    private void Apply()
    {
        if (slider is null) return;
        float v = Math.Clamp(slider.Value, 0, 1);
        if (v == _applied) return;
        Value = v;
    }

    // A switched-off channel stays silent whatever its volume.
    private void Hear()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        if (sliderType == SliderType.Music) { if (GameData.IsMusicOn) sound.SetBgmVolume(); }
        else if (GameData.IsSoundOn) sound.SetEffectVolume();
    }

    private void UpdateIcon()
    {
        float v = slider?.Value ?? Value;
        bool muted = v <= 0;
        _PopupPause?.SetMusicOnOff(!muted);
        if (audioIcon is not null) audioIcon.Color = muted ? colorMute : colorOn;
        iconMude?.GameObject.SetActive(muted);
    }
}
