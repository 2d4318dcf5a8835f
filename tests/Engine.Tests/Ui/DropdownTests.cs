using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

/// Counts the back key the way a screen does, straight from the input.
public sealed class BackCounter : Behaviour
{
    public int Backs;
    protected override void Update() { if (Input.GetKeyDown(Key.Escape)) Backs++; }
}

public sealed class DropdownTests : UiFixture
{
    private static readonly string[] Modes = ["Classic", "Star", "Timed"];
    private readonly List<int> _changes = new();

    private Dropdown Make(Vector2 offset = default, int options = 3)
    {
        var names = Enumerable.Range(0, options).Select(i => i < Modes.Length ? Modes[i] : "Option " + i);
        var d = Widgets.Dropdown(Root, "mode", new Vector2(500, 110), names, 0, offset: offset);
        d.OnValueChanged.AddListener(_changes.Add);
        T.Step();
        return d;
    }

    private static Vector2 RowCentre(Dropdown d, int i) => d.Rows[i].RectTransform.ScreenRect.Center;

    [Fact]
    public void A_click_opens_the_list_over_everything_a_row_click_picks_and_a_press_outside_closes()
    {
        var d = Make();
        // A wide button right under where the list opens, on the same canvas, drawn after the drop-down.
        var under = Widgets.Button(Root, "under", "UNDER", new Vector2(900, 110), offset: new Vector2(0, -160));
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        T.Step();

        Tap(Centre);
        Assert.True(d.IsExpanded);
        Assert.Equal(0, d.Highlighted);
        Assert.Equal(3, d.Rows.Count);
        // The list hangs below the box and takes the press above the button.
        var first = d.Rows[0].RectTransform.ScreenRect;
        Assert.True(first.YMax <= d.RectTransform().ScreenRect.Y + 1, $"{first} under {d.RectTransform().ScreenRect}");
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(RowCentre(d, 1), hits);
        Assert.Equal("Item 1", hits[0].GameObject.Name);

        T.Input.MoveTo(RowCentre(d, 2));
        Play();
        Assert.Equal(2, d.Highlighted); // the pointer highlights
        Tap(RowCentre(d, 1));
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
        Assert.Equal("Star", d.CaptionText!.Value);
        Assert.Equal([1], _changes);
        Assert.Equal(0, underClicks);

        // Open again and press outside, on the button: the list closes, nothing is picked or clicked.
        Tap(Centre);
        Assert.True(d.IsExpanded);
        Assert.Equal(1, d.Highlighted); // the chosen option is highlighted on opening
        Tap(new Vector2(540, 1500));
        Assert.False(d.IsExpanded);
        Tap(Centre);
        Tap(new Vector2(900, 960 - 160)); // on the button, beside the list
        Assert.False(d.IsExpanded);
        Assert.Equal(0, underClicks);
        Assert.Equal([1], _changes);
        Tap(new Vector2(900, 960 - 160)); // closed: the button is reachable again
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void Arrows_and_enter_pick_escape_closes_and_the_screen_sees_only_the_keys_left_to_it()
    {
        var d = Make();
        var screen = new GameObject("screen").AddComponent<BackCounter>();
        Tap(Centre);
        T.Input.Press(Key.Down).Press(Key.Down).Press(Key.Down); // clamped at the last row
        Play();
        Assert.Equal(2, d.Highlighted);
        T.Input.Press(Key.Up).Press(Key.Enter);
        Play();
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
        Assert.Equal([1], _changes);

        // Focus stays: Enter opens again, Escape closes it with no change and is not the screen's back key.
        T.Input.Press(Key.Enter);
        Play();
        Assert.True(d.IsExpanded);
        T.Input.Press(Key.Down).Press(Key.Escape);
        Play();
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
        Assert.Equal(0, screen.Backs);

        // Closed and focused, the arrows step the value; Escape now belongs to the screen.
        T.Input.Press(Key.Up);
        Play();
        Assert.Equal(0, d.Value);
        T.Input.Press(Key.Escape);
        Play();
        Assert.Equal(1, screen.Backs);

        // Without focus the drop-down hears no keys at all.
        Tap(new Vector2(100, 100));
        T.Input.Press(Key.Down).Press(Key.Enter);
        Play();
        Assert.Equal((0, false), (d.Value, d.IsExpanded));
        Assert.Equal([1, 0], _changes);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upwards_and_a_long_list_scrolls_to_the_highlight()
    {
        var d = Make(new Vector2(0, -850), options: 12);
        d.MaxVisibleItems = 4;
        Tap(d.RectTransform().ScreenRect.Center);
        Assert.True(d.IsExpanded);
        var box = d.RectTransform().ScreenRect;
        Assert.True(d.Rows[0].RectTransform.ScreenRect.Y >= box.YMax - 1, "the list sits above the box");
        for (int i = 0; i < 9; i++) T.Input.Press(Key.Down);
        Play();
        Assert.Equal(9, d.Highlighted);
        // The highlighted row is inside the clipped viewport, and a tap on it picks it.
        var view = d.Rows[0].RectTransform.Parent!.Parent as RectTransform;
        var row = d.Rows[9].RectTransform.ScreenRect;
        Assert.True(view!.ScreenRect.Contains(row.Center), $"{row} in {view.ScreenRect}");
        Tap(row.Center);
        Assert.Equal(9, d.Value);
        Assert.Equal("Option 9", d.Caption);
    }

    [Fact]
    public void A_disabled_drop_down_does_not_open_and_disabling_an_open_one_closes_its_list()
    {
        var d = Make();
        d.Interactable = false;
        Tap(Centre);
        Assert.False(d.IsExpanded);
        d.Interactable = true;
        Tap(Centre);
        Assert.True(d.IsExpanded);
        d.GameObject.SetActive(false);
        T.Step(2);
        Assert.False(d.IsExpanded);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Canvas>(), c => c.Name.EndsWith("List", StringComparison.Ordinal));
    }
}
