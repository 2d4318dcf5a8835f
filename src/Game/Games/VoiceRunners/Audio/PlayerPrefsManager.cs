using Capy.Engine;

namespace Capy.Game.Games.VoiceRunners;

/// The microphone settings: which device, the peak threshold and a sensitivity. Out-of-range
/// values are refused with an error and leave the stored value as it was.
public static class PlayerPrefsManager
{
    public const string KeyMicrophone = "microphone";
    public const string KeyThreshold = "threshold";
    public const string KeySensitivity = "sensitivity";

    public static int GetMicrophone() => Settings.GetInt(KeyMicrophone, 0);
    public static void SetMicrophone(int index) => Settings.SetInt(KeyMicrophone, index);

    public static float GetThreshold() => Settings.GetFloat(KeyThreshold, 0f);

    public static void SetThreshold(float value)
    {
        if (value is >= 0f and <= 1f) Settings.SetFloat(KeyThreshold, value);
        else Log.Error("Threshold out of range");
    }

    public static float GetSensitivity() => Settings.GetFloat(KeySensitivity, 0f);

    public static void SetSensitivity(float value)
    {
        if (value is >= 1f and <= 500f) Settings.SetFloat(KeySensitivity, value);
        else Log.Error("Sensitivity out of range");
    }
}
