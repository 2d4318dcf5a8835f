/*
 * Holds the roll puzzle's dialogs: the behaviour behind each popup, and the factory that builds
 * their panels in code. RollDialogs.Templates hands out one builder per DialogType; a builder
 * makes the panel, connects its pills to the dialog's click methods and fills the fields that the
 * dialog's Start later reads. Dialogs talk to the rest of the game through shared state such as
 * UnrollData.currentLevel, the coin and ruby balances and the RollBallController instance. Most of
 * the buttons that leave a scene request the new scene first and then close the dialog. The
 * promotion popup has one extra step: its promotion must be assigned between fetching the dialog
 * and showing it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.RollBall.Framework;
using Capy.Game.Shell;
using Capy.Game.Templates;
using AppUtils = Capy.Game.Core.Unroll.AppUtils;
using Dialog = Capy.Game.Games.RollBall.Framework.Dialog;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;
using Scheduler = Capy.Game.Core.Unroll.Scheduler;
using YesNoDialog = Capy.Game.Games.RollBall.Framework.YesNoDialog;

namespace Capy.Game.Games.RollBall;

/// The pause menu of the play scene: back to the level, the same level again, the level grid or the home.
public sealed class PauseDialog : Dialog
{
    public void OnResume() { Feel.Button(); Close(); }

    public void OnRestart() => Leave(RollScenes.Main);
    public void OnLevels() => Leave(RollScenes.SelectLevel);
    public void OnHome() => Leave(RollScenes.Home);

    /// <summary>
    /// Shared exit of the three leaving buttons. UnrollData.currentLevel is not touched here, which
    /// is why loading the Main scene from OnRestart gives the same level again.
    /// </summary>
    private void Leave(string scene)
    {
        Feel.Button();
        AppUtils.LoadSceneName(scene, true);
        Close();
    }
}

/// Asks whether to leave; yes quits the app.
public sealed class QuitGameDialog : Dialog
{
    public void Quit() => FrameworkKit.QuitApp();

    public void OnStay() { Feel.Button(); Close(); }
}

/// Asks for a rating: rate opens the store page and remembers it (the dialog stays open); later closes.
public sealed class RateDialog : Dialog
{
    public void OnYesClick()
    {
        Feel.Button();
        AppUtils.RateGame();
        AnalyticsLog.LogEvent("rate_dialog", "rate");
    }

    public void OnNoClick()
    {
        Feel.Button();
        Close();
        AnalyticsLog.LogEvent("rate_dialog", "later");
    }
}

/// The level's result: its stars drop in one by one, 50 coins are credited once per opening, and
/// next plays the level after (the world list after a world's last level). The back key leaves for
/// the level grid.
public sealed class WinDialog : Dialog
{
    /// <summary>
    /// One slot per star, in the order they drop. The length also caps how many can be shown, and a
    /// null slot is tolerated and skipped.
    /// </summary>
    public GameObject?[] stars = [];
    public Text? levelName, txtValueReward;
    public int rewardCoins = 50;

    /// True once this opening's coins are in the wallet.
    public bool credited { get; private set; }

    /// <summary>
    /// Both labels are optional. The level index is zero-based, so index 0 reads "level 1"; the
    /// reward label follows rewardCoins, so changing that field changes the text and the payment
    /// together.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (txtValueReward is not null) txtValueReward.Value = "+" + rewardCoins.ToString(CultureInfo.InvariantCulture);
        if (levelName is not null) levelName.Value = "level " + (UnrollData.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        StartCoroutine(StarRoutine());
    }

    private IEnumerator StarRoutine()
    {
        // The star count is read from the saved result of the current world and level, so that
        // result must be stored before this dialog starts. Clamping to the array length keeps the
        // loop's index valid; with an empty array no star drops, but the coins are still paid.
        int n = Math.Clamp(UnrollData.GetNumStar(UnrollData.currentWorld, UnrollData.currentLevel), 0, stars.Length);
        // The level UI gets 50 per star, so 3 stars pass 150. This figure is separate from
        // rewardCoins, which is the amount Credit pays whatever the star count.
        CommonUI.Instance?.ShowLevelUI(n * 50);
        // Hidden before the half-second pause, so the row first shows only the empty star pictures
        // behind them.
        foreach (var s in stars) s?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Credit();
        for (int i = 0; i < n; i++)
        {
            // A missing slot is passed over with no sound and no wait. Sound names follow the
            // slot, not the number shown: if slot 0 is null, slot 1 still plays "unroll_star_2".
            if (stars[i] is not { } star) continue;
            star.SetActive(true);
            // The resting place has to be read before the star is moved, because it is the target
            // of the tween. The star starts 40 units higher and 7 times as large, then reaches its
            // place and normal size together in 0.3 seconds.
            var rest = star.Transform.LocalPosition;
            star.Transform.LocalPosition = rest + new Vector3(0, 40, 0);
            star.Transform.LocalScale = new Vector3(7, 7, 1);
            star.Transform.TweenLocalMove(rest, 0.3f).SetUnscaled();
            star.Transform.TweenScale(Vector3.One, 0.3f).SetUnscaled();
            if (star.GetComponent<Image>() is { } img)
            {
                // Only the alpha is lowered, so the picture keeps its colour while it fades from
                // 0.3 to full along with the drop.
                img.Color = img.Color with { A = 0.3f };
                img.TweenFade(1, 0.3f).SetUnscaled();
            }
            Feel.Effect("unroll_star_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            Feel.VibrateButton();
            // The same length as the tweens above, so the stars come one after another instead of
            // all at once.
            yield return Wait.Seconds(0.3f);
        }
    }

    // A dialog left before its coins landed still pays them: the reward is the player's.
    private void Credit()
    {
        // StarRoutine and Close both come here, and the flag lets only the first of them pay. In
        // an undisturbed run the routine pays after its half-second pause and the later Close adds
        // nothing.
        if (credited) return;
        credited = true;
        CoinManager.Instance?.AddCoins(rewardCoins, true);
    }

    public void OnNextClick()
    {
        Feel.Button();
        // The last level of a world has index LevelsPerWorld - 1. Below it the index is raised
        // before the Main scene is requested, so that scene finds the new level; at the last level
        // the index is left alone and the world list opens.
        if (UnrollData.currentLevel < UnrollConst.LevelsPerWorld - 1)
        {
            UnrollData.currentLevel++;
            AppUtils.LoadSceneName(RollScenes.Main, true);
        }
        else AppUtils.LoadSceneName(RollScenes.SelectWorld, true);
        CommonUI.Instance?.HideLevelUI();
        Close();
    }

    /// <summary>
    /// Leaving during the first half second closes the dialog before StarRoutine has paid, so the
    /// payment is made here, ahead of the base close. A dialog that is not showing pays nothing,
    /// which keeps a stray Close call from earning coins.
    /// </summary>
    public override void Close()
    {
        if (isShowing) Credit();
        base.Close();
        CommonUI.Instance?.HideLevelUI();
    }

    /// <summary>
    /// Replaces the base back-key handling, since the base Update is not called. The press is
    /// consumed so that other code checking the key does not act on it too, and Close still pays
    /// coins that are due.
    /// </summary>
    protected override void Update()
    {
        if (!BackKey.Pressed || !isShowing) return;
        BackKey.Consume();
        Feel.Button();
        AppUtils.LoadSceneName(RollScenes.SelectLevel, true);
        Close();
    }
}

/// Asks before the newest level is skipped for the puzzle's own rubies.
public sealed class SkipLevelDialog : Dialog
{
    /// Holds "{0}" where the price goes.
    public Text? message;
    public Text? balance;

    /// <summary>
    /// Worked out anew at each read: the configured cost when a config is present, otherwise the
    /// built-in constant.
    /// </summary>
    public static int Price => ConfigController.Config?.skipLevelCost ?? UnrollKit.SkipLevelCost;

    protected override void Start()
    {
        base.Start();
        // The label's own text serves as the format string and is overwritten by the result, so
        // "{0}" can be filled only once per dialog.
        if (message is not null) message.Value = string.Format(CultureInfo.InvariantCulture, message.Value, Price);
        Refresh();
    }

    private void Refresh()
    {
        if (balance is not null) balance.Value = "You have " + CoinBalance.GetBalance().ToString(CultureInfo.InvariantCulture);
    }

    public void OnYes()
    {
        Feel.Button();
        // The debit is both the check and the payment. When it returns false a toast explains why,
        // and the dialog stays open with the level untouched.
        if (!CoinBalance.DebitBalance(Price))
        {
            Core.Services.AdOverlay.Current.SetToast("You don't have enough rubies", 1.5f);
            return;
        }
        // The debit has changed the balance, so the label is written again before the level is
        // completed.
        Refresh();
        if (RollBallController.instance is { } main)
        {
            main.OnComplete();
            main.OnBallToGoal();
        }
        Close();
    }

    public void OnNo() { Feel.Button(); Close(); }
}

/// Offers one promoted app: its cached picture, its message, and install (which opens its store page).
public sealed class PromotePopupDialog : Dialog
{
    public Promote? promote;
    public Image? picture;
    public Text? message;

    /// <summary>
    /// Reads promote, so the field must be set before Start runs; without it the texts and picture
    /// keep what the template gave them.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (promote is null) return;
        if (message is not null) message.Value = promote.message;
        if (picture is not null)
            PictureCache.LoadFromLocal(t =>
            {
                // Runs once the cached picture has been loaded. White replaces the tint that the
                // template gave the empty picture frame.
                picture.Sprite = PictureCache.CreateSprite(t, t.Width, t.Height);
                picture.Color = Color.White;
            }, PictureCache.GetLocalPath(promote.featureUrl));
    }

    /// <summary>
    /// With no promotion assigned the button only closes the dialog.
    /// </summary>
    public void OnInstall()
    {
        Feel.Button();
        if (promote is not null)
        {
            PromoteController.instance?.OnInstallClick(promote.package);
            AppUtils.OpenStore(promote.package);
        }
        Close();
    }

    public void OnLater() { Feel.Button(); Close(); }
}

/// Shows a promotion a moment after it is asked, when the registry holds a popup promotion and no
/// other dialog is up.
public sealed class ShowPromoteDialog : Behaviour
{
    /// <summary>
    /// The lookup happens when the 0.6 seconds are over, not when Show is called, so it uses the
    /// promotion and dialog controller present at that moment. If either is absent, nothing is
    /// shown.
    /// </summary>
    public void Show() => Scheduler.Schedule(this, 0.6f, () =>
    {
        if (PromoteController.instance?.GetPromote(PromoteType.PopupDialog) is not { } p) return;
        if (DialogController.instance is not { } dc || dc.GetDialog(DialogType.PromotePopup) is not PromotePopupDialog d) return;
        // Assigned before ShowDialog because PromotePopupDialog.Start fills the texts and picture
        // from it.
        d.promote = p;
        dc.ShowDialog(d, DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);
    });
}

/// The pause button: the framework button's sound and pulse, then the pause menu.
public sealed class ButtonPause : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(DialogType.Pause, DialogShowOption.REPLACE_CURRENT);
    }
}

/// The puzzle's dialog templates, in the app's look.
public static class RollDialogs
{
    private static readonly Vector2 PillSize = new(320, 150);

    private static FrameworkKit.DialogParts<T> Frame<T>(string name, string title, string message, Vector2 size) where T : Dialog, new() =>
        FrameworkKit.BuildDialog<T, DialogType>(name, title, message, size);

    /// <summary>
    /// Positions are offsets from the panel's bottom anchor, so a larger y sits higher. Leaving out
    /// the size gives PillSize; its width of 320 leaves a gap of 40 between a pair placed at x -180
    /// and 180.
    /// </summary>
    private static Button Pill(RectTransform panel, string name, string label, string color, Vector2 at, Action click, Vector2? size = null)
    {
        var b = ShellUi.Pill(panel, name, label, size ?? PillSize, color, ShellUi.Bottom, at);
        b.OnClick.AddListener(click);
        return b;
    }

    /// The templates indexed by <see cref="DialogType"/>.
    public static Func<DialogCore<DialogType>>?[] Templates()
    {
        // Sized by SkipLevel, so every type assigned below must have a value no higher than that
        // one. A new type beyond it needs a larger array here, and a type without a builder stays
        // null. The entries are methods, so no dialog is built until one is called.
        var list = new Func<DialogCore<DialogType>>?[(int)DialogType.SkipLevel + 1];
        list[(int)DialogType.PromotePopup] = Promote;
        list[(int)DialogType.QuitGame] = Quit;
        list[(int)DialogType.Pause] = Pause;
        list[(int)DialogType.YesNo] = YesNo;
        list[(int)DialogType.Ok] = Ok;
        list[(int)DialogType.RateGame] = Rate;
        list[(int)DialogType.Win] = Win;
        list[(int)DialogType.SkipLevel] = Skip;
        return list;
    }

    /// <summary>
    /// Last step of every builder, run once the panel has its children.
    /// </summary>
    private static T Done<T>(T d) where T : Dialog
    {
        ShellUi.OnInterfaceLayer(d.GameObject);
        return d;
    }

    public static DialogCore<DialogType> YesNo()
    {
        var p = Frame<YesNoDialog>("Yes No Dialog", "", "", new Vector2(860, 700));
        var d = p.Dialog;
        // The frame is built with blank texts, and its labels are handed to the dialog so the
        // wording can be set for each question.
        d.title = p.Title;
        d.message = p.Message;
        Pill(p.Panel, "Yes", "YES", "green", new Vector2(-180, 130), d.OnYesClick);
        Pill(p.Panel, "No", "NO", "red", new Vector2(180, 130), d.OnNoClick);
        return Done(d);
    }

    public static DialogCore<DialogType> Ok()
    {
        var p = Frame<OkDialog>("Ok Dialog", "", "", new Vector2(860, 700));
        var d = p.Dialog;
        d.title = p.Title;
        d.message = p.Message;
        Pill(p.Panel, "Ok", "OK", "orange", new Vector2(0, 130), d.OnOkClick);
        return Done(d);
    }

    public static DialogCore<DialogType> Quit()
    {
        var p = Frame<QuitGameDialog>("Quit Dialog", "QUIT?", "Do you want to leave the game?", new Vector2(860, 700));
        var d = p.Dialog;
        Pill(p.Panel, "Quit", "QUIT", "red", new Vector2(-180, 130), d.Quit);
        Pill(p.Panel, "Stay", "STAY", "green", new Vector2(180, 130), d.OnStay);
        return Done(d);
    }

    public static DialogCore<DialogType> Pause()
    {
        var p = Frame<PauseDialog>("Pause Dialog", "PAUSED", "", new Vector2(800, 1120));
        var d = p.Dialog;
        // This menu has no message, so the frame's label is switched off. The pills below are 150
        // high and 190 apart, leaving gaps of 40.
        p.Message.GameObject.SetActive(false);
        var size = new Vector2(520, 150);
        Pill(p.Panel, "Resume", "RESUME", "green", new Vector2(0, 820), d.OnResume, size);
        Pill(p.Panel, "Restart", "RESTART", "orange", new Vector2(0, 630), d.OnRestart, size);
        Pill(p.Panel, "Levels", "LEVELS", "blue", new Vector2(0, 440), d.OnLevels, size);
        Pill(p.Panel, "Home", "HOME", "grey", new Vector2(0, 250), d.OnHome, size);
        return Done(d);
    }

    public static DialogCore<DialogType> Rate()
    {
        var p = Frame<RateDialog>("Rate Dialog", "RATE US", "Enjoying the pipes? A rating helps us a lot.", new Vector2(860, 820));
        var d = p.Dialog;
        // Decoration only: the five stars take no clicks. Their offsets run -220, -110, 0, 110,
        // 220, which centres the row.
        for (int i = 0; i < 5; i++)
            ShellUi.Picture(p.Panel, "Star " + i, "icons/star_full", new Vector2(90, 90), ShellUi.Middle, new Vector2((i - 2) * 110, -110));
        Pill(p.Panel, "Rate", "RATE", "gold", new Vector2(-180, 130), d.OnYesClick);
        Pill(p.Panel, "Later", "LATER", "grey", new Vector2(180, 130), d.OnNoClick);
        return Done(d);
    }

    public static DialogCore<DialogType> Win()
    {
        var p = Frame<WinDialog>("Win Dialog", "WELL DONE!", "", new Vector2(860, 1000));
        var d = p.Dialog;
        p.Message.GameObject.SetActive(false);
        // WinDialog.Start overwrites this text, and the reward value further down, with the real
        // level number and amount.
        d.levelName = ShellUi.Label(p.Panel, "LevelName", "level 1", ShellUi.Body, new Vector2(600, 70), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -200));
        var starRow = ShellUi.At(p.Panel, "Stars", new Vector2(600, 200), ShellUi.Top, new Vector2(0, -370));
        d.stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -190, 0 and 190, with the middle star 30 units higher than its
            // neighbours. Each full star shares its place with an empty one added before it, so
            // hiding the full star reveals the empty one.
            float x = (i - 1) * 190, y = i == 1 ? 20 : -10;
            ShellUi.Picture(starRow, "Back " + i, "icons/star_empty", new Vector2(170, 170), ShellUi.Middle, new Vector2(x, y));
            d.stars[i] = ShellUi.Picture(starRow, "Star " + i, "icons/star_full", new Vector2(170, 170), ShellUi.Middle, new Vector2(x, y)).GameObject;
        }
        var reward = ShellUi.At(p.Panel, "Reward", new Vector2(360, 110), ShellUi.Top, new Vector2(0, -560));
        Widgets.Image(reward, Inset, 36);
        ShellUi.Picture(reward, "Coin", "icons/coin", new Vector2(80, 80), new Vector2(0, 0.5f), new Vector2(70, 0));
        d.txtValueReward = ShellUi.Label(reward, "Value", "+50", ShellUi.Body, new Vector2(200, 80), ShellUi.Ink, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(230, 0));
        Pill(p.Panel, "Next", "NEXT", "orange", new Vector2(0, 150), d.OnNextClick, new Vector2(460, 160));
        return Done(d);
    }

    private static readonly Color Inset = Color.Hex("#EEF6FB");

    public static DialogCore<DialogType> Skip()
    {
        var p = Frame<SkipLevelDialog>("Skip Level Dialog", "SKIP LEVEL", "Skip this level for {0} rubies?", new Vector2(860, 760));
        var d = p.Dialog;
        // The "{0}" in the frame's message must remain until SkipLevelDialog.Start puts the price
        // there. The balance label starts blank and is filled by Refresh.
        d.message = p.Message;
        ShellUi.Picture(p.Panel, "Ruby", "icons/gem", new Vector2(70, 70), ShellUi.Middle, new Vector2(-170, -40));
        d.balance = ShellUi.Label(p.Panel, "Balance", "", ShellUi.Small, new Vector2(400, 60), ShellUi.Ink, true, TextAlign.MiddleLeft, ShellUi.Middle, new Vector2(70, -40));
        Pill(p.Panel, "Yes", "SKIP", "green", new Vector2(-180, 130), d.OnYes);
        Pill(p.Panel, "No", "NO", "grey", new Vector2(180, 130), d.OnNo);
        return Done(d);
    }

    public static DialogCore<DialogType> Promote()
    {
        var p = Frame<PromotePopupDialog>("Promote Dialog", "TRY THIS", "", new Vector2(900, 1200));
        var d = p.Dialog;
        var frame = ShellUi.At(p.Panel, "Picture", new Vector2(700, 520), ShellUi.Top, new Vector2(0, -460));
        d.picture = Widgets.Image(frame, Inset);
        // Promotion pictures can have any proportions, so the picture is fitted without stretching
        // to the 700 by 520 frame.
        d.picture.PreserveAspect = true;
        d.message = ShellUi.Label(p.Panel, "Text", "", ShellUi.Body, new Vector2(760, 160), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Bottom, new Vector2(0, 330));
        d.message.Wrap = true;
        // The promotion text has its own wrapping label near the bottom, below the picture, so the
        // frame's standard message is hidden.
        p.Message.GameObject.SetActive(false);
        Pill(p.Panel, "Install", "INSTALL", "green", new Vector2(-180, 130), d.OnInstall);
        Pill(p.Panel, "Later", "LATER", "grey", new Vector2(180, 130), d.OnLater);
        return Done(d);
    }
}
