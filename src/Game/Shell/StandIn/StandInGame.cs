using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Shell.StandIn;

/// The scene a catalogue game opens until its own scene is registered under the same name: it
/// says which game it is and reports a win or a loss through the real in-game canvas, so the
/// whole road through the shell can be walked.
public sealed class StandInGame : Behaviour
{
    public GameCatalogue.Game game;
    public Button? btnWin, btnLose;
    protected override void Awake()
    {
        btnWin?.OnClick.AddListener(Win);
        btnLose?.OnClick.AddListener(Lose);
    }

    public void Win()
    {
        SoundManager.Instance?.PauseBGM();
        CanvasInGame.Instance?.ShowWin();
    }

    public void Lose()
    {
        SoundManager.Instance?.PauseBGM();
        CanvasInGame.Instance?.ShowLose();
    }

    /// Background colours, one per game, from the app's palette and its light tints.
    private static readonly Color[] Backgrounds =
    [
        Color.Hex("#FFE9A8"), Color.Hex("#FFD6E0"), Color.Hex("#D9ECFF"), Color.Hex("#DDF5E6"),
        Color.Hex("#FFE1C7"), Color.Hex("#E8E1FF"), Color.Hex("#FFF2C2"), Color.Hex("#D6F3FF"),
    ];

    public static void Build(GameCatalogue.Game game)
    {
        var bgColor = Backgrounds[(int)game.Type % Backgrounds.Length];
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = bgColor;

        var canvas = Canvas.Create("Stand-in Canvas");
        var root = canvas.GameObject;
        root.SetActive(false);
        var rt = canvas.RectTransform;
        Widgets.Image(Widgets.Stretched(rt, "Background"), bgColor).RaycastTarget = false;

        var card = ShellUi.Panel(rt, "Card", new Vector2(900, 1080), centre: new Vector2(0, 40));
        var c = card.Transform;
        var picture = ShellUi.Picture(c, "Picture", GameCatalogue.MenuPicture(game.Type), new Vector2(420, 420), ShellUi.Top, new Vector2(0, -260));
        picture.RaycastTarget = false;
        ShellUi.Label(c, "Name", game.Name, 80, new Vector2(820, 110), bold: true, anchor: ShellUi.Middle, centre: new Vector2(0, -40));
        ShellUi.Label(c, "Note", "This game is on its way.\nWin or lose to walk the road.", 40, new Vector2(800, 120), anchor: ShellUi.Middle, centre: new Vector2(0, -150)).Wrap = true;
        var win = ShellUi.Pill(c, "Win", "WIN", new Vector2(360, 160), "green", ShellUi.Bottom, new Vector2(-200, 140));
        var lose = ShellUi.Pill(c, "Lose", "LOSE", new Vector2(360, 160), "red", ShellUi.Bottom, new Vector2(200, 140));

        var standIn = root.AddComponent<StandInGame>();
        standIn.game = game;
        standIn.btnWin = win;
        standIn.btnLose = lose;
        root.SetActive(true);

        InGameCanvas.Create();
    }
}
