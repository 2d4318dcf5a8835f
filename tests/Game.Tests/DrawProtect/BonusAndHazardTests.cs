/*
 * Tests the win panel's bonus needle and its next button, then two danger rules: a fail zone that
 * remembers a bomb and the player's death flash. The needle's scale is checked through static
 * methods with a table of cases. The panel tests build a live UIWin through Panel, which can hold
 * the needle at a chosen share of its way, and then watch gems and callbacks over time. Timing
 * checks sample shortly before and shortly after the expected moment.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.DrawProtect;

namespace Capy.Game.Tests.DrawProtect;

/// The bonus needle's scale and its "next" button; the hazards' own rules.
public sealed class BonusAndHazardTests : GameFixture
{
    /// <summary>
    /// Gems are ten times the multiplier in each row. The rows at 0.4 and 0.45 lie on either side
    /// of three sevenths, about 0.429, where the multiplier changes from 2 to 3.
    /// </summary>
    public static TheoryData<float, float, int> ScaleCases => new()
    {
        // share of the scale, multiplier, gems
        { 0.5f, 3f, 30 },
        { 0.1f, 1f, 10 },
        { 0f, 0f, 0 },        // exactly on the first point: no zone, no gem
        { 0.2f, 1.5f, 15 },
        { 0.4f, 2f, 20 },     // zone 3 ends at three sevenths
        { 0.45f, 3f, 30 },
        { 0.9f, 1f, 10 },
        { 1f, 1f, 10 },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_needle_zone_gives_the_multiplier_and_the_gems(float t, float multiplier, int gems)
    {
        float m = BonusNeedle.Multiplier(t);
        Assert.Equal(multiplier, m);
        Assert.Equal(gems, BonusNeedle.Gems(m));
    }

    /// <summary>
    /// Builds a panel with its needle held at startShare of the way between two points 600 apart.
    /// Nexts collects the frame number of each OnNext call, so its length tells how often the panel
    /// moved on.
    /// </summary>
    private (UIWin Panel, Button Next, Text Label, List<long> Nexts) Panel(float startShare)
    {
        var canvas = Canvas.Create("Win", 5);
        var root = canvas.RectTransform;
        var needle = Widgets.Rect(root, "Needle", new Vector2(20, 80));
        var next = Widgets.Button(root, "Next", "NEXT", new Vector2(300, 120), offset: new Vector2(0, -400));
        var label = Widgets.Text(root, "Bonus", "+0", 48, new Vector2(200, 80));
        var nexts = new List<long>();
        var go = new GameObject("UIWin", root);
        // Inactive while the fields are filled in, so the panel does not go live without its
        // points and widgets.
        go.SetActive(false);
        var p = go.AddComponent<UIWin>();
        p.points = [new(-300, 0), new(300, 0)];
        p.startingPoint = 0;
        p.bonusIndify = needle;
        p.nextBtn = next;
        p.bonusCoinTxt = label;
        p.gemRoot = root;
        p.uiGemPrefab = parent => Widgets.Rect(parent, "Gem", new Vector2(40, 40));
        p.OnNext = () => nexts.Add(Time.FrameCount);
        go.SetActive(true);
        // Place the needle where the case wants it and hold it there.
        T.Step(1);
        // Has to follow the first frame, in which the panel may still place and move the needle
        // itself. With the speed at 0, the second frame refreshes the label without moving it: a
        // share of 0.5 gives x = 0 and +30.
        needle.AnchoredPosition = new Vector2(-300 + 600 * startShare, 0);
        p.speed = 0;
        T.Step(1);
        return (p, next, label, nexts);
    }

    [Fact]
    public void Next_stops_the_needle_flies_its_gems_and_moves_on_once_however_often_it_is_pressed()
    {
        var (p, next, label, nexts) = Panel(0.5f);
        Assert.Equal("+30", label.Value);
        p.NextLevel();
        p.NextLevel(); // the button is no longer interactable
        Assert.False(next.Interactable);
        // Thirty gems a tenth of a second apart, then half a second.
        T.Run(2.9f);
        Assert.Empty(nexts);
        // The whole wait is 30 times 0.1 plus 0.5, or 3.5 seconds; the checks fall at 2.9 and 3.7.
        T.Run(0.8f);
        Assert.Single(nexts);
        Assert.Equal(30, p.GemsFlown);
        // Another second lets the last gems land and be removed, and would reveal a second call
        // caused by the repeated press.
        T.Run(1f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<RectTransform>(), r => r.Name == "Gem");
        Assert.Single(nexts);
    }

    [Fact]
    public void A_needle_on_the_first_point_gives_nothing_and_next_follows_after_half_a_second()
    {
        var (p, _, label, nexts) = Panel(0f);
        Assert.Equal("+0", label.Value);
        p.NextLevel();
        // Without gems only the half second remains, so the checks fall at 0.4 and 0.6 seconds.
        T.Run(0.4f);
        Assert.Empty(nexts);
        T.Run(0.2f);
        Assert.Single(nexts);
        Assert.Equal(0, p.GemsFlown);
    }

    [Fact]
    public void The_needle_swings_between_its_points_at_its_speed()
    {
        var (p, _, _, _) = Panel(0f);
        // At 600 units a second one crossing takes a second. After 1.1 seconds the needle has
        // turned at 300 and come back about 60, to roughly 240, heading for point 0.
        p.speed = 600;
        var needle = p.bonusIndify!;
        T.Run(0.5f);
        Assert.InRange(needle.AnchoredPosition.X, -10, 10);     // half way after half a second
        T.Run(0.6f);
        Assert.InRange(needle.AnchoredPosition.X, 200, 300);    // turned at the right end and coming back
        Assert.Equal(0, p.targetPoint);
    }

    [Fact]
    public void A_bomb_that_enters_the_fail_zone_and_leaves_it_still_loses_and_the_death_flash_ends_on_time()
    {
        var zoneGo = new GameObject("FailZone");
        var box = zoneGo.AddComponent<BoxCollider2D>();
        // The zone reaches from y = -1 to 1. A bomb of radius 0.3 falling from 2 at 6 units a
        // second touches it after about 0.12 seconds, well inside the half second run.
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        var zone = zoneGo.AddComponent<FailTrigger>();
        var bomb = GameObject.At("bomb", new Vector3(0, 2, 0));
        bomb.Tag = "Bomb";
        bomb.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var body = bomb.AddComponent<Rigidbody2D>();
        // Without gravity the bomb moves only by the velocities set here, so it can be sent in and
        // out again.
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, -6);
        T.Run(0.5f);
        Assert.True(zone.failLevel);
        body.Velocity = new Vector2(0, 8);
        T.Run(1f);
        Assert.True(bomb.Transform.Position.Y > 2);
        // The flag must stay set after the bomb has left: touching the zone once is enough to
        // lose.
        Assert.True(zone.failLevel);

        // The capybara's flash blinks for the second it is asked for and gives the colour back.
        var capy = new GameObject("Capybara") { Tag = "Player" };
        var sr = capy.AddComponent<SpriteRenderer>();
        sr.Color = new Color(0.9f, 0.8f, 0.7f, 1);
        var player = capy.AddComponent<Player>();
        player.Kill();
        T.Step(1);
        Assert.True(player.isDie);
        T.Run(0.9f);
        // The colour is sampled once, near the end of the flash, so this also depends on where the
        // blinking stands at that moment.
        Assert.NotEqual(new Color(0.9f, 0.8f, 0.7f, 1), sr.Color);
        T.Run(0.2f);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1), sr.Color);
    }
}
