using System.Numerics;
using Capy.Engine;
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
        Assert.Equal(4 * w, tile.Transform.Position.X, 3);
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
        host.StartCoroutine(host.CalculateTimer(texts.Add, null, () => ends++));
        T.Step(3);
        Assert.Empty(texts);
        Assert.Equal(1, ends);
        host._duration = 1;
        host.StartCoroutine(host.CalculateTimer(texts.Add, null, () => ends++));
        T.Step(2);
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
        T.Host.Scenes.SceneLoaded += _ => loads++;
        var over = (GameoverMenu)MenuController.Instance!.GetMenu(MenuType.GameOver)!;
        MenuController.Instance.SwitchMenu(MenuType.GameOver);
        T.Step(2);
        over._restartButton!.OnClick.Invoke();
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
        tw._onDisable = new TweenUI.TweenStat { _animationType = TweenKind.Fade, _from = Vector3.One, _to = Vector3.Zero, _duration = 0.3f, _delay = 0.2f };
        tweening._objectToAnimate = [tw];
        menuGo.SetActive(true);
        el.SetActive(true);
        T.Step(1);
        Assert.NotNull(el.GetComponent<Capy.Engine.Ui.CanvasGroup>()); // added by its first fade
        T.Run(0.3f);
        Assert.Equal(1f, el.GetComponent<Capy.Engine.Ui.CanvasGroup>()!.Alpha, 3);
        menu.SetDisable();
        T.Run(0.4f);
        Assert.True(menuGo.ActiveSelf);
        T.Run(0.2f);
        Assert.False(menuGo.ActiveSelf);
        // A button that is not there is one warning, not a crash.
        menu.OnButtonPressed(null, () => { });
        Assert.True(T.Log.Contains("There is a 'Button' that is not attached to the 'Animated' script,  but a script is trying to access it."));
    }
}
