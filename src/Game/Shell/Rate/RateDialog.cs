/*
 * Builds the rate dialog's object tree in code and hands the pieces that change at run time to a
 * RateManager on the root. Build works on a switched-off root, fills in the manager's references,
 * then switches the root on, and the manager's Awake connects the buttons and turns the canvas
 * off. The dialog is therefore ready but unseen until RateManager.ShowPopup is called.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Rate;

/// Lays out the rate dialog on a canvas of its own above the overlay: the mascot, a title, five
/// stars, and the feedback area that opens for one to four stars.
public static class RateDialog
{
    public const int SortingOrder = 40;

    /// Builds the dialog on a new root canvas and returns its manager; the dialog starts hidden.
    public static RateManager Build()
    {
        var canvas = Canvas.Create("Rate Dialog", SortingOrder);
        var root = canvas.GameObject;
        // Off while building, because RateManager.Awake reads starButtons, btnSubmit, canvas and
        // starRow. It must not run before they are assigned below.
        root.SetActive(false);
        var rt = (RectTransform)root.Transform;
        var group = root.AddComponent<CanvasGroup>();

        var backdropRt = Widgets.Stretched(rt, "Backdrop");
        var dim = Widgets.Image(backdropRt, ShellUi.Dim);
        var backdrop = backdropRt.GameObject.AddComponent<Button>();
        backdrop.TargetGraphic = dim;
        // A scale of 1 keeps the full-screen dimmer from shrinking when pressed. Its click
        // listener is added by the manager, not here.
        backdrop.PressedScale = 1f;

        var container = ShellUi.Panel(rt, "Container", new Vector2(940, 900)).RectTransform;
        ShellUi.Picture(container, "Mascot", "capybara/happy", new Vector2(340, 282), ShellUi.Top, new Vector2(0, 100));
        // Parent of the subtitle and the hint, so hiding this one object in ShowFeedback clears
        // all three texts.
        var title = ShellUi.Label(container, "Title", "Enjoying Capy Party?", 68, new Vector2(820, 110), bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -150));
        ShellUi.Label(title.Transform, "Subtitle", "Tap a star to rate us", ShellUi.Body, new Vector2(820, 80), centre: new Vector2(0, -90));
        // Goes with the title when the feedback area takes the lower half.
        ShellUi.Label(title.Transform, "Hint", "Tap outside to close", ShellUi.Small, new Vector2(820, 60), KitPalette.Muted, centre: new Vector2(0, -680));
        // Marks where the star row slides when the feedback opens: 170 below the container's top,
        // against 470 for the row at rest.
        var topPoint = ShellUi.At(container, "Top Point", new Vector2(10, 10), ShellUi.Top, new Vector2(0, -170));

        var starRow = ShellUi.At(container, "Stars", new Vector2(820, 170), ShellUi.Top, new Vector2(0, -470));
        var stars = new Button[5];
        var lit = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            // Stars are 162 apart and 150 wide, leaving gaps of 12. Their x positions are 85, 247,
            // 409, 571 and 733 in a row 820 wide.
            var cell = ShellUi.At(starRow, "Star " + (i + 1), new Vector2(150, 150), new Vector2(0, 0.5f), new Vector2(85 + i * 162, 0));
            var empty = Widgets.Image(cell, Color.White);
            empty.Sprite = ShellUi.Sprite("icons/star_empty");
            empty.PreserveAspect = true;
            var full = Widgets.Image(Widgets.Stretched(cell, "Lit"), Color.White);
            full.Sprite = ShellUi.Sprite("icons/star_full");
            full.PreserveAspect = true;
            // The lit star lies over the empty one, which is the button's target graphic, so it
            // must let presses through.
            full.RaycastTarget = false;
            full.GameObject.SetActive(false);
            // Added in the same order as the buttons, since the manager uses one index for both
            // lists.
            lit.Add(full.GameObject);
            var b = cell.GameObject.AddComponent<Button>();
            b.TargetGraphic = empty;
            // Leaves the press effect to ButtonScale alone, so two scalings don't act on the same
            // star.
            b.PressedScale = 1f;
            cell.GameObject.AddComponent<ButtonScale>();
            stars[i] = b;
        }

        var feedback = ShellUi.At(container, "Feedback", new Vector2(860, 470), ShellUi.Bottom, new Vector2(0, 270));
        ShellUi.Label(feedback, "Ask", "How can we make it better?", ShellUi.Body, new Vector2(820, 80), bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -40));
        var field = Widgets.InputField(feedback, "Text", new Vector2(800, 150), "Tell us here");
        field.RectTransform().Set(ShellUi.Top, ShellUi.Top, new Vector2(0.5f), new Vector2(0, -170), new Vector2(800, 150));
        var submitRt = ShellUi.At(feedback, "Submit", new Vector2(420, 150), ShellUi.Bottom, new Vector2(0, 80));
        // Gray and green lie on the same spot. The manager shows gray until a star is picked, then
        // swaps in green, the one connected to OnSubmit.
        var gray = ShellUi.Pill(submitRt, "Gray", "SUBMIT", new Vector2(420, 150), "grey");
        gray.Interactable = false;
        var green = ShellUi.Pill(submitRt, "Green", "SUBMIT", new Vector2(420, 150), "green");
        green.GameObject.AddComponent<ButtonScale>();

        var manager = root.AddComponent<RateManager>();
        manager.starsOn = lit;
        manager.starButtons = stars;
        manager.starRow = starRow;
        manager.feedbackObj = feedback;
        manager.titleObject = title.GameObject;
        manager.container = container;
        manager.topPoint = topPoint;
        manager.canvas = canvas;
        manager.canvasGroup = group;
        manager.btnBackdrop = backdrop;
        manager.objSubmitGray = gray.GameObject;
        manager.objSubmitGreen = green.GameObject;
        manager.btnSubmit = green;
        feedback.GameObject.SetActive(false);
        ShellUi.OnInterfaceLayer(root);
        // Switching on comes last: every manager field is set by now, and Awake may use them.
        root.SetActive(true);
        return manager;
    }
}
