using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The world selection, the puzzle's first scene: one button per world with its passed levels
/// (a press picks the world), the music and sound switches, the daily gift, and the back key
/// asking whether to leave the app.
public static class WorldSelection
{
    public const string DailyGiftAction = "daily_gift";

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = KitPalette.Sky;
        var root = Canvas.Create("CanvasWorlds", 5).RectTransform;
        KitUi.TitleLabel(root, "Title", "Hexagon", 112, new Vector2(900, 160), KitUi.Top, new Vector2(0, -250));
        // The world cards fill the middle, from below the title down to well above the switches.
        var worlds = KitUi.At(root, "Worlds", new Vector2(800, 960), KitUi.Top, new Vector2(0, -860));
        for (int w = 1; w <= GameLevel.Worlds; w++)
        {
            var b = KitUi.Pill(worlds, "World " + w, "", new Vector2(760, 190), w % 2 == 1 ? "orange" : "green", KitUi.Top, new Vector2(0, -140 - 240 * (w - 1)));
            b.Transform.Find("Label")!.GameObject.SetActive(false);
            KitUi.TitleLabel(b.Transform, "Name", GameLevel.worldNames[w - 1], 64, new Vector2(420, 100), new Vector2(0, 0.5f), new Vector2(290, 8));
            var wb = b.GameObject.AddComponent<ButtonWorld>();
            wb.progressText = KitUi.TitleLabel(b.Transform, "Progress", "", 56, new Vector2(220, 100), new Vector2(1, 0.5f), new Vector2(-170, 8));
            b.OnClick.AddListener(wb.OnClick);
        }
        KitUi.Pill(root, "Editor", "EDITOR", new Vector2(300, 130), "blue", new Vector2(0, 0), new Vector2(230, 220))
            .OnClick.AddListener(() => SceneManager.LoadScene(HexagonScenes.EditorScene));
        Toggle<ButtonMusicToggle>(root, "Music", "music", new Vector2(-300, 220));
        Toggle<ButtonSoundToggle>(root, "Sound", "sound", new Vector2(-110, 220));

        var controller = HexagonScenes.Controller<WorldController>("WorldController");
        controller.GameObject.AddComponent<FirstSceneController>();
        var day = controller.GameObject.AddComponent<DayAction>();
        day.dayInterval = 1;
        day.actionName = DailyGiftAction;
        day.onActionReached = controller.OnDailyGiftReached;
    }

    // A round switch: blue while on, grey while off.
    private static void Toggle<T>(RectTransform root, string name, string icon, Vector2 at) where T : Templates.TButton, new()
    {
        var b = KitUi.Round(root, name, KitUi.Icon(icon), 150, "blue", new Vector2(1, 0), at);
        var t = b.GameObject.AddComponent<T>();
        t.on = Resources.LoadSprite(KitArt.Round("blue"));
        t.off = Resources.LoadSprite(KitArt.Round("grey"));
    }

    /// A world button's progress: the passed levels out of the world's 60.
    public static string ProgressText(int world) =>
        string.Create(CultureInfo.InvariantCulture, $"{LevelProgress.GetUnlockLevel(world) - 1}/{GameLevel.LEVELS_PER_WORLD}");
}

/// A world button: its world is its place among the world buttons; it shows the world's passed
/// levels out of 60, and a press opens that world's levels.
public sealed class ButtonWorld : Behaviour
{
    public Text? progressText;
    public int worldNumber;

    protected override void Start()
    {
        worldNumber = Transform.GetSiblingIndex() + 1;
        if (progressText is not null) progressText.Value = WorldSelection.ProgressText(worldNumber);
    }

    public void OnClick()
    {
        PlayState.Value.world = worldNumber;
        AppUtils.LoadScene(HexagonScenes.LevelPosition, true);
        Sound.instance?.PlayButton(Sound.ButtonClip.Default);
    }
}
