/*
 * Lets the player go on or replay after a finished level, and opens gift boxes that pay out hints.
 * HexagonDialogs builds the panels, joins the buttons to their handlers and gives the gift dialog
 * the objects it switches. A gift runs in two steps: the open button starts the shake and
 * schedules OpenBox, which draws the number, swaps the pictures and pays the hints. The level to
 * play is kept in the shared PlayState, so Next changes it there before it asks for the game
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The completion dialog: Next plays the following level (after a world's last level, back to the
/// world selection); Replay sends the pieces back to the tray.
public sealed class CompleteDialog : Dialog
{
    public void OnNextClick()
    {
        Close();
        PlayButton();
        var state = PlayState.Value;
        // With 60 levels to a world, level 59 becomes 60 and loads the game scene again; level 60
        // is left as it is and opens the worlds.
        if (state.level >= GameLevel.LEVELS_PER_WORLD) AppUtils.LoadScene(HexagonScenes.WorldPosition, true);
        else
        {
            state.level++;
            AppUtils.LoadScene(HexagonScenes.GamePosition, true);
        }
    }

    public void OnReplayClick()
    {
        Close();
        PlayButton();
        // Without a controller the click just closes the dialog.
        MainController.instance?.Replay();
    }
}

/// A gift box: its open button shakes the box open and, a second later, shows how many hints it
/// held (between <see cref="minHint"/> and <see cref="maxHint"/>) and adds them to the counter.
public sealed class GiftDialog : Dialog
{
    public const string OpenTrigger = "open";
    public const float OpenDelay = 1f;

    public GameObject? before, after, oneHint, multipleHints;
    public Text? multipleHintText, multipleHintNumberText;
    public Animator? boxAnimator;
    /// <summary>
    /// Both ends can be drawn; equal values make a fixed gift.
    /// </summary>
    public int minHint = 1, maxHint = 1;
    public bool opened;
    /// The hints the box held, once opened.
    public int Received { get; private set; }

    public void OnOkDialog()
    {
        // A second press during the wait would otherwise schedule OpenBox again and pay the hints
        // twice. OpenBox has no such guard of its own: it pays on every call.
        if (opened) return;
        opened = true;
        boxAnimator?.SetTrigger(OpenTrigger);
        Framework.Scheduler.Schedule(this, OpenDelay, OpenBox);
    }

    public void OpenBox()
    {
        before?.SetActive(false);
        after?.SetActive(true);
        // The upper end of the range is exclusive, hence the + 1: limits of 1 and 3 draw 1, 2 or
        // 3.
        int n = Rng.RangeShared(minHint, maxHint + 1);
        Received = n;
        // The singular panel has its whole sentence built in, so only the plural one needs its
        // texts filled with the number.
        if (n < 2)
        {
            multipleHints?.SetActive(false);
            oneHint?.SetActive(true);
        }
        else
        {
            multipleHints?.SetActive(true);
            oneHint?.SetActive(false);
            if (multipleHintText is not null) multipleHintText.Value = "Congratulations! You got " + n.ToString(CultureInfo.InvariantCulture) + " hints";
            if (multipleHintNumberText is not null) multipleHintNumberText.Value = n.ToString(CultureInfo.InvariantCulture) + " x";
        }
        // The hints are paid as the box opens; the Collect button merely closes the dialog.
        HintCounter.Add(n);
    }

    /// Closes the opened box with the button sound.
    public void OnCloseClick()
    {
        PlayButton();
        Close();
    }
}

/// The puzzle's own dialogs in the app's look.
public static class HexagonDialogs
{
    public static CompleteDialog BuildComplete()
    {
        var parts = HexagonKit.BuildDialog<CompleteDialog>("Complete Dialog", "WELL DONE!", "The board is covered.");
        var d = parts.Dialog;
        var mascot = KitUi.Picture(parts.Panel, "Mascot", KitArt.MascotHappy, new Vector2(260, 260), KitUi.Middle, new Vector2(0, -30));
        // The picture is decoration and must not take presses meant for what lies behind it.
        mascot.RaycastTarget = false;
        parts.Message.RectTransform().AnchoredPosition = new Vector2(0, -230);
        // The two buttons are 300 wide with centres 360 apart, which leaves a gap of 60 between
        // them.
        KitUi.Pill(parts.Panel, "Replay", "REPLAY", new Vector2(300, 150), "orange", KitUi.Bottom, new Vector2(-180, 140)).OnClick.AddListener(d.OnReplayClick);
        KitUi.Pill(parts.Panel, "Next", "NEXT", new Vector2(300, 150), "green", KitUi.Bottom, new Vector2(180, 140)).OnClick.AddListener(d.OnNextClick);
        return d;
    }

    public static GiftDialog BuildGift(string name, string title, int minHint, int maxHint)
    {
        var parts = HexagonKit.BuildDialog<GiftDialog>(name, title, "A present for you!");
        var d = parts.Dialog;
        d.minHint = minHint;
        d.maxHint = maxHint;
        parts.Message.RectTransform().AnchoredPosition = new Vector2(0, -230);

        // "Before" and "After" have the same size and place, so just one of them may be active at
        // a time; OpenBox swaps them.
        var before = Widgets.Rect(parts.Panel, "Before", new Vector2(700, 560), KitUi.Middle, new Vector2(0, -40));
        KitUi.Picture(before, "Box", HexagonArt.Gift, new Vector2(240, 240), KitUi.Middle, new Vector2(0, 40));
        KitUi.Pill(before, "Open", "OPEN", new Vector2(320, 150), "green", KitUi.Bottom, new Vector2(0, 100)).OnClick.AddListener(d.OnOkDialog);
        // The clip finds its target by the child name "Box", so it must match the picture's name
        // above. It lasts one second, the same as OpenDelay, so the box is back at its normal
        // scale when OpenBox replaces it; change the two together.
        var shake = new AnimationClip("Open").SetScale("Box",
            (0, Vector3.One), (0.25f, new Vector3(1.12f, 0.9f, 1)), (0.5f, new Vector3(0.92f, 1.1f, 1)), (0.75f, new Vector3(1.1f, 0.92f, 1)), (1f, Vector3.One));
        var c = new AnimatorController().AddParameter(GiftDialog.OpenTrigger, AnimatorParameterType.Trigger);
        // The default state has no clip, so the box rests until OnOkDialog sets the trigger.
        var shut = c.AddState("Shut");
        var opening = c.AddState("Opening", shake);
        c.DefaultState = shut;
        shut.AddTransition(opening).WhenTrigger(GiftDialog.OpenTrigger);
        var anim = before.GameObject.AddComponent<Animator>();
        anim.Controller = c;
        d.boxAnimator = anim;

        var after = Widgets.Rect(parts.Panel, "After", new Vector2(700, 560), KitUi.Middle, new Vector2(0, -40));
        KitUi.Picture(after, "Open Box", HexagonArt.GiftOpen, new Vector2(240, 240), KitUi.Middle, new Vector2(-150, 40));
        var one = Widgets.Rect(after, "One Hint", new Vector2(420, 300), KitUi.Middle, new Vector2(130, 40));
        KitUi.Picture(one, "Bulb", KitArt.Hint, new Vector2(120, 120), KitUi.Middle, new Vector2(0, 50));
        KitUi.Label(one, "Text", "You got 1 hint", KitUi.Body, new Vector2(420, 80), KitUi.Ink, true, TextAlign.MiddleCenter, KitUi.Middle, new Vector2(0, -60));
        var many = Widgets.Rect(after, "Multiple Hints", new Vector2(420, 300), KitUi.Middle, new Vector2(130, 40));
        KitUi.Picture(many, "Bulb", KitArt.Hint, new Vector2(120, 120), KitUi.Middle, new Vector2(40, 50));
        // Both plural texts start empty, because the number is not known until OpenBox draws it.
        d.multipleHintNumberText = KitUi.Label(many, "Number", "", KitUi.Body, new Vector2(140, 90), KitUi.Ink, true, TextAlign.MiddleRight, KitUi.Middle, new Vector2(-80, 50));
        d.multipleHintText = KitUi.Label(many, "Text", "", KitUi.Small, new Vector2(420, 120), KitUi.Ink, true, TextAlign.MiddleCenter, KitUi.Middle, new Vector2(0, -70));
        d.multipleHintText.Wrap = true;
        KitUi.Pill(after, "Collect", "COLLECT", new Vector2(340, 150), "gold", KitUi.Bottom, new Vector2(0, 100)).OnClick.AddListener(d.OnCloseClick);
        // Hidden last, once its children are built, and shown again by OpenBox.
        after.GameObject.SetActive(false);

        d.before = before.GameObject;
        d.after = after.GameObject;
        d.oneHint = one.GameObject;
        d.multipleHints = many.GameObject;
        return d;
    }
}
