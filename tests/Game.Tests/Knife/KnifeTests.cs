using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Knife;
using Capy.Game.Shell;
using Capy.Game.Tests.Casual;
using Capy.Engine.Tweening;
using KnifeBlade = Capy.Game.Games.Knife.Knife;

namespace Capy.Game.Tests.Knife;

/// The knife game's rules apart from the engine: contacts, rim placement, stages, gift times.
public sealed class KnifeRulesTests
{
    public static TheoryData<string, bool, bool, bool, bool, HitOutcome> Contacts => new()
    {
        // other tag, self stuck, self thrown, other thrown, run lost -> outcome
        { "Knife", false, true, true, false, HitOutcome.KnifeOnKnife },   // a thrown knife meets a stuck or pre-placed knife
        { "Knife", true, true, true, false, HitOutcome.None },            // the stuck knife's side of that contact
        { "Knife", false, true, false, false, HitOutcome.None },          // the waiting knife (not thrown) is not a hazard
        { "Knife", false, false, true, false, HitOutcome.None },          // a knife not yet thrown
        { "Knife", false, true, true, true, HitOutcome.None },            // the run is already lost
        { "Wood", false, true, false, false, HitOutcome.Stick },          // a thrown knife meets the wood
        { "Wood", true, true, false, false, HitOutcome.None },            // a stuck knife turning with the wood
        { "Wood", false, true, false, true, HitOutcome.None },            // after a loss nothing sticks
        { "Apple", false, true, false, false, HitOutcome.None },          // apples are triggers of their own
    };

    [Theory, MemberData(nameof(Contacts))]
    public void A_knife_contact_follows_the_first_matching_rule(string tag, bool selfHitted, bool selfFire, bool otherFire, bool gameOver, HitOutcome expected) =>
        Assert.Equal(expected, HitRules.Decide(tag, selfHitted, selfFire, otherFire, gameOver));

    [Theory]
    [InlineData(90f, 0f, -1f, 0f)]     // the bottom, blade up: where thrown knives arrive
    [InlineData(0f, 1f, 0f, 90f)]      // the right, blade pointing in
    [InlineData(270f, 0f, 1f, -180f)]  // the top, blade down
    [InlineData(180f, -1f, 0f, -90f)]  // the left
    public void A_rim_knife_sits_outside_the_radius_by_the_gap_turned_towards_the_centre(float angle, float dx, float dy, float turn)
    {
        var (x, y, rot) = HitRules.PlaceOnRim(angle, 1.6f, 0.12f, 90f);
        Assert.Equal(dx * 1.72f, x, 3);
        Assert.Equal(dy * 1.72f, y, 3);
        Assert.Equal(0f, HitRules.Apart(turn, rot), 2);
    }

    [Fact]
    public void Stages_label_and_advance_with_a_boss_every_fifth()
    {
        Assert.Equal("STAGE 1", StageRules.Label(1, "BOSS"));
        Assert.Equal("BOSS", StageRules.Label(5, "BOSS"));
        Assert.Equal("", StageRules.Label(10, ""));
        Assert.Equal((StageRules.Banner.None, 0.3f), StageRules.Advance(1));
        Assert.Equal((StageRules.Banner.BossStart, 2f), StageRules.Advance(4));
        Assert.Equal((StageRules.Banner.BossEnd, 2f), StageRules.Advance(5));
        Assert.Equal((StageRules.Banner.None, 0.3f), StageRules.Advance(6));
        // Stage 3 of five icons lights the first three.
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => StageRules.IconLit(i, 3, 5)));
        // The banner clip is drawn from 0 to count - 2: the last clip never plays.
        var seen = new HashSet<int>();
        var rng = new Rng(3);
        for (int i = 0; i < 200; i++) seen.Add(StageRules.BannerClip(3, rng.Range));
        Assert.Equal([0, 1], seen.Order());
        Assert.Equal(0, StageRules.BannerClip(1, rng.Range));
    }

    [Fact]
    public void The_gift_time_is_a_utc_file_time_and_a_damaged_one_reads_as_ready()
    {
        var now = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        var later = now.AddMinutes(480);
        Assert.Equal(later.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture), GiftRules.Write(later));
        Assert.Equal(later, GiftRules.Read(GiftRules.Write(later), now));
        Assert.Equal(now, GiftRules.Read(null, now));
        Assert.Equal(now, GiftRules.Read("tomorrow", now));
        Assert.Equal(now, GiftRules.Read("-5", now));
        Assert.Equal("07:59:30", GiftRules.Label(new TimeSpan(7, 59, 30)));
        Assert.Equal("READY!", GiftRules.Label(TimeSpan.Zero));
    }

    [Fact]
    public void Every_shipped_target_reads_and_difficulty_rises()
    {
        using var host = new TestHost();
        var loader = KnifeScenes.Loader();
        Assert.True(loader.Count >= 25);
        var targets = Enumerable.Range(0, loader.Count).Select(i => loader.Read(i)).ToList();
        Assert.All(targets, t => Assert.Null(t.Problem));
        var list = targets.Select(t => t.Level!).ToList();
        Assert.All(list, t => Assert.NotEmpty(t.RandomLevels));
        static float Speed(KnifeTarget t) => t.RandomRotation.Sum(r => MathF.Abs(r.z)) / t.RandomRotation.Sum(r => r.time);
        static bool Reverses(KnifeTarget t) => t.RandomRotation.Any(r => r.z < 0) && t.RandomRotation.Any(r => r.z > 0);
        var first = list.Take(5).ToList();
        var last = list.TakeLast(5).ToList();
        Assert.True(last.Average(Speed) > first.Average(Speed) * 1.5f);
        Assert.DoesNotContain(first, Reverses);
        Assert.All(last, t => Assert.True(Reverses(t)));
        Assert.True(last.Average(t => t.RandomLevels[0].KnifeAngles.Count) > first.Average(t => t.RandomLevels[0].KnifeAngles.Count));
        Assert.True(last.Average(t => t.Apples.Count) > first.Average(t => t.Apples.Count));
        Assert.True(last.Average(t => t.totalKnife) > first.Average(t => t.totalKnife));
        Assert.Contains("RandomLevels is empty", new KnifeTarget { RandomLevels = [] }.Validate());
    }
}

/// The knife scenes played headless, through the shell's real in-game canvas or a recording sink.
public abstract class KnifeFixture : GameFixture
{
    protected KnifeFixture() => GameSetup.Register(T.Host);

    protected static GamePlayManager Manager => GamePlayManager.instance ?? throw new InvalidOperationException("no stage manager");

    protected void OpenGame(int level)
    {
        GameData.LevelKnifeHit = level;
        T.Host.Scenes.LoadScene(KnifeScenes.GameScene);
        T.Step(2);
    }

    protected static Vector2 CentreOf(Component c)
    {
        Span<Vector3> k = stackalloc Vector3[4];
        c.RectTransform().GetWorldCorners(k);
        return new Vector2((k[0].X + k[2].X) / 2, (k[0].Y + k[2].Y) / 2);
    }

    protected void Tap(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.Name} is not on screen");
        T.Input.Tap(CentreOf(target));
        T.Step(3);
    }

    protected static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).First(c => c.Name == name);

    /// Where on the target (its layout angle) a knife thrown now lands.
    private static float Landing(Circle c) => HitRules.Normalise(90f + c.AngleAfter(FlightSeconds));

    /// Seconds from the throw to the wood.
    private const float FlightSeconds = 0.135f;

    private static IEnumerable<float> StuckAngles(Circle c) =>
        c.GetComponentsInChildren<KnifeBlade>().Where(k => k.isHitted && !k.IsDestroyed)
            .Select(k => HitRules.Normalise(-MathF.Atan2(k.Transform.LocalPosition.Y, k.Transform.LocalPosition.X) * 180f / MathF.PI));

    private static bool Ready(GamePlayManager m) =>
        m.currentKnife is { IsDestroyed: false, isFire: false } k && !k.Transform.IsTweening() && m.currentCircle is { } target && !target.Transform.IsTweening();

    /// The target's turn rate (degrees a second) <paramref name="seconds"/> from now.
    private static float RateAt(Circle c, float seconds) => (c.AngleAfter(seconds + 0.01f) - c.AngleAfter(seconds)) / 0.01f;

    /// Whether a knife thrown now lands clear: far enough from the knife ahead of it, and from the
    /// one behind by as much again as the target turns while the knife passes the handles.
    private static bool Clear(Circle c)
    {
        var a = StuckAngles(c).Order().ToList();
        if (a.Count == 0) return true;
        float land = Landing(c), rate = RateAt(c, FlightSeconds);
        float widest = 0;
        for (int i = 0; i < a.Count; i++) widest = MathF.Max(widest, (i + 1 < a.Count ? a[i + 1] : a[0] + 360f) - a[i]);
        // The gap the knife lands in, from the knife below its angle to the one above.
        float below = a.Where(x => x <= land).DefaultIfEmpty(a[^1] - 360f).Max();
        float above = a.Where(x => x > land).DefaultIfEmpty(a[0] + 360f).Min();
        float gap = above - below;
        if (gap < widest * 0.75f) return false;
        // Turning up, the knives at lower angles have just passed under the throw.
        float behind = rate >= 0 ? land - below : above - land;
        float ahead = rate >= 0 ? above - land : land - below;
        float needBehind = 6f + MathF.Abs(rate) * 0.06f, needAhead = 8f;
        if (behind < needBehind || ahead < needAhead) return false;
        // Aim for the middle of what is safe, so the gaps left stay wide.
        float safeMid = (gap - needBehind - needAhead) / 2f + needBehind;
        return MathF.Abs(behind - safeMid) <= 4f;
    }

    /// A player who throws each knife into a wide free gap, pressing the screen below the
    /// target; returns false if the frames ran out first.
    protected bool ThrowOne(int maxFrames = 3000)
    {
        var m = Manager;
        for (int f = 0; f < maxFrames; f++)
        {
            if (Ready(m) && Clear(m.currentCircle!))
            {
                int before = m.Throws;
                LastShot = $"landing {Landing(m.currentCircle!)} rate {RateAt(m.currentCircle!, FlightSeconds)} stuck [{string.Join(",", StuckAngles(m.currentCircle!).Order().Select(a => a.ToString("0.0")))}]";
                T.Input.Tap(new Vector2(540, 1500));
                T.Step(2);
                Assert.Equal(before + 1, m.Throws);
                return true;
            }
            T.Step(1);
        }
        return false;
    }

    protected string LastShot = "";

    /// Throws until the target is cleared (or the knives run out).
    protected void ClearTarget()
    {
        var m = Manager;
        while (!m.Cleared && !GameManager.isGameOver)
        {
            Assert.True(ThrowOne(), "no knife became ready to throw");
            T.StepUntil(() => m.currentKnife is null || m.currentKnife.isHitted || m.Cleared || GameManager.isGameOver, 120);
            if (GameManager.isGameOver) Assert.Fail("lost: clock " + m.clock!.timeRemaining + " knife at " + m.currentKnife?.Transform.Position + " parent " + m.currentKnife?.Transform.Parent?.Name + " circle angle " + m.currentCircle!.Angle + " " + LastShot + " now [" + string.Join(",", StuckAngles(m.currentCircle!).Order().Select(a => a.ToString("0.0"))) + "]");
        }
    }

    /// Waits until the knife thrown now would land on a stuck knife, and throws it.
    protected void ThrowIntoAKnife()
    {
        var m = Manager;
        Assert.True(T.StepUntil(() => Ready(m) && StuckAngles(m.currentCircle!).Any(a => HitRules.Apart(a, Landing(m.currentCircle!)) <= 2f), 2000));
        T.Input.Tap(new Vector2(540, 1500));
        T.Step(2);
    }
}

/// Every target template won by a scripted thrower, lost by waiting out its clock, and the loss by a knife.
public sealed class KnifePlayTests : KnifeFixture
{
    private readonly RecordingSink _sink = new();

    public KnifePlayTests() => CasualShell.Sink = _sink;

    public static TheoryData<int> Levels => new(Enumerable.Range(0, ShippedCount));

    /// The number of shipped targets, read from the level list without a host.
    public static int ShippedCount => System.Text.Json.JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(ResourceCache.FindRoot(), "levels", KnifeScenes.LevelFolder, "index.json")))!.Length;

    [Theory, MemberData(nameof(Levels))]
    public void Every_target_is_won_by_a_careful_thrower_and_lost_by_waiting(int level)
    {
        OpenGame(level);
        var m = Manager;
        Assert.Equal(level, m.templateIndex);
        int total = m.currentCircle!.totalKnife;
        Assert.Equal(total, KnifeCounter.intance!.icons.Count);
        ClearTarget();
        Assert.Equal((1, 0), (_sink.Wins, _sink.Losses));
        Assert.Equal(total, m.currentCircle.hitedKnife.Count);
        Assert.Equal(total, GameManager.score);
        Assert.Equal(total, m.totalSpawnKnife);
        Assert.Equal(0, T.Host.ExceptionCount);

        // The same target left alone: its clock runs out and the stage is lost.
        _sink.Calls.Clear();
        OpenGame(level);
        T.Run(KnifeScenes.Templates()[level].timeLimit + 1f);
        Assert.Equal((0, 1), (_sink.Wins, _sink.Losses));
        Assert.Equal(0, Manager.Throws);
    }

    [Fact]
    public void A_knife_thrown_into_a_knife_loses_half_a_second_after_the_contact()
    {
        OpenGame(3); // the first target with a knife stuck in it from the start
        Assert.NotEmpty(Manager.currentCircle!.GetComponentsInChildren<KnifeBlade>());
        ThrowIntoAKnife();
        Assert.True(T.StepUntil(() => GameManager.isGameOver, 60));
        T.Run(0.45f);
        Assert.Equal(0, _sink.Losses);
        T.Run(0.1f);
        Assert.Equal((0, 1), (_sink.Wins, _sink.Losses));
        // No further knife is handed out or thrown.
        T.Input.Tap(new Vector2(540, 1500));
        T.Step(30);
        Assert.Equal(1, Manager.Throws);
    }

    [Fact]
    public void A_level_index_past_the_templates_wraps_to_the_first_and_is_stored()
    {
        OpenGame(KnifeScenes.Loader().Count + 3);
        Assert.Equal(0, Manager.templateIndex);
        Assert.Equal(0, GameData.LevelKnifeHit);
    }

    [Fact]
    public void A_tap_on_a_control_throws_nothing_and_an_open_panel_stops_throws()
    {
        OpenGame(0);
        T.Step(30);
        Tap(Named<Button>("Settings"));
        Assert.Equal(0, Manager.Throws);
        Assert.True(SettingUI.intance!.UIParent!.ActiveSelf);
        T.Input.Tap(new Vector2(540, 1500));
        T.Step(3);
        Assert.Equal(0, Manager.Throws);
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.False(SettingUI.intance.UIParent.ActiveSelf);
        Assert.True(ThrowOne());
        Assert.Equal(1, Manager.Throws);
    }

    [Fact]
    public void Two_back_key_releases_within_three_seconds_ask_to_quit_and_further_apart_they_toast()
    {
        OpenGame(0);
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<Capy.Game.Shell.Panels.PopupExit>()); // the first release of the run never asks
        Assert.Equal(GeneralFunction.ExitToast, CommonUI.Instance!.textToast!.Value);
        T.Run(3.1f);
        CommonUI.Instance.textToast.Value = "";
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<Capy.Game.Shell.Panels.PopupExit>());
        Assert.Equal(GeneralFunction.ExitToast, CommonUI.Instance.textToast.Value);
        T.Run(2.9f);
        T.Input.Press(Key.Escape);
        T.Step(3);
        // The app's own quit question opens; nothing quits without the player's yes.
        var exit = EngineObject.FindObjectOfType<Capy.Game.Shell.Panels.PopupExit>();
        Assert.NotNull(exit);
        Assert.False(T.Host.QuitRequested);
        Tap(exit.btnOkay!);
        T.Run(1f);
        Assert.True(T.Host.QuitRequested);
    }
}

/// Stages in one scene through the shell's real win panel and the "next stage" button.
public sealed class KnifeStageTests : KnifeFixture
{
    [Fact]
    public void The_next_stage_button_leads_through_four_stages_to_the_boss_and_past_it()
    {
        OpenGame(1);
        var m = Manager;
        Assert.Equal("STAGE 1", m.lblStage!.Value);
        for (int stage = 1; stage <= 5; stage++)
        {
            T.Run(0.5f);
            ClearTarget();
            Assert.True(m.Cleared);
            // The win panel opens, and the button over it names what comes next.
            Assert.True(T.StepUntil(() => m.nextStage!.ActiveSelf, 400));
            Assert.True(GameData.IsResultShowing);
            Assert.Equal(stage == 4 ? "BOSS FIGHT" : "NEXT STAGE", m.nextStageLabel!.Value);
            Tap(m.nextStage!.GetComponent<Button>()!);
            Assert.False(GameData.IsResultShowing);
            Assert.Equal(stage + 1, GameManager.Stage);
            if (stage == 4)
            {
                Assert.True(m.bossFightStart!.ActiveSelf);
                Assert.Equal(m.bossLabel, m.lblStage.Value);
                Assert.Equal([false, false, false, false, true], m.stageIcons.Select(i => i.GameObject.ActiveSelf));
            }
            if (stage == 5) Assert.True(m.bossFightEnd!.ActiveSelf);
            T.Run(2.2f);
            Assert.False(m.bossFightStart!.ActiveSelf || m.bossFightEnd!.ActiveSelf);
            // The template stays the one of the level index.
            Assert.Equal(1, m.templateIndex);
        }
        Assert.Equal("STAGE 6", m.lblStage.Value);
        // A reload starts at stage 1 again.
        OpenGame(1);
        Assert.Equal(1, GameManager.Stage);
        Assert.Equal("STAGE 1", Manager.lblStage!.Value);
        Assert.Equal(0, T.Host.ExceptionCount);
    }
}

/// The home scene's gift and the knife shop.
public sealed class KnifeMenuTests : KnifeFixture
{
    private void OpenHome()
    {
        T.Host.Scenes.LoadScene(KnifeScenes.HomeScene);
        T.Step(2);
    }

    [Fact]
    public void The_home_scene_passes_on_to_the_game_after_half_a_second()
    {
        OpenHome();
        T.Run(0.4f);
        Assert.Equal(KnifeScenes.HomeScene, T.Host.Scenes.ActiveScene.Name);
        T.Run(0.2f);
        Assert.Equal(KnifeScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_gift_is_a_message_with_an_eight_hour_wait_kept_across_a_restart()
    {
        OpenHome();
        T.Step(2);
        int coins = CoinManager.Instance!.Coins;
        var menu = MainMenu.intance!;
        Tap(menu.giftButton!);
        Assert.StartsWith("You got ", CommonUI.Instance!.textToast!.Value);
        int n = int.Parse(CommonUI.Instance.textToast.Value["You got ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(n, 40, 69);
        Assert.Equal(coins, CoinManager.Instance.Coins); // nothing is credited
        Assert.False(menu.giftButton!.Interactable);
        // The date clock stands still here: the whole wait is left, and the label does not count down.
        Assert.Equal("08:00:00", menu.giftLable!.Value);
        T.Dates.Advance(TimeSpan.FromMinutes(3));
        T.Step(30);
        Assert.Equal("08:00:00", menu.giftLable.Value);
        T.Dates.Advance(TimeSpan.FromMinutes(-3));
        Assert.Equal(T.Dates.UtcNow.AddHours(8).ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture), Settings.GetString(GameManager.GiftKey, ""));

        // The app started again, 7 h 59 min later: still waiting; 8 h later: ready.
        using var again = new TestHost(dataDir: T.DataDir);
        again.Dates.Now = T.Dates.Now.AddMinutes(479);
        GameSetup.Register(again.Host);
        again.Host.Scenes.LoadScene(KnifeScenes.HomeScene);
        again.Step(2);
        Assert.False(GameManager.GiftAvalible);
        Assert.False(MainMenu.intance!.giftButton!.Interactable);
        again.Dates.Now = T.Dates.Now.AddMinutes(480);
        again.Host.Scenes.LoadScene(KnifeScenes.HomeScene);
        again.Step(2);
        Assert.True(GameManager.GiftAvalible);
        Assert.True(MainMenu.intance!.giftButton!.Interactable);
        Assert.Equal("READY!", MainMenu.intance.giftLable!.Value);
    }

    private KnifeShop OpenShop(int coins)
    {
        OpenGame(0);
        T.Step(2);
        CoinManager.Instance!.Coins = coins;
        Tap(Named<Button>("Shop"));
        var shop = KnifeShop.intance!;
        Assert.True(shop.shopUIParent!.ActiveSelf);
        return shop;
    }

    private static Button Control(string name) => Named<Button>(name);

    [Fact]
    public void Fresh_data_has_the_first_knife_unlocked_and_chosen_and_too_few_coins_change_nothing()
    {
        var shop = OpenShop(249);
        Assert.Equal($"1/{KnifeKind.All.Length}", shop.unlockKnifeCounterLbl!.Value);
        Assert.True(shop.shopItems[0].selected);
        Assert.Equal(KnifeKind.All[0], GameManager.selectedKnifePrefab);
        Tap(shop.shopItems[3]);
        Assert.True(shop.shopItems[3].selected);
        Assert.False(shop.shopItems[0].selected);
        Assert.Equal(0, GameManager.SelectedKnifeIndex); // a locked knife is looked at, not chosen
        Tap(Control("UnlockNow"));
        Assert.Equal(KnifeShop.NoCoins, CommonUI.Instance!.textToast!.Value);
        Tap(Control("UnlockRandom"));
        T.Run(3f);
        Assert.Equal(KnifeShop.NoCoins, CommonUI.Instance.textToast.Value);
        Assert.Equal(249, CoinManager.Instance!.Coins);
        Assert.Equal(1, Enumerable.Range(0, KnifeKind.All.Length).Count(GameManager.IsKnifeUnlocked));
    }

    [Fact]
    public void Unlocking_takes_the_price_and_chooses_the_knife_and_the_random_unlock_pays_when_it_ends()
    {
        var shop = OpenShop(600);
        Tap(shop.shopItems[2]);
        Tap(Control("UnlockNow"));
        Assert.Equal(350, CoinManager.Instance!.Coins);
        Assert.True(GameManager.IsKnifeUnlocked(2));
        Assert.Equal(2, GameManager.SelectedKnifeIndex);
        Assert.Equal(KnifeKind.All[2], GameManager.selectedKnifePrefab);
        Tap(Control("UnlockNow"));
        Assert.Equal(KnifeShop.AlreadyUnlocked, CommonUI.Instance!.textToast!.Value);
        Assert.Equal(350, CoinManager.Instance.Coins);

        Tap(Control("UnlockRandom"));
        Assert.True(shop.isRandomUnlocking);
        T.Run(1f);
        Assert.Equal(350, CoinManager.Instance.Coins); // not yet: the coins go when the flicker ends
        Assert.True(T.StepUntil(() => !shop.isRandomUnlocking, 600));
        Assert.Equal(100, CoinManager.Instance.Coins);
        int chosen = GameManager.SelectedKnifeIndex;
        Assert.NotEqual(2, chosen);
        Assert.True(GameManager.IsKnifeUnlocked(chosen));
        Assert.True(shop.shopItems[chosen].selected);
        Assert.Equal($"3/{KnifeKind.All.Length}", shop.unlockKnifeCounterLbl!.Value);

        // Tapping the chosen knife again closes the shop; the next knife handed out is the chosen one.
        Tap(shop.shopItems[chosen]);
        Assert.False(shop.shopUIParent!.ActiveSelf);
        OpenGame(0);
        T.Step(30);
        Assert.Equal(KnifeKind.All[chosen], Manager.currentKnife!.kind);
    }
}
