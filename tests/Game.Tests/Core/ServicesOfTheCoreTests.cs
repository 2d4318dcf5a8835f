/*
 * Covers three separate core services: vibration, the coin and diamond wallets, and the event hub.
 * Each test drives the service directly and checks what reached the fixture's backend, settings
 * store or log. The managers are components, so they are added to game objects and given a frame
 * before their state is read.
 */
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Tests.Core;

/// Vibration, the wallets and the event hub.
public sealed class ServicesOfTheCoreTests : GameFixture
{
    [Fact]
    public void Vibration_follows_the_switch_and_passes_the_duration_through()
    {
        GameData.IsVibrateOn = false;
        VibrationHelper.Vibrate(80, 0.5f);
        Assert.Equal(0, T.Backend.Shakes);
        Assert.False(T.Log.Contains("Vibrate"));

        GameData.IsVibrateOn = true;
        VibrationHelper.Vibrate(40, 0.5f);
        Assert.Equal(1, T.Backend.Shakes);
        // Milliseconds go in and seconds reach the backend: 40 / 1000 = 0.04, compared to four
        // decimals.
        Assert.Equal(0.04f, T.Backend.LastShake, 4);
        Assert.True(T.Log.Contains("Vibrate 40 ms"));
        VibrationHelper.Cancel();
        Assert.Equal(0f, T.Backend.LastShake);

        VibrationHelper.Vibrate(0, 0f); // a zero pulse reaches the platform, which has nothing to shake
        // The count is still 1, so neither the cancel nor the zero pulse was counted as a shake.
        Assert.Equal(1, T.Backend.Shakes);
        Assert.True(VibrationHelper.IsAndroid() && !VibrationHelper.IsIOS());
    }

    [Fact]
    public void A_wallet_starts_from_its_scene_value_stores_every_change_and_raises_its_event()
    {
        var events = new List<(int, bool)>();
        void OnCoins(int balance, bool animate) => events.Add((balance, animate));
        // The event is static, so the handler is removed in the finally block; left in place, it
        // would go on receiving events from later tests.
        CoinManager.CoinsUpdated += OnCoins;
        try
        {
            var go = new GameObject("Coins");
            // The object stays inactive while the wallet is added, so its creation step waits
            // until initialCoins has been set.
            go.SetActive(false);
            var coins = go.AddComponent<CoinManager>();
            coins.initialCoins = 10;
            go.SetActive(true);
            T.Step();
            Assert.Equal(10, coins.Coins);
            // The starting balance is not written; the key appears only with the first change.
            Assert.False(T.Host.Settings.HasKey("COINS"));

            coins.AddCoins(5, false);
            Assert.Equal((15, 10), (coins.Coins, coins.OldCoins));
            Assert.Equal(15, T.Host.Settings.GetInt("COINS"));
            // 15 - 20 = -5: a removal larger than the balance is neither refused nor stopped at
            // zero.
            coins.RemoveCoins(20, true);
            Assert.Equal(-5, T.Host.Settings.GetInt("COINS"));
            Assert.Equal([(15, false), (-5, true)], events);

            coins.Coins = 100; // memory only, until the next change stores it
            Assert.Equal(-5, T.Host.Settings.GetInt("COINS"));

            var later = new GameObject("Coins again");
            later.AddComponent<CoinManager>();
            T.Step();
            // The second wallet removes its own object, and the first keeps its in-memory 100.
            Assert.False(later);
            Assert.Same(coins, CoinManager.Instance);
            Assert.Equal(100, coins.Coins);
        }
        finally { CoinManager.CoinsUpdated -= OnCoins; }

        // The value has to be in the store before the manager is created, because it is read at
        // start-up.
        T.Host.Settings.SetInt("DIAMOND", 7);
        var gems = new GameObject("Gems").AddComponent<DiamondManager>();
        T.Step();
        Assert.Equal(7, gems.Diamonds);
        gems.AddDiamonds(3, false);
        Assert.Equal(10, T.Host.Settings.GetInt("DIAMOND"));
    }

    [Fact]
    public void Event_hub_calls_listeners_in_order_and_removes_one_registration_at_a_time()
    {
        var hub = new GameObject("Hub").AddComponent<EventHub>();
        var calls = new List<string>();
        Action<object?> first = a => calls.Add("first " + a);
        Action<object?> second = a => calls.Add("second " + a);
        // Removing from or raising a name that has no listeners does nothing and does not throw.
        hub.RemoveEvent("never", first);
        hub.UpdateEvent("never", 1);
        hub.RegisterEvent(EventName.EventChoseMap, first);
        hub.RegisterEvent(EventName.EventChoseMap, second);
        hub.RegisterEvent(EventName.EventChoseMap, first);
        // The list is first, second, first. Removal takes the earliest match, which leaves second
        // ahead of the remaining first.
        hub.RemoveEvent(EventName.EventChoseMap, first);
        hub.UpdateEvent("Event_ChoseMap", 3);
        Assert.Equal(["second 3", "first 3"], calls);
        Assert.Equal(2, hub.ListenerCount("Event_ChoseMap"));
        Assert.Same(hub, EventHub.Instance);
    }
}
