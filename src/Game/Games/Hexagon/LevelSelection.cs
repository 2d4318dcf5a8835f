using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The level selection of one world: pages of 20 level buttons (passed, current, locked), opened at
/// the page of the current level. The back button and the back key return to the world selection.
public sealed class LevelSelection : Behaviour
{
    public const int PerPage = 20;
    public int Page { get; private set; }
    public Text? worldText;
    private readonly List<GameObject> pages = [];

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = KitPalette.Sky;
        var root = Canvas.Create("CanvasLevels", 5).RectTransform;
        var self = HexagonScenes.Controller<SelectLevelController>("SelectLevelController").GameObject.AddComponent<LevelSelection>();
        HexagonScenes.BackButton(root, HexagonScenes.WorldPosition);
        int world = PlayState.Value.world, unlocked = LevelProgress.GetUnlockLevel(world);
        self.worldText = Widgets.Text(root, "WorldText", GameLevel.worldNames[world - 1], 88, new Vector2(900, 130), KitPalette.Ink, bold: true,
            anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -180));
        var buttons = new List<RectTransform>();
        var holder = Widgets.Rect(root, "Pages", new Vector2(900, 1100), new Vector2(0.5f), new Vector2(0, 60));
        for (int p = 0; p < GameLevel.LEVELS_PER_WORLD / PerPage; p++)
        {
            var page = Widgets.Rect(holder, "Page " + p, new Vector2(900, 1100), new Vector2(0.5f));
            for (int i = 0; i < PerPage; i++)
            {
                int level = p * PerPage + i + 1;
                var b = Widgets.Button(page, "Level " + level, "", new Vector2(170, 170), KitPalette.Primary,
                    new Vector2(0.5f), new Vector2((i % 4 - 1.5f) * 225, (2 - i / 4) * 220));
                var lb = b.GameObject.AddComponent<ButtonLevel>();
                lb.levelText = b.Transform.Find("Label")!.GetComponent<Text>();
                lb.lockIcon = KitUi.Picture(b.Transform, "Lock", KitArt.Lock, new Vector2(76, 76)).GameObject;
                b.OnClick.AddListener(lb.OnClick);
                buttons.Add(b.RectTransform());
            }
            self.pages.Add(page.GameObject);
        }
        Friends.FriendAvatars.Add(root, buttons);
        KitUi.Round(root, "Previous", KitUi.Icon("back"), 150, "blue", KitUi.Bottom, new Vector2(-300, 270))
            .OnClick.AddListener(() => self.Show(self.Page - 1));
        KitUi.Round(root, "Next", KitUi.Icon("forward"), 150, "blue", KitUi.Bottom, new Vector2(300, 270))
            .OnClick.AddListener(() => self.Show(self.Page + 1));
        self.Show(Math.Min(unlocked - 1, GameLevel.LEVELS_PER_WORLD - 1) / PerPage);
    }

    private void Show(int page)
    {
        Page = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == Page);
    }
}

/// A level button: its number comes from its place on its page and its page's place among the
/// pages; below the world's unlocked level it shows as passed, at it as current, above it locked
/// (no number, not pressable). A press plays that level.
public sealed class ButtonLevel : Behaviour
{
    public Text? levelText;
    /// Shown on a locked level in place of its number.
    public GameObject? lockIcon;
    public Color pass = KitPalette.Secondary, current = KitPalette.Primary, locked = KitPalette.Ink.WithAlpha(0.35f);
    public int levelNumber;

    protected override void Start()
    {
        levelNumber = Transform.GetSiblingIndex() + LevelSelection.PerPage * (Transform.Parent?.GetSiblingIndex() ?? 0) + 1;
        if (levelText is not null) levelText.Value = levelNumber.ToString(CultureInfo.InvariantCulture);
        int u = LevelProgress.GetUnlockLevel(PlayState.Value.world);
        if (GetComponent<Image>() is { } img) img.Color = levelNumber < u ? pass : levelNumber == u ? current : locked;
        lockIcon?.SetActive(levelNumber > u);
        if (levelNumber <= u) return;
        levelText?.GameObject.SetActive(false);
        if (GetComponent<Button>() is { } b) b.Interactable = false;
    }

    public void OnClick()
    {
        PlayState.Value.level = levelNumber;
        AppUtils.LoadScene(HexagonScenes.GamePosition, true);
        Sound.instance?.PlayButton(Sound.ButtonClip.Default);
    }
}
