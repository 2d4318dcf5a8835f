using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The hexagon puzzle's edition of the template framework: every value in the enciphered store,
/// a dialog's close reported when its hide clip has played, the back key closing any showing
/// dialog, clocks that count from zero and keep running when their object is disabled, buttons that
/// play only this edition's own button sound, scenes loaded by build position only (1 the worlds,
/// 2 a world's levels, 3 the game), 1000 coins to start with, the unlocked level kept per world, and
/// downloaded pictures cached as PNG.
public static class HexagonEdition
{
    public static readonly FrameworkEdition Edition = new()
    {
        Name = "hexagon",
        Prefs = SecurePrefs.Instance,
        CloseReport = DialogCloseReport.AfterHide,
        DialogEscapeSwitch = false,
        TimerCompletesAtZero = false,
        TimerStopsOnDisable = false,
        FaderStartsRemoteInfo = false,
        ButtonSound = static () => Sound.instance?.PlayButton(Sound.ButtonClip.Default),
        ButtonSoundFollowsAppSwitch = false,
        ScenesByName = false,
        FirstBuildPosition = 1,
        DialogShowing = static () => DialogController.instance?.IsDialogShowing() == true,
        CoinsDefault = 1000,
        UnlockedLevelPerWorld = true,
        CachePicturesAsPng = true,
        StoreId = static () => "",
    };
}

/// The edition's delayed calls: the framework's scheduler with a host record of its own.
public static class Scheduler
{
    public static Behaviour? host => HexagonEdition.Edition.Scheduler.host;

    /// Runs <paramref name="task"/> once, <paramref name="delay"/> game seconds from now, on <paramref name="on"/>.
    public static void Schedule(Behaviour on, float delay, Action task) => HexagonEdition.Edition.Scheduler.Schedule(on, delay, task);
}

/// The edition's screen fader (it loads by build position only and starts no remote request).
public sealed class ScreenFader : ScreenFaderCore<ScreenFader>
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;
}

/// The edition's clock text: a countdown run at zero shows zero for a second before it completes,
/// and disabling its object does not clear the running flag.
public sealed class TimerText : Templates.TimerText
{
    protected override FrameworkEdition Edition => HexagonEdition.Edition;
}
