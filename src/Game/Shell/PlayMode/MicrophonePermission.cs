using Capy.Engine;

namespace Capy.Game.Shell.PlayMode;

/// The audio-recording permission of the desktop edition. A phone keeps the grant in its
/// operating system; here the player's "Allow" is kept in the settings, and the permission counts
/// as held only while a capture device is also there to record from.
public static class MicrophonePermission
{
    /// The permission the phone asks for; passed to the answer callbacks as the phone passes it.
    public const string Name = "android.permission.RECORD_AUDIO";

    /// Settings key of the remembered grant (1 = granted).
    public const string KeyGranted = "KeyMicrophonePermission";

    /// Whether a capture device can be opened.
    public static bool HasDevice => Host.Current.GetSystem<MicrophoneSystem>().Backend.Devices.Count > 0;

    /// A grant was remembered and there is a device to use it on.
    public static bool IsHeld => Settings.GetInt(KeyGranted, 0) == 1 && HasDevice;

    /// Remembers the player's grant.
    public static void Remember() => Settings.SetInt(KeyGranted, 1);
}
