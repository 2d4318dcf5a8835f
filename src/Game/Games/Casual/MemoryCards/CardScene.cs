using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.MemoryCards;

/// The memory cards scene: a grid of face-down cards under the countdown.
public static class CardScene
{
    public const string SceneName = nameof(GameType.Card);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = CasualGames.WithPlayingPage(GameType.Card, Build, CasualGames.PlayCards, LevelLoad.LevelFolder, () => LevelCheck.Of(LevelLoad.Loader()));
    public const string Atlas = "cards";
    /// Where the grid's centre sits (design pixels from the screen's centre): in the middle of the
    /// room between the countdown and the start caption at the bottom.
    public static readonly Vector2 GridCentre = new(0, -175);

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();

        var gridRt = Widgets.Rect(s.Ui, "CardManager", new Vector2(CardLevel.MaxWidth, CardLevel.MaxHeight), offset: GridCentre);
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(CardLevel.Spacing, CardLevel.Spacing);
        grid.ChildAlignment = TextAlign.MiddleCenter;
        var manager = gridRt.GameObject.AddComponent<CardManager>();
        manager.gridLayoutGroup = grid;
        manager.cardControllerTemplate = MakeCard;

        // The loader makes the level controller beside it, which deals on its first frame.
        var holder = new GameObject("Level").Transform;
        new GameObject("LevelLoad", holder).AddComponent<LevelLoad>();

        s.TapHint("Find the pairs", GridCentre + new Vector2(60, -40), new Vector2(0, -820), () => LevelController.Instance?.StartGame(), withSound: true);
    }

    /// The card template: a back that takes the taps, and the face on top, hidden until it opens.
    public static CardController MakeCard(Transform parent)
    {
        var rt = Widgets.Rect(parent, "Card", new Vector2(200, 240));
        var go = rt.GameObject;
        go.SetActive(false);
        var back = go.AddComponent<Image>();
        back.Sprite = Resources.LoadSprite(Atlas + "/card_back");
        back.Type = ImageType.Sliced;
        back.PixelsPerUnitMultiplier = 2f;
        var btn = go.AddComponent<Button>();
        btn.PressedScale = 0.94f;
        var paw = Widgets.Image(Widgets.Stretched(rt, "Paw", 40, 40, 40, 40), Color.White);
        paw.Sprite = Resources.LoadSprite(Atlas + "/paw");
        paw.PreserveAspect = true;
        paw.RaycastTarget = false;

        var face = Widgets.Stretched(rt, "img");
        // Turned over with the card, the face would read mirrored; it starts turned the other way.
        face.LocalEulerAngles = new Vector3(0, 180, 0);
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = Resources.LoadSprite(Atlas + "/card_face");
        faceImage.Type = ImageType.Sliced;
        faceImage.PixelsPerUnitMultiplier = 2f;
        faceImage.RaycastTarget = false;
        var pic = Widgets.Image(Widgets.Stretched(face, "Picture", 22, 22, 22, 22), Color.White);
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        face.GameObject.SetActive(false);

        var card = go.AddComponent<CardController>();
        card.img = faceImage;
        card.btn = btn;
        card.picture = pic;
        go.SetActive(true);
        return card;
    }
}
