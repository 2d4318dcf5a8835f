using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.InGame;
using Capy.Game.Templates;
using Timer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.Knife;

/// Builds and runs one stage of the game scene: the target by the saved level index, the knives
/// handed out one by one, the throw on a tap, the labels and icons, the stage clock, and the
/// stage advance behind the win panel's "next stage" button.
public sealed class GamePlayManager : Behaviour
{
    private static readonly HostInstance<GamePlayManager> InstanceSlot = new();
    public static GamePlayManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// The target templates, indexed by the game's level index.
    public IReadOnlyList<KnifeTarget> circlePrefabs = [];
    /// The index of the template this stage plays (after wrapping).
    public int templateIndex;
    public Transform? circleSpawnPoint;
    public float circleWidthByScreen = 0.5f;
    public KnifeKind knifePrefab = KnifeKind.Default;
    public Transform? KnifeSpawnPoint;
    public float knifeHeightByScreen = 0.1f;
    public Text? lblScore, lblStage;
    public List<Image> stageIcons = [];
    public Color stageIconActiveColor = KnifeArt.Juice, stageIconNormalColor = Color.White;
    public GameObject? bossFightStart, bossFightEnd;
    public AudioClip?[] bossFightStartSounds = [], bossFightEndSounds = [];
    public GameObject? knifeShow;
    public bool isDebug;
    public int cLevel;
    /// The stage clock; running out loses the stage.
    public Timer? clock;
    /// The throw hint, shown until the first throw of the scene.
    public GameObject? throwHint;
    /// The "next stage" button offered while the win panel shows.
    public GameObject? nextStage;
    public Text? nextStageLabel;

    public Circle? currentCircle;
    public Knife? currentKnife;
    public int totalSpawnKnife;
    public string bossLabel = "BOSS FIGHT";

    /// The stage was cleared and its win reported.
    public bool Cleared { get; private set; }
    /// Throws made in this scene.
    public int Throws { get; private set; }

    protected override void Awake()
    {
        Host.Current.Backend.TargetFrameRate = 60;
        instance ??= this;
    }

    protected override void Start() => startGame();

    public void startGame()
    {
        GameManager.score = 0;
        GameManager.Stage = 1;
        GameManager.isGameOver = false;
        if (isDebug) GameManager.Stage = cLevel;
        if (clock is not null) clock.onTimerEnd += TimeUp;
        setupGame();
    }

    public void setupGame()
    {
        Cleared = false;
        spawnCircle();
        KnifeCounter.intance?.setUpCounter(currentCircle!.totalKnife);
        totalSpawnKnife = 0;
        if (clock is not null)
        {
            clock.StopTimer();
            clock.SetUpTimer(circlePrefabs.Count > 0 ? circlePrefabs[templateIndex].timeLimit : 40);
            clock.StartTimer();
        }
        UpdateLable();
        StartCoroutine(GenerateKnife());
    }

    public void spawnCircle()
    {
        // The level index grows with the campaign; past the last template it wraps to the first.
        int saved = GameData.LevelKnifeHit;
        int count = circlePrefabs.Count;
        templateIndex = Casual.Common.LevelLoader<KnifeTarget>.Select(saved, Math.Max(1, count), out bool store);
        if (store) GameData.LevelKnifeHit = 0;
        var template = count > 0 ? circlePrefabs[templateIndex] : KnifeTarget.BuiltIn();
        var c = KnifeFactory.MakeTarget(template);
        var t = c.Transform;
        t.SetParent(circleSpawnPoint, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        float w = c.GetComponent<SpriteRenderer>()?.Sprite?.Size.X ?? KnifeFactory.TargetSize;
        float s = w <= 0 ? 1 : GameManager.ScreenWidth * circleWidthByScreen / w;
        t.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        t.TweenScale(s, 0.3f).SetEase(Ease.OutBounce);
        currentCircle = c;
    }

    private IEnumerator GenerateKnife()
    {
        while (KnifeSpawnPoint is not null && KnifeSpawnPoint.ChildCount > 0) yield return null;
        if (KnifeSpawnPoint is null || currentCircle is null) yield break;
        // The first knife of a stage waits for the target to pop in, so it cannot fly past it.
        while (totalSpawnKnife == 0 && currentCircle is { IsDestroyed: false } c && c.Transform.IsTweening()) yield return null;
        if (totalSpawnKnife >= currentCircle.totalKnife || GameManager.isGameOver || Cleared) yield break;
        totalSpawnKnife += 1;
        var kind = GameManager.selectedKnifePrefab ?? knifePrefab;
        var go = KnifeFactory.Make(kind, KnifeSpawnPoint);
        go.Transform.Position = KnifeSpawnPoint.Position - new Vector3(0, 2, 0);
        go.Transform.LocalScale = Vector3.One;
        float h = go.GetComponent<SpriteRenderer>()?.Sprite?.Size.Y ?? KnifeFactory.KnifeHeight;
        float s = h <= 0 ? 1 : GameManager.ScreenHeight * knifeHeightByScreen / h;
        go.Transform.LocalScale = new Vector3(s, s, s);
        go.Transform.TweenLocalMoveY(0, 0.1f);
        go.Name = "Knife" + totalSpawnKnife.ToString(System.Globalization.CultureInfo.InvariantCulture);
        currentKnife = go.GetComponent<Knife>();
    }

    protected override void Update()
    {
        if (currentKnife is null || currentKnife.IsDestroyed || currentKnife.isFire) return;
        bool tap = Input.GetMouseButtonDown(0) && !CommonUtils.IsPointerOverGameObject();
        if (!tap && !Input.GetKeyDown(Key.Space)) return;
        if (GameData.IsResultShowing || KnifePanels.AnyOpen) return;
        Throw();
    }

    private void Throw()
    {
        KnifeCounter.intance?.setHitedKnife(totalSpawnKnife);
        var k = currentKnife!;
        k.Transform.KillTweens();
        k.Transform.LocalPosition = k.Transform.LocalPosition with { Y = 0 };
        k.ThrowKnife();
        Throws++;
        throwHint?.SetActive(false);
        StartCoroutine(GenerateKnife());
    }

    /// The last knife went in: the stage is won and the win panel opens at once.
    public void TargetCleared()
    {
        if (Cleared) return;
        Cleared = true;
        clock?.StopTimer();
        knifeShow?.SetActive(false);
        CasualShell.Sink.PauseMusic();
        CasualShell.Sink.ShowWin();
        StartCoroutine(OfferNextStage());
    }

    /// A thrown knife met a knife: the lose panel opens half a second later.
    public void KnifeBounced()
    {
        clock?.StopTimer();
        StartCoroutine(LoseAfter(0.5f));
    }

    private void TimeUp()
    {
        if (Cleared || GameManager.isGameOver) return;
        GameManager.isGameOver = true;
        gameOver();
    }

    private IEnumerator LoseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        gameOver();
    }

    public void gameOver()
    {
        knifeShow?.SetActive(false);
        CasualShell.Sink.PauseMusic();
        CasualShell.Sink.ShowLose();
    }

    // Once the win panel shows, the "next stage" button joins it, over the mascot's paws and
    // clear of the panel's own buttons, naming what comes next.
    private IEnumerator OfferNextStage()
    {
        if (nextStage is null) yield break;
        while (Cleared && !(CanvasInGame.Instance?.winPanel?.content?.ActiveSelf ?? false)) yield return null;
        if (!Cleared) yield break;
        if (CanvasInGame.Instance?.winPanel?.panel is { } panel && nextStage.Transform.Parent != panel)
        {
            nextStage.Transform.SetParent(panel, false);
            if (nextStage.Transform is RectTransform rt)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = NextStageAt;
            }
            Shell.ShellUi.OnInterfaceLayer(nextStage);
        }
        if (nextStageLabel is not null) nextStageLabel.Value = StageRules.IsBoss(GameManager.Stage + 1) ? "BOSS FIGHT" : "NEXT STAGE";
        nextStage.SetActive(true);
        Shell.ShellUi.PopIn(null, nextStage.Transform);
    }

    /// Where the "next stage" button sits on the win panel (from its centre).
    public static readonly Vector2 NextStageAt = new(180, -80);

    /// The win panel's "next stage": the panel closes and the next stage of this target begins.
    public void OnNextStageClick()
    {
        if (!Cleared) return;
        KnifePanels.ButtonFeedback();
        nextStage?.SetActive(false);
        CanvasInGame.Instance?.winPanel?.Hide();
        GameData.IsResultShowing = false;
        Core.Services.MaxManager.Instance?.HideMREC();
        SoundManager.Instance?.ResumeBGM();
        knifeShow?.SetActive(true);
        NextLevel();
    }

    public void UpdateLable()
    {
        int stage = GameManager.Stage;
        if (lblScore is not null) lblScore.Value = GameManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lblStage is null) return;
        lblStage.Value = StageRules.Label(stage, bossLabel);
        if (!StageRules.IsBoss(stage))
        {
            for (int i = 0; i < stageIcons.Count; i++)
            {
                stageIcons[i].GameObject.SetActive(true);
                stageIcons[i].Color = StageRules.IconLit(i, stage, stageIcons.Count) ? stageIconActiveColor : stageIconNormalColor;
            }
            lblStage.Color = stageIconNormalColor;
        }
        else
        {
            for (int i = 0; i < stageIcons.Count; i++)
            {
                bool last = i == stageIcons.Count - 1;
                stageIcons[i].GameObject.SetActive(last);
                if (last) stageIcons[i].Color = stageIconActiveColor;
            }
            lblStage.Color = stageIconActiveColor;
        }
    }

    /// Moves on to the next stage: clears the target, then sets the next one up (after a boss
    /// banner when a boss stage begins or ends).
    public void NextLevel()
    {
        if (currentCircle is not null)
        {
            foreach (var k in currentCircle.hitedKnife) if (!k.IsDestroyed) Destroy(k.GameObject);
            Destroy(currentCircle.GameObject);
            currentCircle = null;
        }
        int old = GameManager.Stage;
        GameManager.Stage = old + 1;
        GameManager.isGameOver = false;
        var (banner, wait) = StageRules.Advance(old);
        StartCoroutine(Advance(banner, wait));
    }

    private IEnumerator Advance(StageRules.Banner banner, float wait)
    {
        var shown = banner switch { StageRules.Banner.BossStart => bossFightStart, StageRules.Banner.BossEnd => bossFightEnd, _ => null };
        if (shown is not null)
        {
            shown.SetActive(true);
            var clips = banner == StageRules.Banner.BossStart ? bossFightStartSounds : bossFightEndSounds;
            int i = StageRules.BannerClip(clips.Length, Rng.Shared.Range);
            if (i < clips.Length) SoundManager.Instance?.PlayEffectClip(clips[i]);
        }
        yield return Wait.Seconds(wait);
        shown?.SetActive(false);
        setupGame();
    }

    // ---------------------------------------------------------------- controls

    public void BackToHome()
    {
        KnifePanels.ButtonFeedback();
        GeneralFunction.intance?.LoadSceneByName(KnifeScenes.HomeScene);
        Shell.CommonUI.Instance?.HideLevelUI();
    }

    public void RestartGame()
    {
        KnifePanels.ButtonFeedback();
        GeneralFunction.intance?.LoadSceneByName(KnifeScenes.GameScene);
        Shell.CommonUI.Instance?.HideLevelUI();
    }

    public void SettingClick()
    {
        KnifePanels.ButtonFeedback();
        SettingUI.intance?.showUI();
    }

    public void OpenShop()
    {
        KnifePanels.ButtonFeedback();
        KnifeShop.intance?.showShop();
    }

    public void ShareClick()
    {
        KnifePanels.ButtonFeedback();
        StartCoroutine(ShareAtEndOfFrame());
    }

    public void FBClick()
    {
        Shell.CommonUI.Instance?.HideLevelUI();
        ShareClick();
    }

    private static IEnumerator ShareAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Shell.Screenshot.ScreenshotShare.ShareScreenshot("screenshot", "", "");
    }

    protected override void OnDestroy()
    {
        if (clock is not null) clock.onTimerEnd -= TimeUp;
    }
}

/// The knife icons at the side: one per knife of the stage, greyed as they are thrown.
public sealed class KnifeCounter : Behaviour
{
    private static readonly HostInstance<KnifeCounter> InstanceSlot = new();
    public static KnifeCounter? intance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Func<Transform, Image>? knifeIcon;
    public Color activeColor = Color.White, deactiveColor = new(0.17f, 0.18f, 0.26f, 0.45f);
    public readonly List<Image> icons = [];

    protected override void Awake()
    {
        if (intance is null) { intance = this; icons.Clear(); }
        else if (intance != this) Destroy(GameObject);
    }

    public void setUpCounter(int n)
    {
        foreach (var i in icons) if (!i.IsDestroyed) Destroy(i.GameObject);
        icons.Clear();
        if (knifeIcon is null) return;
        for (int i = 0; i < n; i++)
        {
            var icon = knifeIcon(Transform);
            icon.Color = activeColor;
            icons.Add(icon);
        }
    }

    public void setHitedKnife(int n)
    {
        for (int i = 0; i < icons.Count; i++) icons[i].Color = i < n ? deactiveColor : activeColor;
    }
}

/// The knife game's persistent helper: loads its scenes by name and turns two back-key releases
/// within three seconds into leaving the app. Once made it stays for the rest of the run, but it
/// reads the back key only in the knife game's own scenes (elsewhere the shell's back key stands),
/// and the second release opens the app's own quit question rather than quitting outright.
public sealed class GeneralFunction : Behaviour
{
    private static readonly HostInstance<GeneralFunction> InstanceSlot = new();
    public static GeneralFunction? intance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const string ExitToast = "Press again to exit game";
    public const float QuitWindow = 3f;

    /// Real seconds since start of the last back-key release; none before the first.
    public float lastBackPress = float.NegativeInfinity;

    // The quit question this helper opened: it belongs to the screen it was asked on.
    private Shell.Panels.PopupExit? _asked;
    private Action<Scene>? _onLoaded;

    protected override void Awake()
    {
        if (intance is not null && intance != this) { Destroy(GameObject); return; }
        intance = this;
        DontDestroyOnLoad(GameObject);
        _onLoaded = _ => { if (_asked is { IsDestroyed: false } q) q.Close(); _asked = null; };
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.Escape) || !InKnifeScene) return;
        float now = (float)Time.RealtimeSinceStartup;
        if (now - lastBackPress < QuitWindow)
        {
            lastBackPress = float.NegativeInfinity;
            if (EngineObject.FindObjectOfType<Shell.Panels.PopupExit>() is not null) return;
            _asked = Shell.Panels.OverlayPanels.ShowExit();
            if (_asked is null) Log.Warning("Knife game: no quit question can open here; the back key does not quit");
            return;
        }
        Shell.CommonUI.Instance?.SetToast(ExitToast, 1.5f);
        lastBackPress = now;
    }

    private static bool InKnifeScene => LoadedSceneName is KnifeScenes.HomeScene or KnifeScenes.GameScene;

    public void LoadSceneByName(string name) => Host.Current.Scenes.LoadScene(name);

    public static string LoadedSceneName => Host.Current.Scenes.ActiveScene.Name;

    public void LoadSceneWithLoadingScreen(string _) => Templates.AppUtils.LoadSceneName(KnifeScenes.GameScene, true);
}

/// The scene controller of the game scene (the framework's base; nothing added).
public sealed class GameController : BaseController;

/// The scene controller of the home scene (the framework's base; nothing added).
public sealed class HomeController : BaseController;
