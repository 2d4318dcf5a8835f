using Capy.Game.Core.Utils;
using Timer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.Casual.Common;

/// The base of a casual game's interface manager: the countdown operations every game shares.
/// On its first frame it listens to the countdown's end, which calls <see cref="OnEndTime"/>.
public abstract class CasualUiManager<T> : SingletonMono<T> where T : CasualUiManager<T>
{
    /// The level's countdown; null in the games that have none.
    public Timer? timer;

    /// What the countdown's end does in this game (lose, or win in the survival games).
    public Action? EndTime;

    private bool _listening;

    protected override void Start()
    {
        if (timer is not null && !_listening)
        {
            timer.onTimerEnd += OnEndTime;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (timer is not null && _listening) timer.onTimerEnd -= OnEndTime;
    }

    /// Sets the countdown's seconds and shows the full time (it does not run yet).
    public void SetTime(int seconds) => timer?.SetUpTimer(seconds);

    public virtual void StartTime() => timer?.StartTimer();

    public void PauseTime() => timer?.StopTimer();

    public void ContinueTime() => timer?.ContinueTimer();

    /// The game's consequence of the countdown's end.
    public virtual void OnEndTime() => EndTime?.Invoke();
}
