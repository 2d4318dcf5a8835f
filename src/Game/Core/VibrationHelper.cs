using Capy.Engine;

namespace Capy.Game.Core;

/// Short vibrations for buttons, taps, hits and level ends, only while the vibration switch is on.
/// On the desktop a vibration is a short shake of the window and a log line.
public static class VibrationHelper
{
    /// Vibrates for <paramref name="milliseconds"/> (the first value of a catalogue pulse pair);
    /// <paramref name="iosValue"/>, the pair's other value, is not used in this build.
    public static void Vibrate(long milliseconds, float iosValue)
    {
        if (!GameData.IsVibrateOn) return;
        Host.Current.Platform.Vibrate((int)Math.Clamp(milliseconds, int.MinValue, int.MaxValue));
    }

    /// Stops a running vibration.
    public static void Cancel() => Host.Current.Platform.CancelVibration();

    /// The operating system's version level.
    public static int getSDKInt() => Host.Current.Platform.SystemVersionNumber;

    public static bool IsAndroid() => true;

    public static bool IsIOS() => false;
}
