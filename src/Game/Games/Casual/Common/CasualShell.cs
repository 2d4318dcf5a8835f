using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Casual.Common;

/// What a casual game asks of the app around it: the music, the result to the in-game canvas,
/// the overlay's next button, the catalogue's vibration pulses.
public static class CasualShell
{
    private static readonly HostLocal<Slot<IResultSink>> Override = new(static () => new Slot<IResultSink>());

    /// Where results go in this host: the in-game canvas, unless a test put its own sink here.
    public static IResultSink Sink
    {
        get => Override.Value.Value ?? CanvasSink.Instance;
        set => Override.Value.Value = value;
    }

    /// A result gate for a new level, reporting to <see cref="Sink"/>.
    public static LevelResult NewLevel(bool pauseMusic = true) => new(Sink, pauseMusic);

    /// Shows or hides the overlay's skip-to-next button (hidden once play starts).
    public static void OnOffBtnNext(bool on) => ShellBridge.OnOffBtnNext(on);

    /// Plays a one-shot effect by its sound name.
    public static void PlayEffect(string name) => SoundManager.Instance?.PlayEffect(name);

    // Pulse lengths used when the scene has no catalogue asset (a game opened on its own).
    public const long FallbackButtonMs = 30;
    public const long FallbackEndMs = 80;

    /// Vibrates with the catalogue's button pulse pair.
    public static void VibrateButton()
    {
        var d = DataManager.Instance?.dataMapScriptable;
        VibrationHelper.Vibrate(d?.vibrateTimeBtnADR ?? FallbackButtonMs, d?.vibrateTimeBtnIOS ?? 0f);
    }

    /// Vibrates with the catalogue's level-end pulse pair.
    public static void VibrateEnd()
    {
        var d = DataManager.Instance?.dataMapScriptable;
        VibrationHelper.Vibrate(d?.vibrateTimeEndADR ?? FallbackEndMs, d?.vibrateTimeEndIOS ?? 0f);
    }

    private sealed class CanvasSink : IResultSink
    {
        public static readonly CanvasSink Instance = new();
        public void PauseMusic() => SoundManager.Instance?.PauseBGM();
        public void ShowWin() => ShellBridge.ShowWin();
        public void ShowLose() => ShellBridge.ShowLose();
    }
}
