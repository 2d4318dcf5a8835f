/*
 * Covers the interface widgets: page snapping, list layout, guides and radio groups. The snapping
 * arithmetic is tested first as pure functions on normalized positions from 0 to 1, then through a
 * real scroll view fed with simulated drags. Components that read their fields on start are added
 * to an inactive object, configured, and then activated. After a change the tests step or run the
 * host so that starts, easing and timers can take effect.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class WidgetTests : TemplateFixture
{
    private static readonly float[] Five = SnapPages.Points(5);

    [Fact]
    public void Pages_sit_evenly_and_the_nearest_or_swiped_page_is_chosen()
    {
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], Five);
        Assert.Equal([0f], SnapPages.Points(1));
        Assert.Empty(SnapPages.Points(0));
        // 0.62 lies 0.12 from page 2 at 0.5 and 0.13 from page 3 at 0.75, so page 2 wins narrowly.
        Assert.Equal(2, SnapPages.Nearest(Five, 0.62f));
        Assert.Equal(0, SnapPages.Nearest(Five, 0.125f)); // equal distances: the first
        // A fast swipe toward higher pages that barely moved stays; one that moved goes on.
        Assert.Equal(1, SnapPages.FastSwipe(Five, 0.26f, +1, 1));
        // From page 1 at 0.25 a move of 0.06 carries on to page 2, while 0.01 above did not. Going
        // back, 0.04 is too little and 0.10 is enough.
        Assert.Equal(2, SnapPages.FastSwipe(Five, 0.31f, +1, 1));
        Assert.Equal(1, SnapPages.FastSwipe(Five, 0.21f, -1, 1));
        Assert.Equal(0, SnapPages.FastSwipe(Five, 0.15f, -1, 1));
        // At the last page a swipe to higher pages stays on 4. Lists of one page or none give 0,
        // so callers get an index even when no page exists.
        Assert.Equal(4, SnapPages.FastSwipe(Five, 1f, +1, 4));
        Assert.Equal(0, SnapPages.FastSwipe([0f], 0.5f, +1, 0));
        Assert.Equal(0, SnapPages.FastSwipe([], 0.5f, +1, 0));
    }

    /// <summary>
    /// Builds an 800-wide view over content 800 wide per page, with page i centred at 400 + 800 *
    /// i. With five pages the content can travel 3200, so one page is 0.25 of the normalized range.
    /// The view is inactive while ScrollRect and SnapScrollRect get their fields, because the page
    /// count and indicators must be set before they start.
    /// </summary>
    private (SnapScrollRect Snap, ScrollRect Scroll, GameObject[] Dots) PagedView(int pages)
    {
        var canvas = Canvas.Create("Pages");
        var view = Widgets.Rect(canvas.RectTransform, "View", new Vector2(800, 600));
        var content = Widgets.Rect(view, "Content", new Vector2(800 * pages, 600), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < pages; i++) Widgets.Image(content, "Page" + i, new Vector2(700, 500), Color.White, anchor: new Vector2(0, 0.5f), offset: new Vector2(400 + 800 * i, 0));
        view.GameObject.SetActive(false);
        Widgets.Image(view, Color.Hex("#ffffff10"));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        var dots = Enumerable.Range(0, pages).Select(i => new GameObject("Dot" + i)).ToArray();
        var snap = view.GameObject.AddComponent<SnapScrollRect>();
        snap.screens = pages;
        snap.indicators = dots;
        view.GameObject.SetActive(true);
        T.Step(2);
        return (snap, scroll, dots);
    }

    [Fact]
    public void A_slow_drag_snaps_to_the_nearest_page_and_a_flick_to_the_next()
    {
        Load(0);
        var (snap, scroll, dots) = PagedView(5);
        int changed = -1;
        snap.onPageChanged = p => changed = p;
        // Slow: half a second dragging a page and a bit to the left.
        T.Input.Drag(new Vector2(700, 960), new Vector2(700 - 1000, 960), steps: 30);
        // The snap eases into place over time, so the run is long enough for the position to
        // settle within two decimals.
        T.Run(8f);
        Assert.Equal(1, snap.index);
        Assert.Equal(1, changed);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 2);
        Assert.True(dots[1].ActiveSelf && !dots[0].ActiveSelf);

        // A flick: three frames, a short way to the left.
        T.Input.Drag(new Vector2(700, 960), new Vector2(500, 960), steps: 3);
        T.Run(8f);
        Assert.Equal(2, snap.index);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Jumps_clamp_to_the_pages_and_an_empty_view_ignores_them()
    {
        Load(0);
        var (snap, scroll, dots) = PagedView(5);
        snap.MoveToPage(7);
        Assert.Equal(4, snap.index);
        int changed = -1;
        snap.onPageChanged = p => changed = p;
        snap.SetPage(2);
        // No frame is stepped since SetPage, so it places the view at once, without easing, and
        // reports the page in the same call.
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, changed);
        Assert.True(dots[2].ActiveSelf);

        // With the points emptied, jumps, NextPage and a drag must do nothing; the exception count
        // is checked because the host collects exceptions that components throw during frames.
        snap.InitPoints(0);
        snap.MoveToPage(1);
        snap.SetPage(1);
        snap.NextPage();
        T.Input.Drag(new Vector2(700, 960), new Vector2(300, 960), steps: 3);
        T.Run(1f);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void A_list_lays_out_its_active_items_after_the_snap_padding()
    {
        Load(0);
        var canvas = Canvas.Create("List");
        var root = Widgets.Rect(canvas.RectTransform, "Root", new Vector2(100, 300));
        var items = Enumerable.Range(0, 4).Select(i => Widgets.Rect(root, "Item" + i, new Vector2(120, 100))).ToArray();
        items[1].GameObject.SetActive(false);
        var host = canvas.GameObject.AddComponent<CTextNumber>();
        var list = new ListLayout(host).SetType(ListLayout.Orientation.Horizontal).SetItemSize(200).SetRoot(root).SetSnapScroll(1).Build();
        // Three active items of 200 plus one further item size of snap padding make 800, half of
        // the padding lying before the first item.
        Assert.Equal(800, root.Width, 1);
        Assert.Equal(3, list.GetActiveItemsCount());
        Assert.Equal(100 + 0 + 60, items[0].LocalPosition.X, 1);
        // Item 2 takes the second slot because inactive item 1 gets none. Its centre is 100 of
        // padding, 200 for the slot before it and 60 for half its own width of 120.
        Assert.Equal(100 + 200 + 60, items[2].LocalPosition.X, 1);
        Assert.Equal(100 + 400 + 60, items[3].LocalPosition.X, 1);
        list.DisappearItemsAfterTime(1f, 0);
        T.Run(1.1f);
        // Item 0 has gone after one second, leaving 2 * 200 + 200 = 600.
        Assert.Equal(600, root.Width, 1);
    }

    [Fact]
    public void A_guide_hides_itself_and_is_done_for_its_type_on_the_next_run()
    {
        Load(0);
        var content = new GameObject("Tip");
        content.SetActive(false);
        var go = new GameObject("Guide");
        go.SetActive(false);
        var g = go.AddComponent<Guide>();
        (g.type, g.content, g.autoHideAfterTime) = (Guide.GuideType.TipSkipBall, content, 3);
        go.SetActive(true);
        var gc = new GameObject("Guides").AddComponent<GuideController>();
        Assert.False(gc.IsShowing(Guide.GuideType.TipSkipBall));
        gc.Show(Guide.GuideType.TipSkipBall);
        Assert.True(gc.IsShowing(Guide.GuideType.TipSkipBall));
        T.Run(2.9f);
        Assert.False(Guide.IsDone(Guide.GuideType.TipSkipBall));
        // This takes the total to 3.1 s, past the 3 s auto-hide. The guide is recorded as done
        // when it hides, not when it is shown, which the check at 2.9 s pins down.
        T.Run(0.2f);
        Assert.False(content.ActiveSelf);
        Assert.True(SecureSettings.GetBool("is_guide_TipSkipBall_done"));
    }

    [Fact]
    public void A_radio_group_restores_its_stored_choice()
    {
        // Stored before the scene and the group exist, since the group reads its choice when it
        // starts.
        SecureSettings.SetInt("music_pick", 2);
        Load(0);
        var lights = Enumerable.Range(0, 3).Select(i => new GameObject("L" + i).AddComponent<Image>()).ToArray();
        var go = new GameObject("Radio");
        go.SetActive(false);
        var r = go.AddComponent<RadioGroup>();
        (r.highlights, r.preferenceKey) = (lights, "music_pick");
        go.SetActive(true);
        T.Step(1);
        Assert.Equal(2, r.GetSelectedIndex());
        Assert.True(lights[2].GameObject.ActiveSelf && !lights[0].GameObject.ActiveSelf);
        r.OnItemClick(0);
        r.SaveChanged();
        // The fallback of -1 separates a stored 0 from a missing key.
        Assert.Equal(0, SecureSettings.GetInt("music_pick", -1));
    }
}
