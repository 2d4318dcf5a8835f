/*
 * Exercises small helpers shared by the games: the test for a press on the interface, the
 * countdown label, the coin pickup, the range search and the vibration call. Each test builds its
 * own canvas or colliders and steps the host, so that input and physics run as they would in play.
 * Results are read from the objects themselves or, for the vibration, from the log.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Tests.Core;

public sealed class CanvasHelpersTests : GameFixture
{
    [Fact]
    public void Only_interface_elements_on_layer_12_take_a_press_from_the_game()
    {
        var canvas = Canvas.Create("ui");
        var onTwelve = Widgets.Button(canvas.Transform, "twelve", "A", new Vector2(300, 150), anchor: new Vector2(0.25f, 0.5f));
        onTwelve.GameObject.Layer = 12;
        // The children get the layer too, since the element under the pointer may be a part of the
        // button rather than its root.
        foreach (var t in onTwelve.GetComponentsInChildren<Transform>()) t.GameObject.Layer = 12;
        var other = Widgets.Button(canvas.Transform, "other", "B", new Vector2(300, 150), anchor: new Vector2(0.75f, 0.5f));
        other.GameObject.Layer = 5;
        T.Step(2);

        // The points follow from the anchors: 0.25 and 0.75 of a width of 1080 give 270 and 810,
        // and half of a height of 1920 gives 960.
        var cases = new (Vector2 At, bool Expected)[]
        {
            (new Vector2(270, 960), true),   // the layer-12 button
            (new Vector2(810, 960), false),  // a button on another layer
            (new Vector2(540, 200), false),  // empty screen
        };
        foreach (var (at, expected) in cases)
        {
            T.Input.Down(at);
            T.Step();
            Assert.Equal(expected, CommonUtils.IsPointerOverGameObject());
            // Releasing and stepping once more makes the next case start with a fresh press.
            T.Input.Up();
            T.Step();
        }
    }

    [Fact]
    public void A_countdown_writes_through_interface_adapters()
    {
        var canvas = Canvas.Create("ui");
        var label = Widgets.Text(canvas.Transform, "time", "", 64, new Vector2(300, 100));
        var go = label.GameObject;
        // The object stays inactive while its parts are added, so the timer wakes only once the
        // text adapter is there and set to rich text.
        go.SetActive(false);
        go.AddComponent<TextOutput>().RichText = true; // the set-up shows the total in the rich label
        var timer = go.AddComponent<Capy.Game.Core.Global.Timer>();
        go.SetActive(true);
        timer.SetUpTimer(3);
        Assert.Contains("3", label.Value); // the full time shows before the start
        timer.StartTimer();
        // Slightly more than a second leaves about 1.95 of the 3 seconds, so the first digit must
        // have changed.
        T.Run(1.05f);
        var later = label.Value;
        Assert.NotEqual("", later);
        Assert.DoesNotContain("3", later);
    }

    [Fact]
    public void A_coin_is_collected_once_by_the_player_only()
    {
        var coin = new GameObject("coin");
        coin.AddComponent<BoxCollider>().IsTrigger = true;
        var c = coin.AddComponent<CoinInGame>();
        var stranger = new GameObject("stranger") { Tag = "Enemy" };
        // Falling 3 units takes about 0.8 seconds under normal gravity, so 1.5 seconds is enough
        // to drop through the trigger.
        stranger.Transform.Position = new Vector3(0, 3, 0);
        stranger.AddComponent<SphereCollider>();
        stranger.AddComponent<Rigidbody>();
        T.Run(1.5f);
        Assert.False(c.collected);
        Assert.True(coin.ActiveSelf);

        // The same body and the same drop with only the tag changed, which makes the tag the
        // deciding factor.
        var player = new GameObject("player") { Tag = GameConst.TagPlayer };
        player.Transform.Position = new Vector3(0, 3, 0);
        player.AddComponent<SphereCollider>();
        player.AddComponent<Rigidbody>();
        T.Run(1.5f);
        Assert.True(c.collected);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void Objects_in_range_come_back_with_their_component_or_null()
    {
        var a = new GameObject("a");
        a.AddComponent<CircleCollider2D>().Radius = 0.5f;
        a.AddComponent<Marker>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 0, 0);
        b.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(10, 0, 0);
        far.AddComponent<CircleCollider2D>();
        T.Step(2);
        // A mask of -1 has every bit set, so no layer is left out. With radius 1.2, "b" at
        // distance 1 is found and "far" at 10 is not.
        var found = Capy.Game.Core.Unroll.AppUtils.GetObjectInRange<Marker>(Vector3.Zero, 1.2f, -1);
        Assert.Equal(2, found.Count);
        // "b" has no Marker but still takes a place in the list as null, so callers must check
        // each entry.
        Assert.Single(found, m => m is not null);
        Assert.Contains(null, found);
    }

    [Fact]
    public void The_native_shake_truncates_the_slider_value_and_honours_the_switch()
    {
        var canvas = Canvas.Create("ui");
        var slider = Widgets.Slider(canvas.Transform, "time", new Vector2(600, 80));
        slider.MaxValue = 100;
        // Rounding would give 38, so the 37 in the log proves truncation.
        slider.Value = 37.9f;
        var cfg = canvas.GameObject.AddComponent<VibrateConfig>();
        cfg.sliderTime = slider;
        cfg.ShakeNative();
        Assert.True(T.Log.Contains("Vibrate 37 ms"));
        GameData.IsVibrateOn = false;
        // The first shake already left a line in the log, so the test compares counts instead of
        // looking for an empty log.
        int before = T.Log.Lines.Count(l => l.Message.StartsWith("Vibrate", StringComparison.Ordinal));
        cfg.ShakeNative();
        Assert.Equal(before, T.Log.Lines.Count(l => l.Message.StartsWith("Vibrate", StringComparison.Ordinal)));
    }

    public sealed class Marker : Behaviour { }
}
