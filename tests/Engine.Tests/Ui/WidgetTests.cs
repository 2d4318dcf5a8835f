/*
 * Drives sliders, scroll views, buttons, input fields and toggles through scripted pointer, wheel
 * and key input, and checks their values and events. Input calls queue frames, and nothing happens
 * until Play or Step runs them; Tap queues and plays in one go. Widgets are stepped once or twice
 * before the first touch, so that layout has placed them where the script aims. Positions are
 * design pixels with y up, and Centre is where a widget without an offset sits.
 */
using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

public sealed class WidgetTests : UiFixture
{
    [Fact]
    public void A_slider_jumps_where_the_track_is_tapped_and_follows_a_drag_of_its_handle()
    {
        // 500 wide with a 100 tall handle: the track runs 400 px, from x 340 to 740.
        var slider = Widgets.Slider(Root, "slider", new Vector2(500, 100), 0, 10, 0);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        // Gets one entry per change of the value, so the list below also shows that no step was
        // skipped or reported twice.
        slider.OnValueChanged.AddListener(seen.Add);
        T.Step();

        // (620 - 340) / 400 = 0.7 of the track, which is 7 on the scale of 0 to 10.
        Tap(new Vector2(620, 960));
        Assert.Equal(7f, slider.Value);
        Assert.Equal(0.7f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(0.7f, slider.FillRect!.AnchorMax.X, 4);

        // Grab the handle a little off centre: it keeps that offset instead of jumping.
        T.Input.Drag(new Vector2(630, 960), new Vector2(390, 960), 6);
        Play();
        Assert.Equal(1f, slider.Value);
        // The leading 7 is from the tap. The drag then makes six moves of 40 px, each worth one
        // whole number. The handle centre trails the finger by 10 px and ends at 380, a tenth of
        // the track.
        Assert.Equal([7f, 6f, 5f, 4f, 3f, 2f, 1f], seen);

        T.Input.Drag(new Vector2(380, 960), new Vector2(2000, 960), 3); // past the end: clamped
        Play();
        Assert.Equal(10f, slider.Value);
        // Values set from code are held to the range as well.
        slider.Value = -4;
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// Builds a scroll view 600 tall with rows of 100, so the default 30 rows overflow it well. The
    /// row height comes from the LayoutElement. Two frames pass before the view is returned, so
    /// callers read its content after layout.
    /// </summary>
    private ScrollRect List(MovementType movement, int rows = 30)
    {
        var s = Widgets.ScrollView(Root, "list", new Vector2(400, 600), spacing: 0);
        s.MovementType = movement;
        for (int i = 0; i < rows; i++)
        {
            var row = Widgets.Image(s.Content!, "row " + i, new Vector2(0, 100), Color.White);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        T.Step(2);
        return s;
    }

    [Fact]
    public void A_scroll_view_takes_its_content_size_from_layout_and_maps_normalized_positions()
    {
        var s = List(MovementType.Elastic);
        Assert.Equal(30 * 100 + 16, s.Content!.Height, 3);
        Assert.Equal(1f, s.VerticalNormalizedPosition, 3); // starts at the top
        // 1 is the top and 0 the bottom, the reverse of how far the list has been scrolled.
        s.VerticalNormalizedPosition = 0;
        T.Step();
        var view = s.Viewport.ScreenRect;
        var content = s.Content.ScreenRect;
        Assert.Equal(view.Y, content.Y, 2); // bottoms line up
        s.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, s.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flicked_list_keeps_moving_and_slows_down_to_a_stop()
    {
        var s = List(MovementType.Elastic);
        // Four moves of 75 px upwards: dragging up raises the content's y and so goes further down
        // the list.
        T.Input.Drag(new Vector2(540, 800), new Vector2(540, 1100), 4);
        Play();
        float atRelease = s.Content!.AnchoredPosition.Y;
        float speed = s.Velocity.Y;
        Assert.True(speed > 1000, $"speed {speed}");
        T.Step(10);
        float later = s.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"{atRelease} -> {later}");
        Assert.True(s.Velocity.Y < speed);
        T.Step(600);
        // Compared with exactly zero: the slowdown has to end in a real stop and not in an ever
        // smaller speed.
        Assert.Equal(0f, s.Velocity.Y);
        Assert.InRange(s.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Pulled_past_its_edge_an_elastic_list_springs_back_and_a_clamped_one_never_goes()
    {
        var s = List(MovementType.Elastic);
        // The list rests at its top, so ten moves of 30 px downwards pull it past the edge. The
        // finger stays down while the stretch is measured, as letting go starts the spring.
        T.Input.Down(new Vector2(540, 900));
        for (int i = 1; i <= 10; i++) T.Input.MoveTo(new Vector2(540, 900 - 30 * i));
        Play();
        float stretched = s.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -299f, -20f); // rubber-banded: less than the 300 px pulled
        T.Input.Up();
        // The queued release is played by the first of these steps, and the rest give the spring
        // time to finish.
        T.Step(90);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 0);

        // The same pull of 300 px on a clamped list must leave the content where it was.
        var c = List(MovementType.Clamped);
        c.RectTransform().AnchoredPosition = new Vector2(0, 0);
        T.Input.Drag(new Vector2(540, 900), new Vector2(540, 600), 10);
        Play();
        Assert.Equal(0f, c.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_under_the_pointer()
    {
        var s = List(MovementType.Clamped);
        // The pointer has to be over the list for the wheel to reach it, hence the move first.
        T.Input.MoveTo(Centre).Frame(st => st.Wheel = -2); // towards the user: further down the list
        Play();
        Assert.Equal(2 * s.ScrollSensitivity, s.Content!.AnchoredPosition.Y, 3);
        // Five notches up from two down would end three above the top.
        T.Input.Frame(st => st.Wheel = 5);
        Play();
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 3); // clamped at the top
    }

    [Fact]
    public void A_button_in_a_list_clicks_on_a_tap_but_not_when_the_press_becomes_a_scroll()
    {
        var s = List(MovementType.Elastic, rows: 0);
        var b = Widgets.Button(s.Content!, "b", "Go", new Vector2(300, 120));
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        T.Step(2);
        // Read after the steps, since layout decides where the button lies.
        var at = b.RectTransform().ScreenRect.Center;
        Tap(at);
        Assert.Equal(1, clicks);
        // The press starts on the button as the tap did, but its 80 px of travel turn it into a
        // scroll, which takes the click away.
        T.Input.Drag(at, at + new Vector2(0, 80), 4);
        Play();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A refused character is dropped and typing goes on. "-12a-3.4" loses the letter, the second
    /// minus and the dot. The limit counts what is kept: "ab_c-12345" reaches five at "abc12".
    /// Names gain a capital at the start and after a space, and a doubled space becomes one.
    /// </summary>
    public static TheoryData<ContentType, int, string, string> Filters => new()
    {
        // content type, character limit, typed, kept
        { ContentType.Standard, 0, "Hi there!\n", "Hi there!" },
        { ContentType.IntegerNumber, 0, "-12a-3.4", "-1234" },
        { ContentType.DecimalNumber, 0, "3.1.4,1x", "3.141" },
        { ContentType.Alphanumeric, 5, "ab_c-12345", "abc12" },
        { ContentType.Name, 0, "john  o'neil", "John O'neil" },
        { ContentType.EmailAddress, 0, "capy@pa@rty.app", "capy@party.app" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void An_input_field_filters_and_limits_what_is_typed(ContentType type, int limit, string typed, string kept)
    {
        var field = Widgets.InputField(Root, "field", new Vector2(600, 120), "name");
        field.ContentType = type;
        field.CharacterLimit = limit;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        T.Step();
        Tap(Centre);
        Assert.True(field.IsFocused);
        Assert.True(T.Host.Input.TextCaptured);
        // One call per character, so each is judged against the text kept so far, as with real
        // typing.
        foreach (var ch in typed) T.Input.Type(ch.ToString());
        Play();
        Assert.Equal(kept, field.Value);
        Assert.Equal(kept, field.TextComponent!.Value);
        // The last change reported must already hold the filtered text, even when the final
        // characters typed were refused.
        Assert.Equal(kept, changes[^1]);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_enter_submits_and_ends_the_edit()
    {
        var field = Widgets.InputField(Root, "field", new Vector2(600, 120));
        var log = new List<string>();
        field.OnSubmit.AddListener(v => log.Add("submit " + v));
        field.OnEndEdit.AddListener(v => log.Add("end " + v));
        T.Step();
        Tap(Centre);
        // Two steps left put the caret between "ca" and "py". Backspace removes the "a", "A" takes
        // its place, and End moves behind the "y" for the "!".
        T.Input.Type("capy").Press(Key.Left).Press(Key.Left).Press(Key.Backspace).Type("A").Press(Key.End).Type("!");
        Play();
        Assert.Equal("cApy!", field.Value);
        T.Input.Press(Key.Enter);
        Play();
        // Enter raises both events, the submit before the end of the edit.
        Assert.Equal(["submit cApy!", "end cApy!"], log);
        Assert.False(field.IsFocused);
        Assert.False(T.Host.Input.TextCaptured);

        Tap(Centre); // focusing again selects everything: typing replaces it
        T.Input.Type("x");
        // Also plays the "x" queued above it; the point lies well outside the field.
        Tap(new Vector2(40, 40)); // a tap elsewhere ends the edit
        Assert.Equal("x", field.Value);
        Assert.Equal("end x", log[^1]);
        field.ContentType = ContentType.IntegerNumber;
        // Text set from code goes through the same filter as typed text.
        field.Value = "a1b2";
        Assert.Equal("12", field.Value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        var group = Root.GameObject.AddComponent<ToggleGroup>();
        var a = Widgets.Toggle(Root, "a", "A", new Vector2(300, 100), true, group, offset: new Vector2(0, 200));
        var b = Widgets.Toggle(Root, "b", "B", new Vector2(300, 100), false, group);
        var free = Widgets.Toggle(Root, "c", "C", new Vector2(300, 100), false, null, offset: new Vector2(0, -200));
        T.Step();
        Tap(Centre);
        // Turning b on makes the group turn a off, although a itself was not tapped.
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.False(a.Graphic!.Enabled);
        Tap(Centre); // tapping the one that is on does not leave the group empty
        Assert.True(b.IsOn);
        // Two taps switch the toggle outside the group on and off again, which the group would not
        // allow, and leave b active.
        Tap(Centre + new Vector2(0, -200));
        Tap(Centre + new Vector2(0, -200));
        Assert.False(free.IsOn);
        Assert.Equal(b, group.ActiveToggle());
    }
}

