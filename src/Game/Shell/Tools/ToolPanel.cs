/*
 * Drives a set of on/off switches for game interface elements, plus level jumps, from one panel.
 * SetUp shows the panel and registers it with BackKey; Close undoes both, and OnBack leads to
 * Close. Each switch keeps its own flag here, passes the new state to CommonUI, CanvasInGame or
 * the objects in uiTops, then raises Toggled. The flags are never read back from the interface, so
 * they record what this panel last asked for, not what is on screen.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Shell.Tools;

/// The developer tool panel: jump to the next or previous level, force the win or lose panel and
/// switch single interface elements on and off. Everything runs through the shell's usual
/// operations, with their usual effects on progress, analytics and advertisements. It opens only
/// while the developer tools are on (<see cref="GlobalConfig.ShowTool"/>).
public sealed class ToolPanel : SingletonMono<ToolPanel>, IBackHandler
{
    public Text? textLevel;
    public Image? bg;
    public GameObject? content;
    public GameObject[] uiTops = [];
    public bool isTooling;

    /// <summary>
    /// All start true, so the first call of any switch hides its element and the second shows it.
    /// </summary>
    private bool isShowTop = true, isShowWin = true, isShowLose = true, isShowSetting = true, isShowChoseGame = true,
        isShowHome = true, isShowReplay = true, isShowTextMission = true, isShowTextLevel = true, isShowNext = true;

    /// Called after every toggle with the toggle's name and its new state, so the rows can show it.
    public event Action<string, bool>? Toggled;

    /// <summary>
    /// False both when content is unassigned and when it is inactive, since the pattern fails on
    /// null.
    /// </summary>
    public bool IsOpen => content is { ActiveSelf: true };

    public void SetUp()
    {
        // Returning before any change keeps isTooling false and BackKey untouched. Close has no
        // such check, so an open panel can still be closed after ShowTool turns off.
        if (!GlobalConfig.ShowTool) return;
        isTooling = true;
        if (bg is not null) bg.Enabled = true;
        content?.SetActive(true);
        BackKey.Push(this);
    }

    public void Close()
    {
        isTooling = false;
        if (bg is not null) bg.Enabled = false;
        content?.SetActive(false);
        // Pairs with the Push in SetUp; without it the hidden panel would stay registered for the
        // back key.
        BackKey.Remove(this);
    }

    public void OnBack() => Close();

    public void Enter() { }

    public void NextLevel() => CanvasInGame.Instance?.NextLevel();

    public void PreviousLevel() => CommonUI.Instance?.PreviousLevel();

    public void ShowHideUITop()
    {
        isShowTop = !isShowTop;
        // Null entries in the array are skipped, while the flag and the event still advance.
        foreach (var go in uiTops) go?.SetActive(isShowTop);
        // Listeners receive the method's own name, so renaming a switch method also changes the
        // text they must match.
        Toggled?.Invoke(nameof(ShowHideUITop), isShowTop);
    }

    public void ShowHideUISetting()
    {
        isShowSetting = !isShowSetting;
        // With no CommonUI instance the call is skipped, yet the flag stays flipped and Toggled
        // still reports it.
        CommonUI.Instance?.OnOffBtnSettings(isShowSetting);
        Toggled?.Invoke(nameof(ShowHideUISetting), isShowSetting);
    }

    public void ShowHideUIChoseGame()
    {
        isShowChoseGame = !isShowChoseGame;
        CommonUI.Instance?.OnOffBtnGame(isShowChoseGame);
        Toggled?.Invoke(nameof(ShowHideUIChoseGame), isShowChoseGame);
    }

    public void ShowHideUIHome()
    {
        isShowHome = !isShowHome;
        CommonUI.Instance?.OnOffBtnHome(isShowHome);
        Toggled?.Invoke(nameof(ShowHideUIHome), isShowHome);
    }

    public void ShowHideUIReplay()
    {
        isShowReplay = !isShowReplay;
        CommonUI.Instance?.OnOffBtnReplay(isShowReplay);
        Toggled?.Invoke(nameof(ShowHideUIReplay), isShowReplay);
    }

    public void ShowHideUINext()
    {
        isShowNext = !isShowNext;
        CommonUI.Instance?.OnOffBtnNext(isShowNext);
        Toggled?.Invoke(nameof(ShowHideUINext), isShowNext);
    }

    public void ShowHideUITextLevel()
    {
        isShowTextLevel = !isShowTextLevel;
        CanvasInGame.Instance?.OnOffTextLevel(isShowTextLevel);
        Toggled?.Invoke(nameof(ShowHideUITextLevel), isShowTextLevel);
    }

    public void ShowHideUITextMission()
    {
        isShowTextMission = !isShowTextMission;
        CanvasInGame.Instance?.OnOffTextMission(isShowTextMission);
        Toggled?.Invoke(nameof(ShowHideUITextMission), isShowTextMission);
    }

    public void ShowHideUIWin()
    {
        var canvas = CanvasInGame.Instance;
        // Unlike the other switches, this tests the flag before flipping it: true means hide,
        // false means show. From the initial true, the first call hides the panel and reports
        // false; the second calls ShowWin and reports true.
        if (isShowWin) canvas?.winPanel?.Hide();
        else canvas?.ShowWin();
        isShowWin = !isShowWin;
        Toggled?.Invoke(nameof(ShowHideUIWin), isShowWin);
    }

    public void ShowHideUILose()
    {
        var canvas = CanvasInGame.Instance;
        // Same order as the win switch: the branch uses the old state, the event carries the new
        // one.
        if (isShowLose) canvas?.losePanel?.Hide();
        else canvas?.ShowLose();
        isShowLose = !isShowLose;
        Toggled?.Invoke(nameof(ShowHideUILose), isShowLose);
    }
}
