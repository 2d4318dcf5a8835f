using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core;

/// A development panel that tries vibrations with adjustable values. On the desktop the
/// "haptic" is the window shake, scaled by intensity and sharpness.
public sealed class VibrateConfig : Behaviour
{
    public Slider? sliderIntensity;
    public Slider? sliderSharpness;
    public Slider? sliderTime;
    public Text? textValueSlider;
    public Text? textValueSharpness;
    public Text? textValueTime;
    public Toggle? toogleRumble;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void Shake()
    {
        float intensity = sliderIntensity?.Value ?? 0, sharpness = sliderSharpness?.Value ?? 0;
        Log.Error("Here " + F(intensity) + " || " + F(sharpness));
        // A transient haptic: longer when it rumbles, stronger with intensity.
        int ms = (int)(Math.Clamp(intensity, 0f, 1f) * (toogleRumble?.IsOn == true ? 300 : 120) + Math.Clamp(sharpness, 0f, 1f) * 20);
        Host.Current.Platform.Vibrate(Math.Max(1, ms));
    }

    /// The default handheld vibration.
    public void ShakeOld() => Host.Current.Platform.Vibrate(400);

    /// Vibrates for the time slider's value in whole milliseconds (truncated); the switch applies.
    public void ShakeNative() => VibrationHelper.Vibrate((long)(sliderTime?.Value ?? 0), 0f);

    public void SliderIntensityChange() { if (textValueSlider is not null && sliderIntensity is not null) textValueSlider.Value = F(sliderIntensity.Value); }
    public void SliderSharpnessChange() { if (textValueSharpness is not null && sliderSharpness is not null) textValueSharpness.Value = F(sliderSharpness.Value); }
    public void SliderTimeChange() { if (textValueTime is not null && sliderTime is not null) textValueTime.Value = F(sliderTime.Value); }
}
