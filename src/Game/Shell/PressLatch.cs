using Capy.Engine;
using Capy.Game.Core.Services;

namespace Capy.Game.Shell;

/// Makes a button act once per press: a press shuts the latch, and a second press is ignored
/// until something opens it again (the scene changes, or the advertisement the press asked for
/// never came on screen, failed to show or closed without its reward), so the button can never
/// be left dead.
public sealed class PressLatch
{
    /// True while a press will be taken.
    public bool Armed { get; private set; } = true;

    /// Takes a press: true the first time, false until <see cref="Arm"/> is called.
    public bool TryPress()
    {
        if (!Armed) return false;
        Armed = false;
        return true;
    }

    public void Arm() => Armed = true;

    /// One press of a button that skips for a rewarded advertisement: asks the ad layer for the
    /// advertisement of <paramref name="placement"/>, runs <paramref name="onReward"/> when it is
    /// earned, and takes presses again when no advertisement came, it failed to show, or it was
    /// closed without the reward. A press while the latch is shut does nothing.
    public void RequestReward(Action onReward, string placement)
    {
        if (!TryPress()) return;
        var ads = MaxManager.Instance;
        if (ads is null)
        {
            Log.Warning($"Rewarded {placement}: no ad layer in this run; nothing to show");
            Arm();
            return;
        }
        var watch = new RewardWatch(this, ads.Service.Rewarded);
        ads.ShowReward(() => { watch.Earned = true; onReward(); }, watch.OnResult, placement, 0, true);
    }

    // Follows one request until its advertisement has gone, then lets go of the service's events.
    private sealed class RewardWatch
    {
        private readonly PressLatch _latch;
        private readonly MediationAdEvents _events;
        public bool Earned;

        public RewardWatch(PressLatch latch, MediationAdEvents events)
        {
            _latch = latch;
            _events = events;
            events.OnAdDisplayFailedEvent += Failed;
            events.OnAdHiddenEvent += Hidden;
        }

        public void OnResult(AdShowResult r)
        {
            if (r == AdShowResult.Success) return;
            Detach();
            _latch.Arm();
        }

        private void Failed(string unit, AdError error, AdInfo info)
        {
            Detach();
            _latch.Arm();
        }

        private void Hidden(string unit, AdInfo info)
        {
            Detach();
            if (!Earned) _latch.Arm();
        }

        private void Detach()
        {
            _events.OnAdDisplayFailedEvent -= Failed;
            _events.OnAdHiddenEvent -= Hidden;
        }
    }
}
