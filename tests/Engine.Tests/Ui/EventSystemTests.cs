/*
 * Checks which elements lie under a pointer and what a press, release or drag does to them. Each
 * test builds elements under the fixture's Root, steps the host once so that they are in place,
 * and then either asks for the raycast list through Hits or feeds pointer input and looks at
 * clicks, states and logged events. PressCounter stands beside the interface as game code that
 * polls Input itself, which shows whether a press used by a button is still visible elsewhere.
 */
using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

/// Counts presses the way game code does, straight from the input.
public sealed class PressCounter : Behaviour
{
    /// <summary>
    /// The counters overlap: a press on layer 12 adds to all three, and one on empty space only to
    /// Presses.
    /// </summary>
    public int Presses, OverUi, OverLayer12;
    protected override void Update()
    {
        // True only in the frame the button goes down, so holding it does not count again.
        if (!Input.GetMouseButtonDown(0)) return;
        Presses++;
        if (EventSystem.IsPointerOverUI()) OverUi++;
        if (EventSystem.IsPointerOverUI(0, 12)) OverLayer12++;
    }
}

public sealed class EventSystemTests : UiFixture
{
    /// <summary>
    /// RaycastAll fills the list it is given, front to back, so index 0 is the element a touch
    /// would reach.
    /// </summary>
    private List<RaycastResult> Hits(Vector2 at)
    {
        var list = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(at, list);
        return list;
    }

    [Fact]
    public void Raycasts_find_the_topmost_element_across_canvases_siblings_and_children()
    {
        var top = Canvas.Create("Top", sortingOrder: 5);
        // Covers x from 50 to 150 right of the centre. The centre itself misses it, while the
        // second probe at +100 hits it and misses the 50 wide "a-child".
        Box(top.RectTransform, "over", new Vector2(100, 100), new Vector2(100, 0));
        var a = Box(Root, "a", new Vector2(300, 300));
        var b = Box(Root, "b", new Vector2(300, 300));            // later sibling: on top of a
        Box(a.RectTransform, "a-child", new Vector2(50, 50));
        var low = Canvas.Create("Low", sortingOrder: -1);          // made last, still underneath
        Box(low.RectTransform, "under", new Vector2(1080, 1920));
        T.Step();

        // A child lies above its parent but below the parent's later sibling, so "a-child" comes
        // between b and a. Canvas order decides before any of this.
        Assert.Equal(["b", "a-child", "a", "under"], Hits(Centre).Select(h => h.GameObject.Name));
        Assert.Equal(["over", "b", "a", "under"], Hits(Centre + new Vector2(100, 0)).Select(h => h.GameObject.Name).Take(4));
        Assert.Equal(top, Hits(Centre + new Vector2(100, 0))[0].Canvas);

        b.RaycastTarget = false;
        Assert.Equal("a-child", Hits(Centre)[0].GameObject.Name);
        // 10 also beats the 5 of "Top", so the full-screen box moves from the bottom to the front
        // of everything.
        low.SortingOrder = 10;
        T.Step();
        Assert.Equal("under", Hits(Centre)[0].GameObject.Name);
    }

    [Fact]
    public void Canvas_groups_let_touches_through_and_masks_clip_them()
    {
        Box(Root, "back", new Vector2(600, 600));
        var panel = Box(Root, "panel", new Vector2(400, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        Box(panel.RectTransform, "inner", new Vector2(100, 100));
        // The mask is 100 high and its child 300, so the child reaches 150 above the middle but
        // only 50 of that is visible. The probe at 130 below is therefore inside the child and
        // outside the mask. The clipper draws nothing itself and is not listed as a hit.
        var clipper = Widgets.Rect(Root, "clipper", new Vector2(100, 100), offset: new Vector2(-400, 0));
        clipper.GameObject.AddComponent<RectMask2D>();
        Box(clipper, "tall", new Vector2(100, 300));
        T.Step();
        Assert.Equal(["inner", "panel", "back"], Hits(Centre).Select(h => h.GameObject.Name));

        group.BlocksRaycasts = false; // the whole subtree stops taking touches
        Assert.Equal(["back"], Hits(Centre).Select(h => h.GameObject.Name));
        group.BlocksRaycasts = true;
        group.IgnoreParentGroups = true;
        // With blocking on again the panel and its child return, so ignoring parent groups does
        // not remove them.
        Assert.Equal(3, Hits(Centre).Count);

        Assert.Equal(["tall"], Hits(Centre + new Vector2(-400, 0)).Select(h => h.GameObject.Name));
        Assert.Empty(Hits(Centre + new Vector2(-400, 130))); // inside "tall", outside its mask
    }

    [Fact]
    public void Game_code_sees_every_press_and_the_over_interface_check_reports_layers()
    {
        var counter = new GameObject("game").AddComponent<PressCounter>();
        var button = Widgets.Button(Root, "button", "OK", new Vector2(300, 150));
        // Only the button gets this layer, so the layered check must count one press where the
        // general check counts two.
        button.GameObject.Layer = 12;
        Widgets.Image(Root, "plain", new Vector2(300, 150), Color.White, offset: new Vector2(0, 400));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        T.Step();

        Tap(Centre);                           // on the button (layer 12)
        Tap(Centre + new Vector2(0, 400));     // on an element of another layer
        Tap(new Vector2(50, 50));              // on nothing
        Assert.Equal(3, counter.Presses);      // nothing was swallowed
        Assert.Equal(1, clicks);
        Assert.Equal(2, counter.OverUi);
        Assert.Equal(1, counter.OverLayer12);
        // Moves without pressing: the list of hits follows a hovering pointer too.
        T.Input.MoveTo(Centre);
        Play();
        Assert.Contains(EventSystem.Current.PointerHits, h => h.Layer == 12 && h.GameObject == button.GameObject);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_interactable_button()
    {
        var button = Widgets.Button(Root, "button", "OK", new Vector2(300, 150));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        T.Step();

        // The press starts on the button, but 500 up is far outside its height of 150 when the
        // release comes.
        T.Input.Down(Centre).MoveTo(Centre + new Vector2(0, 500)).Up();
        Play();
        Assert.Equal(0, clicks); // released elsewhere

        button.Interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);

        button.Interactable = true;
        // The group sits on the parent while the button's own flag is on, so the refused tap shows
        // that a group disables what is below it.
        var group = Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        // The last tap does click, which proves that the earlier ones failed because of the flags
        // and not because they missed.
        Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_shrinks_while_pressed_and_comes_back_even_while_the_game_is_paused()
    {
        var button = Widgets.Button(Root, "button", "OK", new Vector2(300, 150));
        // With game time stopped, the shrink and the return can only finish if they run on
        // unscaled time.
        T.Host.Clock.TimeScale = 0;
        T.Step();
        T.Input.Down(Centre);
        T.Step(12);
        Assert.Equal(0.92f, button.Transform.LocalScale.X, 3);
        Assert.Equal(SelectionState.Pressed, button.State);
        // Released in place, so the return to full size comes from letting go and not from the
        // pointer leaving.
        T.Input.Up();
        T.Step(12);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Enter_exit_down_up_and_drag_events_arrive_in_order()
    {
        var img = Box(Root, "target", new Vector2(300, 300));
        var trigger = img.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.PointerEnter.AddListener(_ => log.Add("enter"));
        trigger.PointerExit.AddListener(_ => log.Add("exit"));
        trigger.PointerDown.AddListener(_ => log.Add("down"));
        trigger.PointerUp.AddListener(_ => log.Add("up"));
        trigger.PointerClick.AddListener(_ => log.Add("click"));
        trigger.BeginDrag.AddListener(_ => log.Add("begin"));
        trigger.Drag.AddListener(_ => log.Add("drag"));
        trigger.EndDrag.AddListener(_ => log.Add("end"));
        T.Step();
        T.Input.MoveTo(Centre).Down(Centre).MoveTo(Centre + new Vector2(5, 0)).MoveTo(Centre + new Vector2(40, 0)).MoveTo(Centre + new Vector2(60, 0)).Up().MoveTo(new Vector2(10, 10));
        Play();
        // Three moves happen while the button is down but only two drags arrive, so one move
        // passes without a drag event. The release at +60 is still inside the 300 wide box, yet no
        // "click" is logged, because a drag has begun. "up" comes before "end", and "exit" only
        // when the pointer leaves afterwards.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "end", "exit"], log);
    }
}
