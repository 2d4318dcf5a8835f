using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Chooser;

/// A row's highlight request: the row's index.
public sealed class EventChose
{
    private readonly List<Action<int>> _listeners = new();
    public void AddListener(Action<int> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<int> listener) => _listeners.Remove(listener);
    public void Invoke(int index) { foreach (var l in _listeners.ToArray()) l(index); }
}

/// One row of the chooser: a game's picture and name, a highlight, and its play button.
public sealed class ItemElementChoseGame : Behaviour
{
    public Button? btnChose;
    public Button? btnPlay;
    public Image? imgIcon;
    public GameObject? choseObj;
    public Text? textNameGame;
    public readonly EventChose eventChose = new();
    public int index;

    /// One game per press: a second press while the game loads is ignored.
    public PressLatch PlayLatch { get; } = new();

    protected override void Awake()
    {
        btnPlay?.OnClick.AddListener(OnBtnPlay);
        btnChose?.OnClick.AddListener(OnBtnChose);
    }

    public void SetUp(int index)
    {
        this.index = index;
        var menus = ShellFeedback.Data?.mapMenus;
        if (menus is not null && (uint)index < (uint)menus.Length)
        {
            if (imgIcon is not null) imgIcon.Sprite = menus[index].sprtMap;
            if (textNameGame is not null) textNameGame.Value = menus[index].name;
        }
        GameObject.SetActive(true);
    }

    public void ActiveChose() => choseObj?.SetActive(true);
    public void DeActiveChose() => choseObj?.SetActive(false);

    public void OnBtnChose() => eventChose.Invoke(index);

    /// Plays this row's game as a chooser run: it starts at its own saved level, and the campaign
    /// position is left where it was.
    public void OnBtnPlay()
    {
        var menus = ShellFeedback.Data?.mapMenus;
        if (menus is null || (uint)index >= (uint)menus.Length)
        {
            Log.Error($"Chooser row {index}: no catalogue entry to play");
            return;
        }
        if (!PlayLatch.TryPress()) return;
        GameData.CurrentIdGame = index;
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
        CommonUI.Instance?.choseGamePanel?.Hide();
        OnBtnChose();
        GameData.IsPlayFromChooser = true;
        CommonUI.Instance?.ChangePosChoseGame(false);
        var entry = menus[index];
        GameData.CurrentMapName = entry.mapName;
        GameData.CurrentGameType = entry.tYPEGAME;
        CoreServices.Loader.LoadGame(entry.mapName, false);
    }
}
