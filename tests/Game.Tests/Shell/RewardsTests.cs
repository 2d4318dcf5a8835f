/*
 * Checks that coin and gem rewards reach the wallet at once, while the flying icons and the
 * counting text are only display that catches up afterwards. The constructor loads the demo scene
 * and finds the widgets there; each test then triggers a reward and samples pools, positions or
 * text as frames pass. Balances are compared with the value read before the reward, so the tests
 * do not depend on what the wallet starts with.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Demo;
using Capy.Game.Shell.Rewards;

namespace Capy.Game.Tests.Shell;

/// The coin and gem widgets on their demo screen: the wallet credit, the icon bursts, the count-up
/// and the unlock notice.
public sealed class RewardsTests : ShellFixture
{
    private readonly GetItem _getItem;
    private readonly CoinGem _coinGem;

    public RewardsTests()
    {
        T.Host.Scenes.LoadScene(RewardsDemo.SceneName);
        // The scene needs a few frames before its objects can be found; the two lookups below rely
        // on it.
        T.Step(3);
        _getItem = EngineObject.FindObjectOfType<GetItem>()!;
        _coinGem = EngineObject.FindObjectOfType<CoinGem>()!;
    }

    private static int Coins => CoinManager.Instance!.Coins;

    /// <summary>
    /// A pool is missing from the dictionary until its template has been used, and that counts as
    /// no icons in flight.
    /// </summary>
    private static int Flying(string template) => PoolManager.pools.TryGetValue(template, out var p) ? p.active.Count : 0;

    /// <summary>
    /// The rows sit on both sides of two size limits: 10 still gives 3 icons and 11 gives 5, 1000
    /// gives 13 and 1001 gives 20.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(11, 5)]
    [InlineData(1000, 13)]
    [InlineData(1001, 20)]
    public void A_reward_is_credited_once_at_the_call_however_many_icons_fly(int amount, int icons)
    {
        int before = Coins;
        _getItem.GetCoin(amount, new Vector2(540, 900));
        // No frame has run since the call, so the credit cannot depend on an icon arriving.
        Assert.Equal(before + amount, Coins);
        Wait(0.3f);
        Assert.Equal(icons, Flying(RewardsDemo.CoinIcon));
        Wait(1.5f);
        // By 1.8 s after the call the icons are back in the pool, and the balance read next shows
        // that their arrival added nothing more.
        Assert.Equal(0, Flying(RewardsDemo.CoinIcon));
        Assert.Equal(before + amount, Coins);
        // The new balance must also have been written to the settings, not just held in memory.
        Assert.Equal(before + amount, Settings.GetInt("COINS", 0));
    }

    [Fact]
    public void Icon_counts_follow_the_reward_size_at_every_step()
    {
        (int Amount, int Icons)[] table = [(0, 3), (10, 3), (11, 5), (50, 5), (51, 7), (100, 7), (101, 9), (300, 9), (301, 11), (500, 11), (501, 13), (1000, 13), (1001, 20), (1_000_000, 20)];
        // Upper limits belong to the smaller step: 50 gives 5 icons and 51 gives 7. Zero still
        // gives 3.
        foreach (var (amount, icons) in table) Assert.Equal(icons, GetItemObject.IconCountFor(amount));
    }

    [Fact]
    public void Icons_fly_to_the_gem_display_and_go_back_to_the_pool()
    {
        int gems = DiamondManager.Instance!.Diamonds;
        var from = new Vector2(300, 800);
        // A reward of 120 falls in the step from 101 to 300, which is why 9 icons are expected
        // below.
        _getItem.GetGem(120, from);
        Assert.Equal(gems + 120, DiamondManager.Instance.Diamonds);
        Assert.Equal(0, Flying(RewardsDemo.CoinIcon));
        // Every icon is out by 0.15 s and none has set off for the display yet.
        Wait(0.15f);
        var pool = PoolManager.pools[RewardsDemo.GemIcon];
        Assert.Equal(9, pool.active.Count);
        // Sprung out around the start point, at most the burst radius away.
        foreach (var icon in pool.active)
            Assert.True(Vector2.Distance(new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y), from) <= GetItemObject.BurstRadius + 1);
        var target = _getItem.posGem!.Position;
        var to = new Vector2(target.X, target.Y);
        float start = Vector2.Distance(from, to);
        // This is 0.8 s after the call: late enough for icons to be well on their way, early
        // enough that some have not landed.
        Wait(0.65f);
        // On their way: every icon still out is nearer the display than where it started.
        Assert.NotEmpty(pool.active);
        foreach (var icon in pool.active)
            Assert.True(Vector2.Distance(new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y), to) < start - 100);
        Wait(1);
        Assert.Empty(pool.active);
        Assert.Equal(9, pool.inactive.Count);

        // A second burst reuses the pooled icons.
        _getItem.GetGem(5, from);
        Wait(0.3f);
        // Five gems need 3 icons and 9 are waiting in the pool, so the total stays at 9. A larger
        // total would mean new icons were created.
        Assert.Equal(9, pool.totalCount);
    }

    [Fact]
    public void The_count_up_runs_from_the_old_balance_and_ends_on_the_balance()
    {
        // The balance is set before the count-up because SetCoin takes the amount just added: 1250
        // less 50 gives the starting text of 1,200.
        CoinManager.Instance!.Coins = 1250;
        var seen = new List<string>();
        _coinGem.SetCoin(50);
        for (int i = 0; i < 40; i++)
        {
            // Sampled before stepping, so the first entry is the text right after SetCoin and the
            // last is the text 39 frames, or 0.65 s, later.
            seen.Add(_coinGem.textCoin!.Value);
            T.Step();
        }
        Assert.Equal("1,200", seen[0]);
        Assert.Equal("1,250", seen[^1]);
        var numbers = seen.Select(s => int.Parse(s.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.First <= p.Second), "it only counts up");
        // A value strictly between the two ends shows that the text really counts and does not
        // jump.
        Assert.Contains(numbers, n => n > 1200 && n < 1250);
    }

    [Fact]
    public void A_second_notice_pops_again_and_hides_two_seconds_after_it()
    {
        var notify = NotifyUnlockController.Instance!;
        notify.Show("Cow Run unlocked!", 2);
        Assert.True(notify.bgShow!.ActiveSelf);
        Wait(1);
        notify.Show("New hat unlocked!", 2);
        // The second call restarts the pop from scale zero at once, even though the notice was
        // already open.
        Assert.Equal(0f, notify.bgShow.Transform.LocalScale.X);
        Assert.Equal("New hat unlocked!", notify.textContent!.Value);
        // Now 2.2 s after the first notice but 1.2 s after the second, so a leftover timer from
        // the first would have hidden it.
        Wait(1.2f);
        Assert.True(notify.bgShow.ActiveSelf, "the first notice's wait no longer hides it");
        Assert.Equal(1f, notify.bgShow.Transform.LocalScale.X, 3);
        // Brings the second notice to 2.1 s, just past its own two seconds.
        Wait(0.9f);
        Assert.False(notify.bgShow.ActiveSelf);
    }

    [Fact]
    public void The_demo_buttons_credit_and_count()
    {
        int before = Coins;
        var button = EngineObject.FindObjectsOfType<Capy.Engine.Ui.Button>().First(b => b.Name == "Coins 250");
        Tap(button);
        Assert.Equal(before + 250, Coins);
        Wait(1);
        Assert.Equal(CommonUtils.ChangeThousandsSeparator(before + 250), _coinGem.textCoin!.Value);
    }
}
