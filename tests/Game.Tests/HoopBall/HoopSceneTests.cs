/*
 * Tests single pieces of the hoop game, either in its real scenes or in a scene called Elsewhere
 * that holds just a camera, where a GroundLoop, a Timer or an animated Menu is built by hand.
 * Register has to run first, because scenes are loaded by name. Loading Elsewhere after a real
 * scene also shows what that scene gives back when it is left: the shell's overlay and the game's
 * time scale.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.HoopBall;
using Capy.Game.Shell;

namespace Capy.Game.Tests.HoopBall;

/// The scene pieces around the rules: ground, camera, countdown, the shell's overlay, and the
/// faults mended on the way (reload buttons, game time after the consent screen).
public class HoopSceneTests : GameFixture
{
    private void Register()
    {
        HoopScenes.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.Registry.Register("Elsewhere", _ => new GameObject("Camera").AddComponent<Camera>());
    }

    [Fact]
    public void ASingleGroundTileLeapsAheadByItsWidthEachTimeTheBallPassesIt()
    {
        Register();
        T.Host.Scenes.LoadScene("Elsewhere");
        T.Step(1);
        // The ball starts to the left of the tile at 0, so the first step must leave the tile
        // where it is.
        var ball = GameObject.At("Ball", new Vector3(-1, 0, 0));
        var tile = new GameObject("Tile").AddComponent<SpriteRenderer>();
        tile.Sprite = Resources.LoadSprite(HoopScenes.Atlas + "/ground");
        var loop = new GameObject("Ground").AddComponent<GroundLoop>();
        loop._player = ball.Transform;
        loop._renderers = [tile];
        T.Step(1);
        float w = loop.tileWidth;
        Assert.True(w > 1);
        Assert.Equal(0f, tile.Transform.Position.X);
        ball.Transform.Position = new Vector3(0.1f, 0, 0);
        T.Step(1);
        Assert.Equal(w, tile.Transform.Position.X, 3);
        T.Step(1); // the ball is behind the tile again: it stays
        Assert.Equal(w, tile.Transform.Position.X, 3);
        ball.Transform.Position = new Vector3(w * 5, 0, 0);
        T.Step(3); // at most one move a frame
        // The tile stood at w and the ball is now at 5w. Three frames with one move each bring it
        // to w + 3w = 4w, still short of the ball.
        Assert.Equal(4 * w, tile.Transform.Position.X, 3);
    }

    [Fact]
    public void FlappingOnAndOnTheWholeBallStaysInViewUnderTheRoof()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        var cam = GameObject.FindObjectOfType<CameraFollow>()!.GetComponent<Camera>()!;
        var player = GameObject.FindObjectOfType<PlayerBehaviour>()!;
        float top = float.MinValue;
        // At most 240 frames with a flap on every eighth, ending early if the ball dies. The
        // highest point of the ball's upper edge is kept, not of its centre.
        for (int f = 0; f < 60 * 4 && !player.isDead; f++)
        {
            if (f % 8 == 0) T.Input.Press(Key.Space);
            T.Step();
            top = MathF.Max(top, player.Transform.Position.Y + HoopScenes.BallRadius);
        }
        float viewTop = cam.Transform.Position.Y + cam.OrthographicSize;
        // The pair of limits works together: this one proves that the ball really got up to the
        // roof, without which the next would also pass for a ball that hardly rose.
        Assert.True(top > viewTop - 0.2f, $"the ball only rose to {top:0.00}, under the view's top {viewTop:0.00}");
        Assert.True(top <= viewTop + 0.01f, $"the ball's top reached {top:0.00}, above the view's top {viewTop:0.00}");
    }

    [Fact]
    public void TheGroundTilesOverlapWithNoSqueezedSliverAtTheirJoints()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        var loop = GameObject.FindObjectOfType<GroundLoop>()!;
        Assert.Null(GameObject.Find("Seam"));
        // Sorted by left edge so that neighbours in the array are neighbours on the ground. Each
        // tile must then begin before the previous one ends, but by less than 0.2.
        var tiles = loop._renderers.Select(r => r!.Bounds).OrderBy(b => b.X).ToArray();
        Assert.Equal(3, tiles.Length);
        for (int i = 1; i < tiles.Length; i++)
        {
            Assert.True(tiles[i].X < tiles[i - 1].XMax, $"a gap between tile {i - 1} and {i}");
            Assert.True(tiles[i].X > tiles[i - 1].XMax - 0.2f, $"tiles {i - 1} and {i} overlap by more than a sliver");
        }
    }

    [Fact]
    public void TheRateButtonOpensTheAppsStorePageThroughTheShellsHelper()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        var main = (MainMenu)MenuController.Instance!.GetMenu(MenuType.Main)!;
        T.Input.Tap(main._rateButton!.RectTransform().ScreenRect.Center);
        T.Step(3);
        // Comparing the whole list also catches a page opened twice by one tap.
        Assert.Equal([Capy.Game.Shell.Rate.StorePage.Url], T.Platform.OpenedUrls);
    }

    [Fact]
    public void TheConsentCardsThreeButtonsAreTallEnoughApartAndInsideTheCard()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.LoadingScene);
        T.Step(2);
        var loading = GameObject.FindObjectOfType<Loading>()!;
        Assert.True(loading.GDPR!.ActiveSelf);
        var buttons = new[] { loading.acceptButton!, loading.cancelButton!, loading.privacyButton! };
        var card = (RectTransform)buttons[0].Transform.Parent!;
        // Screen rectangles are in pixels. Dividing by the canvas scale gives interface units, so
        // the limits of 120 and 32 hold at any window size; the 0.5 allows for rounding.
        float k = card.GetComponentInParent<Canvas>()!.ScaleFactor;
        var rects = buttons.Select(b => b.RectTransform().ScreenRect).ToArray();
        var inside = card.ScreenRect;
        foreach (var r in rects)
        {
            Assert.True(r.Height / k >= 120 - 0.5f, $"a target {r.Height / k:0} high");
            Assert.True(r.X >= inside.X && r.XMax <= inside.XMax && r.Y >= inside.Y && r.YMax <= inside.YMax, $"{r} hangs out of the card {inside}");
        }
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Of the two differences the one that fits the order of the buttons is the gap,
                // and the other is negative. With a from 0 to 120 and b from 160 to 280 they are
                // 40 and -280, so the gap is 40. Buttons that overlap vertically give a negative
                // result and fail.
                float gap = MathF.Max(b.Y - a.YMax, a.Y - b.YMax);
                Assert.True(gap / k >= 32 - 0.5f, $"buttons {i} and {j} are {gap / k:0} apart");
            }
    }

    [Fact]
    public void TheCameraFollowsSidewaysUntilStopped()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        var cam = GameObject.FindObjectOfType<CameraFollow>()!;
        var ball = cam._target!;
        ball.Position = new Vector3(10, 3, 0);
        T.Step(1);
        // The ball was also raised to 3, yet the camera's height stays 0: just the sideways
        // position is followed, shifted by the offset.
        Assert.Equal(new Vector3(10 + cam.offset, 0, -10), cam.Transform.Position);
        cam.StopFollowingTarget();
        ball.Position = new Vector3(20, 3, 0);
        T.Step(1);
        Assert.Equal(10 + cam.offset, cam.Transform.Position.X);
    }

    [Fact]
    public void AZeroLengthCountdownEndsAtOnceWithoutText()
    {
        Register();
        T.Host.Scenes.LoadScene("Elsewhere");
        T.Step(1);
        var host = new GameObject("Host").AddComponent<Capy.Game.Games.HoopBall.Timer>();
        host._duration = 0;
        var texts = new List<string>();
        int ends = 0;
        // The fraction callback may be null. With no duration the end is reported once and no
        // label is written, not even a zero.
        host.StartCoroutine(host.CalculateTimer(texts.Add, null, () => ends++));
        T.Step(3);
        Assert.Empty(texts);
        Assert.Equal(1, ends);
        host._duration = 1;
        host.StartCoroutine(host.CalculateTimer(texts.Add, null, () => ends++));
        T.Step(2);
        // Stopped after two frames of a one-second countdown. The two seconds that follow would
        // have finished it, so ends staying at 1 shows that stopping does not report an end.
        host.StopTimer();
        int shown = texts.Count;
        T.Run(2);
        Assert.Equal(shown, texts.Count);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TheShellOverlayStaysOffTheGameAndComesBackAfter()
    {
        Register();
        ShellSetup.EnsurePersistent();
        T.Step(2);
        // The same reference is used through all the scene changes: the overlay is switched off
        // and on, not destroyed and rebuilt.
        var overlay = CommonUI.Instance!;
        Assert.True(overlay.GameObject.ActiveSelf);
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        Assert.False(overlay.GameObject.ActiveSelf);
        // With the overlay away the back key still reaches the game's menus.
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Equal(MenuType.Exit, MenuController.Instance!.currentType);
        T.Host.Scenes.LoadScene("Elsewhere");
        T.Step(2);
        Assert.True(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void AReloadButtonPressedTwiceReloadsOnce()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        int loads = 0;
        // Subscribed after the first load, so the count covers reloads alone.
        T.Host.Scenes.SceneLoaded += _ => loads++;
        var over = (GameoverMenu)MenuController.Instance!.GetMenu(MenuType.GameOver)!;
        MenuController.Instance.SwitchMenu(MenuType.GameOver);
        T.Step(2);
        over._restartButton!.OnClick.Invoke();
        // Both buttons are disabled within the click itself, before a frame passes, so neither a
        // second press nor the home button can start another load.
        Assert.False(over._restartButton.Interactable);
        Assert.False(over._homeButton!.Interactable);
        T.Step(10);
        Assert.Equal(1, loads);
        Assert.Equal(MenuType.Gameplay, MenuController.Instance!.currentType);
        Assert.Null(GameObject.Find("Scene Reload")); // the runner that carried the wait is gone
    }

    [Fact]
    public void LeavingTheConsentScreenGivesGameTimeBack()
    {
        Register();
        T.Host.Scenes.LoadScene(HoopScenes.LoadingScene);
        T.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        T.Host.Scenes.LoadScene("Elsewhere");
        T.Step(2);
        // The time scale is static and outlives the scene, so a consent screen that left it at 0
        // would freeze whatever comes next.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(-1, Settings.GetInt(Loading.ConsentKey, -1)); // not answered: asked again next time
    }

    [Fact]
    public void AnAnimatedMenuHidesAfterItsLongestLeavingTweenAndElementsTweenWithoutButtons()
    {
        Register();
        T.Host.Scenes.LoadScene("Elsewhere");
        T.Step(1);
        var canvas = Capy.Engine.Ui.Canvas.Create("C");
        var menuGo = Capy.Engine.Ui.Widgets.Stretched(canvas.Transform, "Animated").GameObject;
        // Kept inactive while its components are added and _useAnimation is set, so that the menu
        // is first enabled with its settings complete. The element below is built the same way.
        menuGo.SetActive(false);
        var tweening = menuGo.AddComponent<MenuTweening>();
        var menu = menuGo.AddComponent<Menu>();
        menu._useAnimation = true;
        menuGo.SetActive(true);
        T.Step(1);
        menu.SetDisable();
        Assert.True(menuGo.ActiveSelf); // no elements: hidden on the routine's next turn, not at once
        T.Step(2);
        Assert.False(menuGo.ActiveSelf);

        var el = Capy.Engine.Ui.Widgets.Rect(menuGo.Transform, "Element", new Vector2(100, 100)).GameObject;
        el.SetActive(false);
        var tw = el.AddComponent<TweenUI>();
        tw._onEnable = new TweenUI.TweenStat { _animationType = TweenKind.Fade, _from = Vector3.Zero, _to = Vector3.One, _duration = 0.2f };
        // Leaving takes the delay and the duration together: 0.2 + 0.3 = 0.5 seconds.
        tw._onDisable = new TweenUI.TweenStat { _animationType = TweenKind.Fade, _from = Vector3.One, _to = Vector3.Zero, _duration = 0.3f, _delay = 0.2f };
        tweening._objectToAnimate = [tw];
        menuGo.SetActive(true);
        // The element was switched off by itself, so activating its parent is not enough.
        el.SetActive(true);
        T.Step(1);
        Assert.NotNull(el.GetComponent<Capy.Engine.Ui.CanvasGroup>()); // added by its first fade
        T.Run(0.3f);
        Assert.Equal(1f, el.GetComponent<Capy.Engine.Ui.CanvasGroup>()!.Alpha, 3);
        menu.SetDisable();
        T.Run(0.4f);
        // At 0.4 seconds the tween is still running, so the menu must be there; at 0.6 it is over.
        // A wait that left out the delay would have hidden the menu at 0.3.
        Assert.True(menuGo.ActiveSelf);
        T.Run(0.2f);
        Assert.False(menuGo.ActiveSelf);
        // A button that is not there is one warning, not a crash.
        menu.OnButtonPressed(null, () => { });
        Assert.True(T.Log.Contains("There is a 'Button' that is not attached to the 'Animated' script,  but a script is trying to access it."));
    }
}
