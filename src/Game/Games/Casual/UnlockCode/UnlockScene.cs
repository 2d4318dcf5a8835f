using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.UnlockCode;

/// The unlock scene: the padlock, the three flying numbers, the input slots and the keypad.
public static class UnlockScene
{
    public const string SceneName = nameof(GameType.UnlockGame);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = CasualGames.WithPlayingPage(GameType.UnlockGame, Build, CasualGames.PlayUnlock);
    public const string Atlas = "unlock";

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    /// Where the lock sits and where the numbers come to rest (design pixels from the centre).
    public static readonly Vector2 LockAt = new(0, 190);
    public static readonly Vector2[] RestingPlaces = [new(-340, 420), new(350, 330), new(-350, 120)];

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();
        var root = s.Ui;

        var managerGo = new GameObject("UnlockGameManager");
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<UnlockGameManager>();

        // The three numbers start hidden behind the lock and fly out to their places.
        var numbers = new NumberTarget[3];
        for (int i = 0; i < 3; i++)
        {
            var note = Widgets.Image(root, "Number " + (i + 1), new Vector2(150, 150), Color.White, offset: LockAt);
            note.Sprite = Resources.LoadSprite(Atlas + "/note");
            note.RaycastTarget = false;
            var text = Widgets.Text(note.RectTransform, "Text", "", 96, new Vector2(140, 140), Ink, bold: true, offset: new Vector2(0, -4));
            var place = Widgets.Rect(root, "Rest " + (i + 1), new Vector2(10, 10), offset: RestingPlaces[i]);
            var nt = note.GameObject.AddComponent<NumberTarget>();
            nt.number_1 = i == 0; nt.number_2 = i == 1; nt.number_3 = i == 2;
            nt.textNumber = text;
            nt.targetPos = place;
            nt.cardInit = new Vector3(0, 0, i % 2 == 0 ? 360 : -360);
            nt.timeAnim = 0.45f + 0.1f * i;
            nt.timeMove = 1.1f + 0.25f * i;
            nt.Enabled = false;
            note.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            numbers[i] = nt;
        }
        // The padlock: the shackle rises out of the body when the code is right.
        var shackle = CasualScene.UiSprite(root, Atlas + "/shackle", new Vector2(0.5f), LockAt + new Vector2(0, 120), 1f, "lock_Icon");
        CasualScene.UiSprite(root, Atlas + "/padlock", new Vector2(0.5f), LockAt, 1f, "Padlock");
        var target = Widgets.Rect(root, "targetPos", new Vector2(10, 10), offset: LockAt + new Vector2(0, 200));
        manager.lock_Icon = shackle.Transform;
        manager.targetPos = target;
        var right = CasualScene.UiSprite(root, CasualScene.Atlas + "/mark_right", new Vector2(0.5f), LockAt + new Vector2(150, -90), 1f, "true_Icon");
        right.GameObject.SetActive(false);
        manager.true_Icon = right.GameObject;

        // The input slots under the lock.
        var slots = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = Widgets.Image(root, "Slot " + (i + 1), new Vector2(150, 170), Color.White, offset: new Vector2((i - 1) * 180, -175));
            slot.Sprite = Resources.LoadSprite(Atlas + "/slot");
            slot.Type = ImageType.Sliced;
            slot.PixelsPerUnitMultiplier = 2f;
            slot.RaycastTarget = false;
            slots[i] = Widgets.Text(slot.RectTransform, "Digit", "", 104, new Vector2(140, 150), Ink, bold: true, offset: new Vector2(0, 4));
        }
        manager.input_Num_Text_1 = slots[0];
        manager.input_Num_Text_2 = slots[1];
        manager.input_Num_Text_3 = slots[2];
        var wrong = CasualScene.UiSprite(root, CasualScene.Atlas + "/mark_wrong", new Vector2(0.5f), new Vector2(330, -175), 0.8f, "wrong_Icon");
        wrong.GameObject.SetActive(false);
        manager.wrong_Icon = wrong.GameObject;

        // The keypad: 1 to 9 in three rows, 0 in the middle of the fourth.
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            int cell = d == 0 ? 10 : d - 1;
            var at = new Vector2((cell % 3 - 1) * 250, -390 - cell / 3 * 160);
            var key = Widgets.Image(root, "Key " + d.ToString(CultureInfo.InvariantCulture), new Vector2(220, 140), Color.White, offset: at);
            key.Sprite = Resources.LoadSprite("buttons/button_white");
            key.Type = ImageType.Sliced;
            key.PixelsPerUnitMultiplier = 2f;
            var button = key.GameObject.AddComponent<Button>();
            Widgets.Text(key.RectTransform, "Label", d.ToString(CultureInfo.InvariantCulture), 76, new Vector2(200, 120), Ink, bold: true, offset: new Vector2(0, 6));
            button.OnClick.AddListener(() => UnlockGameManager.instance?.GetInputNumber(digit));
        }

        manager.text_Numbers = numbers;
        managerGo.SetActive(true);

        // Over the padlock, which has nothing to read before the start: the code slots and the keypad stay in view.
        ui.taptostart = s.StartScreen("Find the code, then type it", LockAt + new Vector2(0, -50), LockAt + new Vector2(0, 140), ui.StartGame, withSound: true, StartVibration.Button);
    }
}
