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
    private readonly List<GameObject> pages = [];

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = KitPalette.Sky;
        var root = Canvas.Create("CanvasLevels", 5).RectTransform;
        var self = HexagonScenes.Controller<SelectLevelController>("SelectLevelController").GameObject.AddComponent<LevelSelection>();
        HexagonScenes.BackButton(root, HexagonScenes.WorldPosition);
        int world = PlayState.Value.world, unlocked = LevelProgress.GetUnlockLevel(world);
        Widgets.Text(root, "WorldText", GameLevel.worldNames[world - 1], 88, new Vector2(900, 130), KitPalette.Ink, bold: true,
            anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -180));
        var buttons = new List<RectTransform>();
        for (int p = 0; p < GameLevel.LEVELS_PER_WORLD / PerPage; p++)
        {
            var page = Widgets.Rect(root, "Page " + p, new Vector2(900, 1100), new Vector2(0.5f), new Vector2(0, 60));
            for (int i = 0; i < PerPage; i++)
            {
                int level = p * PerPage + i + 1;
                var (colour, label) = level < unlocked ? (KitPalette.Secondary, true) : level == unlocked ? (KitPalette.Primary, true) : (KitPalette.Ink.WithAlpha(0.35f), false);
                var b = Widgets.Button(page, "Level " + level, level.ToString(CultureInfo.InvariantCulture), new Vector2(170, 170), colour,
                    new Vector2(0.5f), new Vector2((i % 4 - 1.5f) * 225, (2 - i / 4) * 220));
                b.Transform.Find("Label")!.GameObject.SetActive(label);
                b.Interactable = level <= unlocked;
                buttons.Add(b.RectTransform());
                b.OnClick.AddListener(() =>
                {
                    PlayState.Value.level = level;
                    AppUtils.LoadScene(HexagonScenes.GamePosition, true);
                    Sound.instance?.PlayButton(Sound.ButtonClip.Default);
                });
            }
            self.pages.Add(page.GameObject);
        }
        Friends.FriendAvatars.Add(root, buttons);
        Widgets.Button(root, "Previous", "<", new Vector2(160, 140), KitPalette.Blue, new Vector2(0.5f, 0), new Vector2(-300, 200))
            .OnClick.AddListener(() => self.Show(self.Page - 1));
        Widgets.Button(root, "Next", ">", new Vector2(160, 140), KitPalette.Blue, new Vector2(0.5f, 0), new Vector2(300, 200))
            .OnClick.AddListener(() => self.Show(self.Page + 1));
        self.Show(Math.Min(unlocked - 1, GameLevel.LEVELS_PER_WORLD - 1) / PerPage);
    }

    private void Show(int page)
    {
        Page = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == Page);
    }
}
