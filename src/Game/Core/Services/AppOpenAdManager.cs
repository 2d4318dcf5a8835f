namespace Capy.Game.Core.Services;

/// The app-open advertisement manager. The core needs only its full-screen flag; the ad layer
/// adds the rest of the class.
public partial class AppOpenAdManager
{
    /// Set while a full-screen advertisement is showing (and for a moment after), so coming back
    /// from it does not count as a return to the app.
    public static bool IsShowingFullscreenAd { get; set; }
}
