using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The world selection: one button per world with its passed levels; a press picks the world.
/// The back key asks whether to leave the app (the quit question on the shell's overlay, where one
/// is up); it never quits without asking.
public sealed class WorldSelection : Behaviour
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = KitPalette.Sky;
        var root = Canvas.Create("CanvasWorlds", 5).RectTransform;
        Widgets.Text(root, "Title", "Hexagon", 96, new Vector2(900, 140), KitPalette.Ink, bold: true, anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -200));
        for (int w = 1; w <= GameLevel.Worlds; w++)
        {
            int world = w;
            var b = Widgets.Button(root, "World " + w, "", new Vector2(720, 170), KitPalette.Primary,
                new Vector2(0.5f, 1), new Vector2(0, -420 - 230 * (w - 1)));
            Outlined(Widgets.Text(b.Transform, "Name", GameLevel.worldNames[w - 1], 64, new Vector2(400, 100), Color.White, bold: true,
                align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), offset: new Vector2(80, 0)));
            Outlined(Widgets.Text(b.Transform, "Progress", LevelProgress.ProgressText(w), 52, new Vector2(200, 100), Color.White, bold: true,
                align: TextAlign.MiddleRight, anchor: new Vector2(1, 0.5f), offset: new Vector2(-80, 0)));
            b.OnClick.AddListener(() =>
            {
                PlayState.Value.world = world;
                HexagonSound.Play(HexagonSound.Select);
                SceneManager.LoadScene(HexagonScenes.LevelScene);
            });
        }
        Widgets.Button(root, "Editor", "EDITOR", new Vector2(300, 120), KitPalette.Blue, new Vector2(0.5f, 0), new Vector2(0, 200))
            .OnClick.AddListener(() => SceneManager.LoadScene(HexagonScenes.EditorScene));
        new GameObject("WorldSelection").AddComponent<WorldSelection>();
    }

    private static void Outlined(Text t) => t.OutlineWidth = 3;

    // The quit question lives on the persistent overlay: leaving the screen closes it.
    private Shell.Panels.PopupExit? _exit;

    protected override void OnDestroy()
    {
        if (_exit is { IsDestroyed: false }) _exit.Close();
    }

    protected override void Update()
    {
        if (Input.BackPressed && _exit is not { IsShown: true }) _exit = Shell.Panels.OverlayPanels.ShowExit();
    }
}
