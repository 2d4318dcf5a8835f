/*
 * Builds the object trees of the overlay's settings panel, pause popup, confirm panel and notice,
 * which OverlayPanels makes once under its holder, and of the quit and nickname popups, which it
 * makes anew for each opening. A builder lays out the widgets, adds the behaviour that drives them
 * and hands them over through its public fields. Behaviours wire themselves when they wake, so the
 * fields have to be set while the tree is still inactive: the overlay's root is off during its
 * build, and PopupFrame switches its own root off. In the panels' rows Y counts down from the
 * panel's top edge.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Panels;

/// Lays out the overlay's panels and popups in the shell's look.
public static class PanelViews
{
    // Panels keep above the bottom 830 pixels, where the medium rectangle comes up with settings.
    public static readonly Vector2 SettingsSize = new(960, 980), SettingsCentre = new(0, 360);
    /// <summary>
    /// The pause box reaches lower than the settings panel: its bottom edge is at 80 - 640 = -560
    /// from the middle, against 360 - 490 = -130 for settings. On a canvas 1920 high that second
    /// figure is 830 above the bottom, just over the advertisement frame, whose top is at 415 + 405
    /// = 820.
    /// </summary>
    public static readonly Vector2 PauseSize = new(900, 1280), PauseCentre = new(0, 80);

    private static readonly Color TileColor = KitPalette.SkyLow;
    private static readonly Color MusicRowColor = Color.Hex("#6B6185");

    // ---- settings ----

    public static SettingPanelNew BuildSettings(RectTransform parent)
    {
        // The rows are stacked by hand inside the 980 of height: tiles from -110 to -400, music
        // volume to -560, effect volume to -710, bottom row from -750 to -880. A taller row means
        // moving those below it and checking SettingsSize.
        var m = ShellUi.Modal(parent, "Settings", SettingsSize, SettingsCentre);
        var p = m.Holder.GameObject.AddComponent<SettingPanelNew>();
        // Only the content is switched off, not the holder that carries the component; switching
        // the holder off would put the component itself to sleep as well.
        m.Content.GameObject.SetActive(false);
        p.content = m.Content.GameObject;
        p.backdrop = m.Backdrop;
        var panel = m.Panel;
        p.panel = panel;
        ShellUi.Ribbon(panel, "Ribbon", "SETTINGS", new Vector2(640, 170), ShellUi.Gold, ShellUi.Top, Vector2.Zero);
        p.btnClose = ShellUi.Round(panel, "Close", ShellUi.Icon("close"), 120, "red", ShellUi.TopRight, new Vector2(-20, -20));

        p.on = ShellUi.Sprite("ui/switch_on");
        p.off = ShellUi.Sprite("ui/switch_off");
        p.sprtMusicOn = ShellUi.Sprite(ShellUi.Icon("music"));
        p.sprtMusicOff = ShellUi.Sprite(ShellUi.Icon("music_off"));
        p.sprtSoundOn = ShellUi.Sprite(ShellUi.Icon("sound"));
        p.sprtSoundOff = ShellUi.Sprite(ShellUi.Icon("sound_off"));
        p.sprtVibrateOn = ShellUi.Sprite(ShellUi.Icon("vibration"));
        p.sprtVibrateOff = ShellUi.Sprite(ShellUi.Icon("vibration_off"));

        (p.btnMusic, p.musicImage, p.stateMusicImage, p.musicTxt) = Tile(panel, "Music", "Music", -310);
        (p.btnSound, p.soundImage, p.stateSoundImage, p.soundTxt) = Tile(panel, "Sound", "Sound", 0);
        (p.btnVibrate, p.vibrateImage, p.stateVibrateImage, p.vibrateTxt) = Tile(panel, "Vibration", "Vibration", 310);

        // This bar and the one in the pause popup are separate objects over the same stored
        // volume. Moving one stores the value but does not move the other, which catches up when
        // its own Sync runs.
        p.musicBar = VolumeRow(panel, "Music Volume", AudioBar.SliderType.Music, "music", new Vector2(0, -500), 860);
        p.effectBar = VolumeRow(panel, "Effect Volume", AudioBar.SliderType.Effect, "sound", new Vector2(0, -650), 860);

        // The row is 900 wide so that two pills of 420 fit side by side with 60 to spare.
        var bottom = ShellUi.At(panel, "Bottom Row", new Vector2(900, 130), ShellUi.Top, new Vector2(0, -815));
        p.btnName = ShellUi.Pill(bottom, "Name", "SET NAME", new Vector2(420, 130), "blue");
        // Inactive children must be included: the overlay's root is switched off while this runs,
        // so a search of active objects alone would not find the label.
        p.textName = p.btnName.GetComponentInChildren<Text>(includeInactive: true);
        p.btnModifyConsent = ShellUi.Pill(bottom, "Privacy", "PRIVACY", new Vector2(420, 130), "white", ShellUi.Middle, SettingPanelNew.PrivacyBeside);
        // Hidden at first, which leaves the name pill alone in the middle of the row.
        p.btnModifyConsent.GameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Makes one settings tile and returns its button, icon, switch picture and state text, in the
    /// order the caller's tuple takes them. Tiles are 280 wide and stand 310 apart, so three of
    /// them span 900 of the panel's 960, with gaps of 30.
    /// </summary>
    private static (Button, Image, Image, Text) Tile(RectTransform panel, string name, string caption, float x)
    {
        var rt = ShellUi.At(panel, name, new Vector2(280, 290), ShellUi.Top, new Vector2(x, -255));
        var bg = Widgets.Image(rt, TileColor, 36, 6);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressedScale = 0.95f;
        ShellUi.Label(rt, "Caption", caption, ShellUi.Small, new Vector2(250, 50), bold: true, centre: new Vector2(0, 105));
        // The icon is looked up by the tile's object name in lower case, "Sound" giving "sound",
        // so renaming a tile also changes the picture it asks for.
        var icon = ShellUi.Picture(rt, "Icon", ShellUi.Icon(name == "Vibration" ? "vibration" : name.ToLowerInvariant()), new Vector2(96, 96), centre: new Vector2(0, 25));
        icon.Color = ShellUi.Ink;
        var mark = ShellUi.Picture(rt, "State", "ui/switch_on", new Vector2(130, 78), centre: new Vector2(-50, -80));
        // Picture and text both start in the on look, whatever the player has stored; the panel
        // has to set the real state through the references returned here.
        var text = ShellUi.Label(rt, "State Text", SettingPanelNew.On, 44, new Vector2(100, 60), bold: true, centre: new Vector2(80, -80));
        return (button, icon, mark, text);
    }

    /// A volume row: the speaker or note, its muted mark over it, and a slider from the kit.
    private static AudioBar VolumeRow(RectTransform panel, string name, AudioBar.SliderType type, string icon, Vector2 centre, float width)
    {
        // The icon takes the left end and the slider the rest. With a width of 860 the slider is
        // 730 wide and centred 65 to the right, so it runs from -300 to 430, exactly the row's
        // right edge, while the icon ends at -338.
        var row = ShellUi.At(panel, name, new Vector2(width, 120), ShellUi.Top, centre);
        var iconImg = ShellUi.Picture(row, "Icon", ShellUi.Icon(icon), new Vector2(84, 84), new Vector2(0, 0.5f), new Vector2(50, 0));
        var mute = ShellUi.Picture(row, "Muted", ShellUi.Icon(icon + "_off"), new Vector2(84, 84), new Vector2(0, 0.5f), new Vector2(50, 0));
        mute.Color = ShellUi.Danger;
        var slider = KitSlider(row, "Slider", new Vector2(width - 130, 110), new Vector2(65, 0));
        // The bar goes on the slider's own object, after the slider, because its Awake looks for a
        // Slider there and gives up with a warning if none is found. The type must also be set
        // before it wakes: Awake reads the stored volume by type, and the default is Effect.
        var bar = slider.GameObject.AddComponent<AudioBar>();
        bar.sliderType = type;
        bar.audioIcon = iconImg;
        bar.iconMude = mute;
        bar.colorOn = ShellUi.Ink;
        bar.colorMute = KitPalette.Off;
        return bar;
    }

    /// A horizontal slider drawn with the kit's track and knob.
    public static Slider KitSlider(RectTransform parent, string name, Vector2 size, Vector2 centre)
    {
        var rt = ShellUi.At(parent, name, size, ShellUi.Middle, centre);
        Widgets.Image(rt, Color.Clear); // a tap anywhere on the row moves the knob there
        float h = 44;
        var track = Widgets.Rect(rt, "Track", new Vector2(size.X - size.Y, h));
        // Anchored to both ends of the row and shortened by its height, so half a height stays
        // free on each side. At 730 x 110 the track is 620 long with 55 at each end, room for the
        // knob's half width of 47.3 when it stands at 0 or 1.
        track.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-size.Y, h));
        var trackImg = Widgets.Image(track, Color.Hex("#D6E4EE"), h / 2, 6);
        trackImg.RaycastTarget = false;
        var fillArea = Widgets.Stretched(track, "Fill Area");
        var fill = Widgets.Image(Widgets.Stretched(fillArea, "Fill"), KitPalette.Secondary, h / 2, 6);
        fill.RaycastTarget = false;
        var handleArea = Widgets.Stretched(track, "Handle Area");
        var handle = ShellUi.Picture(handleArea, "Handle", "ui/slider_knob", new Vector2(size.Y * 0.86f, size.Y * 0.86f));
        var s = rt.GameObject.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.PressedScale = 1.08f;
        s.MinValue = 0;
        // The range matches the stored volume, 0 to 1, so AudioBar passes the slider's value on
        // without scaling it.
        s.MaxValue = 1;
        return s;
    }

    // ---- pause ----

    public static PopupPause BuildPause(RectTransform parent)
    {
        var holder = Widgets.Stretched(parent, "Pause");
        // The component joins before its widgets exist, and the holder is still active here. That
        // works because the parent is inactive during the overlay's build; under an active parent
        // the popup would wake with empty fields.
        var p = holder.GameObject.AddComponent<PopupPause>();
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        p.canvasGroup = group;
        ShellUi.Backdrop(holder);
        var panel = ShellUi.Panel(holder, "Panel", PauseSize, ShellUi.Middle, PauseCentre).RectTransform;
        ShellUi.Ribbon(panel, "Ribbon", "PAUSED", new Vector2(640, 170), Color.White, ShellUi.Top, Vector2.Zero);

        ShellUi.Label(panel, "Best Caption", "BEST", ShellUi.Small, new Vector2(400, 50), KitPalette.Muted, true, anchor: ShellUi.Top, centre: new Vector2(0, -140));
        var best = ShellUi.TitleLabel(panel, "Best", "0", 84, new Vector2(600, 100), ShellUi.Top, new Vector2(0, -210));
        best.OutlineColor = KitPalette.GoldOutline;
        best.Color = ShellUi.Gold;
        p.textBest = best;

        // The music track row, greyed and deaf while the music volume is 0.
        var music = ShellUi.At(panel, "Music Row", new Vector2(760, 130), ShellUi.Top, new Vector2(0, -370));
        var musicBg = Widgets.Image(music, MusicRowColor, 65, 6);
        musicBg.RaycastTarget = false;
        p.musicGroup = music.GameObject.AddComponent<CanvasGroup>();
        (p.btnArrowL, p.imageArrowL) = Arrow(music, "Previous", ShellUi.Icon("previous"), -315);
        (p.btnArrowR, p.imageArrowR) = Arrow(music, "Next", ShellUi.Icon("next"), 315);
        p.textMusic = ShellUi.Label(music, "Track", "Music 1", 60, new Vector2(420, 100), PopupPause.MusicOn, true);

        p.musicBar = VolumeRow(panel, "Music Volume", AudioBar.SliderType.Music, "music", new Vector2(0, -530), 760);
        // Through this link the bar calls SetMusicOnOff each time it updates its icon, on waking
        // too, so the track row follows the stored volume before the slider is touched. The
        // settings bar leaves the link null.
        p.musicBar._PopupPause = p;

        // The sound row: its icon (a button too) and the switch.
        var sound = ShellUi.At(panel, "Sound Row", new Vector2(760, 130), ShellUi.Top, new Vector2(0, -690));
        var iconRt = ShellUi.At(sound, "Sound Icon", new Vector2(130, 130), new Vector2(0, 0.5f), new Vector2(65, 0));
        var soundImg = Widgets.Image(iconRt, ShellUi.Ink);
        soundImg.Sprite = ShellUi.Sprite(ShellUi.Icon("sound"));
        soundImg.PreserveAspect = true;
        var soundBtn = iconRt.GameObject.AddComponent<ButtonBase>();
        soundBtn.TargetGraphic = soundImg;
        p.btnSound = soundBtn;
        p.soundButton = soundImg;
        // Order matters: the on icon is at index 0 and the off icon at index 1.
        p.spriteSoundButton = [ShellUi.Sprite(ShellUi.Icon("sound")), ShellUi.Sprite(ShellUi.Icon("sound_off"))];
        ShellUi.Label(sound, "Caption", "Sound", ShellUi.Body, new Vector2(300, 80), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), centre: new Vector2(310, 0));
        // The switch gets the same image as the popup's soundButton, so a change made by either
        // one shows on the single icon.
        p.buttonSwitch = BuildSwitch(sound, Switch.SwitchType.Sound, soundImg, new Vector2(-110, 0));

        p.btnContinue = ShellUi.Pill(panel, "Continue", "CONTINUE", new Vector2(560, 150), "green", ShellUi.Top, new Vector2(0, -880));
        p.btnHome = ShellUi.Round(panel, "Home", ShellUi.Icon("home"), 150, "blue", ShellUi.Top, new Vector2(-140, -1100));
        p.btnAgain = ShellUi.Round(panel, "Again", ShellUi.Icon("replay"), 150, "orange", ShellUi.Top, new Vector2(140, -1100));
        // Off before the overlay's root goes on, so the popup sleeps through that and wakes, with
        // its fields set, when it is first shown.
        holder.GameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Makes one track arrow and returns its button and image. ButtonBase gives the shrink and
    /// spring, and the image is the tap area as well as the picture.
    /// </summary>
    private static (Button, Image) Arrow(RectTransform row, string name, string icon, float x)
    {
        var rt = ShellUi.At(row, name, new Vector2(100, 100), ShellUi.Middle, new Vector2(x, 0));
        var img = Widgets.Image(rt, PopupPause.MusicOn);
        img.Sprite = ShellUi.Sprite(icon);
        img.PreserveAspect = true;
        var b = rt.GameObject.AddComponent<ButtonBase>();
        b.TargetGraphic = img;
        return (b, img);
    }

    /// The animated switch: a track, and a knob that slides between the ends.
    public static Switch BuildSwitch(RectTransform parent, Switch.SwitchType type, Image? icon, Vector2 centreFromRight)
    {
        var rt = ShellUi.At(parent, type + " Switch", new Vector2(180, 96), new Vector2(1, 0.5f), centreFromRight);
        var track = Widgets.Image(rt, Switch.TrackOn, 48, 6);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        // A scale of 1 keeps the track still under the finger, so the knob's slide is the only
        // movement.
        button.PressedScale = 1f;
        var knobRt = ShellUi.At(rt, "Knob", new Vector2(78, 78), ShellUi.Middle, new Vector2(Switch.KnobX, 0));
        var knob = Widgets.Image(knobRt, Switch.HandleOn, 39, 6);
        knob.Shape = ShapeKind.Ellipse;
        // The knob lies over the track, so it must let taps through to the button beneath.
        knob.RaycastTarget = false;
        var s = rt.GameObject.AddComponent<Switch>();
        s.switchType = type;
        s.btnClick = button;
        s.icon = icon;
        s.colorOff = KitPalette.Off;
        s.stwitchButton = knobRt;
        s.imageHandle = knob;
        s.imageBg = track;
        return s;
    }

    // ---- confirm and notice ----

    public static CorfirmPanel BuildConfirm(RectTransform parent)
    {
        var m = ShellUi.Modal(parent, "Confirm", new Vector2(860, 560), new Vector2(0, 300));
        var p = m.Holder.GameObject.AddComponent<CorfirmPanel>();
        // Only the content goes off. The panel has to wake with the overlay to wire its YES and NO
        // buttons, and ShowCorfirm switches on nothing but this content.
        m.Content.GameObject.SetActive(false);
        p.contentShow = m.Content.GameObject;
        p.backdrop = m.Backdrop;
        var panel = m.Panel;
        p.panel = panel;
        var text = ShellUi.Label(panel, "Text", "", 56, new Vector2(760, 220), bold: true, centre: new Vector2(0, 90));
        // The question comes from the caller of ShowCorfirm and may be longer than one line of
        // 760.
        text.Wrap = true;
        p.textContent = text;
        p.btnCancel = ShellUi.Pill(panel, "Cancel", "NO", new Vector2(340, 150), "grey", ShellUi.Bottom, new Vector2(-200, 120));
        p.btnCorfirm = ShellUi.Pill(panel, "Confirm", "YES", new Vector2(340, 150), "green", ShellUi.Bottom, new Vector2(200, 120));
        return p;
    }

    /// <summary>
    /// Background and text are siblings that start hidden, since NotifyPanel switches and fades
    /// each of them by itself. The holder stays on, and the text is made second so that it draws
    /// over the background.
    /// </summary>
    public static NotifyPanel BuildNotify(RectTransform parent)
    {
        var holder = Widgets.Stretched(parent, "Notice");
        var p = holder.GameObject.AddComponent<NotifyPanel>();
        var bgRt = ShellUi.At(holder, "Background", new Vector2(820, 140), ShellUi.Middle, new Vector2(0, 0));
        var bg = Widgets.Image(bgRt, ShellUi.Ink with { A = NotifyPanel.BgAlpha }, 70);
        // Neither the background nor the text takes taps, so a notice does not block the screen
        // under it.
        bg.RaycastTarget = false;
        var text = ShellUi.Label(holder, "Text", "", ShellUi.Body, new Vector2(740, 100), Color.White, true);
        text.RaycastTarget = false;
        p.bg = bg;
        p.textContent = text;
        p.timeFade = 0.5f;
        // With the fade of 0.5 this keeps a notice up for 2 seconds in all, unless a new one
        // starts the count over.
        p.timeDelay = 1.5f;
        bg.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        return p;
    }

    // ---- popups, made when they open ----

    private static (GameObject Root, CanvasGroup Group, RectTransform Box) PopupFrame(RectTransform parent, string name, Vector2 size, Vector2 anchor, string title, Color ribbon)
    {
        var root = Widgets.Stretched(parent, name);
        // Woken once its parts are set: the popup wires its buttons when it wakes.
        root.GameObject.SetActive(false);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Alpha 0 here and the box scale of 0.8 below are where the entrance starts:
        // PopupBase.Open animates both to 1 from whatever they are. Without them the popup would
        // appear at full size at once.
        group.Alpha = 0;
        ShellUi.Backdrop(root);
        var box = ShellUi.Panel(root, "Popup", size, anchor, Vector2.Zero).RectTransform;
        box.LocalScale = new Vector3(0.8f, 0.8f, 1);
        ShellUi.Ribbon(box, "Ribbon", title, new Vector2(600, 160), ribbon, ShellUi.Top, Vector2.Zero);
        return (root.GameObject, group, box);
    }

    /// <summary>
    /// Returns the popup still inactive; OverlayPanels switches it on and then calls Open. Closing
    /// destroys it, so nothing set on it lasts until the next opening.
    /// </summary>
    public static PopupExit BuildExit(RectTransform parent)
    {
        // The anchor puts the box's centre at 62% of the parent's height, a little above the
        // middle.
        var (root, group, box) = PopupFrame(parent, "Quit Popup", new Vector2(860, 600), new Vector2(0.5f, 0.62f), "QUIT?", ShellUi.Danger);
        ShellUi.Picture(box, "Mascot", "capybara/happy", new Vector2(200, 166), ShellUi.Top, new Vector2(0, -190));
        ShellUi.Label(box, "Text", "Leave Capy Party?", 56, new Vector2(760, 90), bold: true, centre: new Vector2(0, -20));
        var p = root.AddComponent<PopupExit>();
        p.canvasGroup = group;
        p.popup = box;
        p.btnCancel = ShellUi.Pill(box, "Cancel", "STAY", new Vector2(340, 150), "green", ShellUi.Bottom, new Vector2(-200, 120));
        p.btnOkay = ShellUi.Pill(box, "Okay", "OKAY", new Vector2(340, 150), "red", ShellUi.Bottom, new Vector2(200, 120));
        return p;
    }

    /// <summary>
    /// Built and opened like the quit popup, again from an inactive root, so the field and buttons
    /// are in place before the popup wakes.
    /// </summary>
    public static PopupInputName BuildInputName(RectTransform parent)
    {
        var (root, group, box) = PopupFrame(parent, "Name Popup", new Vector2(880, 640), new Vector2(0.5f, 0.62f), "NICKNAME", Color.White);
        var p = root.AddComponent<PopupInputName>();
        p.canvasGroup = group;
        p.popup = box;
        p.btnClose = ShellUi.Round(box, "Close", ShellUi.Icon("close"), 110, "red", ShellUi.TopRight, new Vector2(-20, -20));
        var field = Widgets.InputField(box, "Input", new Vector2(720, 130), "Your name");
        // Moves the field from its default place to the box's top edge, with the pivot in its
        // middle: it covers -155 to -285, and the hint begins at -300.
        field.RectTransform().Set(ShellUi.Top, ShellUi.Top, new Vector2(0.5f), new Vector2(0, -220), new Vector2(720, 130));
        // The length cap is the only rule set on the field here; the minimum of 3 in the hint
        // below is just text in this layout.
        field.CharacterLimit = 14;
        p.textNickInput = field;
        ShellUi.Label(box, "Hint", "Letters and digits, 3 or more", ShellUi.Small, new Vector2(720, 60), KitPalette.Muted, anchor: ShellUi.Top, centre: new Vector2(0, -330));
        p.btnOk = ShellUi.Pill(box, "Ok", "OK", new Vector2(380, 150), "green", ShellUi.Bottom, new Vector2(0, 120));
        return p;
    }
}
