using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Shell;

/// The sound and the pulse of the shell's buttons, with the catalogue asset's durations.
public static class ShellFeedback
{
    /// The catalogue asset, or null when the scene has no data manager.
    public static DataMapScriptable? Data => DataManager.Instance?.dataMapScriptable;

    /// The button pulse pair.
    public static void VibrateButton()
    {
        if (Data is { } d) VibrationHelper.Vibrate(d.vibrateTimeBtnADR, d.vibrateTimeBtnIOS);
    }

    /// The level-end pulse pair.
    public static void VibrateEnd()
    {
        if (Data is { } d) VibrationHelper.Vibrate(d.vibrateTimeEndADR, d.vibrateTimeEndIOS);
    }

    public static void Play(string name) => SoundManager.Instance?.PlayEffect(name);
}

/// The remote values the shell reads, with their defaults while no remote configuration is loaded.
public static class RemoteValues
{
    /// Won levels from which the rate dialog is offered.
    public static int LevelShowRate => Core.Services.RemoteConfig.Instance?.level_show_rate ?? 5;

    /// Whether the rate dialog may be offered at all.
    public static bool ShowRateOffCountry => Core.Services.RemoteConfig.Instance?.show_rate_off_country ?? true;
}
