using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Games.OneLine;

/// The puzzle's home scene: the play screen, the package (world) screen with each package's
/// progress and lock, and the level screen of one package with its locks, stars and hint
/// markers. A package opens once enough levels of the one before it are crossed.
public sealed class UIController : Behaviour, IBackHandler
{
    public enum ScreenMode
    {
        OPENPLAYSCREEN = 0,
        OPENLEVELSCREEN = 1,
        OPENWORLDSCREEN = 2,
    }

    public Transform? packagesContent, levelsContent;
    public GameObject? playScreen, playBackGround, levelScreen, worldScene;
    public UnlockPackageDialog? unlockPackageDialog;
    /// The play screen's line naming the package its play button plays.
    public Text? playPackageText;

    public static int totalLevel => LevelPackConfig.levelsPerPackage * LevelPackConfig.PackageCount;
    public static int totalLevelInWorld => LevelPackConfig.levelsPerPackage;

    private sealed class ModeSlot { public ScreenMode Mode = ScreenMode.OPENPLAYSCREEN; }
    private static readonly HostLocal<ModeSlot> Mode = new(static () => new ModeSlot());

    /// The screen the home scene opens on.
    public static ScreenMode mode { get => Mode.Value.Mode; set => Mode.Value.Mode = value; }

    private static PlayerDataStore Data => PlayerData.Store;

    protected override void Start()
    {
        BackKey.Push(this);
        switch (mode)
        {
            case ScreenMode.OPENLEVELSCREEN: EnableStageScreen(LevelPackConfig.activePackage); break;
            case ScreenMode.OPENWORLDSCREEN: EnableWorldScreen(); break;
            default: EnablePlayScreen(); break;
        }
    }

    // The quit question lives on the shell's persistent overlay: leaving the home closes it.
    private PopupExit? _exit;

    protected override void OnDestroy()
    {
        BackKey.Remove(this);
        if (_exit is { IsDestroyed: false }) _exit.Close();
    }

    /// The back key: the level screen goes back to the packages, the packages to the play screen,
    /// and the play screen asks whether to quit the app.
    public void OnBack()
    {
        if (playScreen is { ActiveSelf: true })
        {
            if (_exit is not { IsShown: true }) _exit = OverlayPanels.ShowExit();
        }
        else if (worldScene is { ActiveSelf: true }) EnablePlayScreen();
        else if (levelScreen is { ActiveSelf: true }) EnableWorldScreen();
    }

    private void Show(GameObject? on)
    {
        foreach (var s in new[] { playScreen, levelScreen, worldScene }) s?.SetActive(s == on);
        playBackGround?.SetActive(on == playScreen);
    }

    public void EnablePlayScreen()
    {
        if (playPackageText is not null)
            playPackageText.Value = LevelPackConfig.packageNames[Math.Clamp(LevelPackConfig.activePackage, 1, LevelPackConfig.PackageCount) - 1].ToUpperInvariant();
        Show(playScreen);
    }

    public void EnableWorldScreen()
    {
        PrepareWorldScreen();
        Show(worldScene);
    }

    /// A package entry's control: its level screen, or the unlock dialog while it is closed.
    public void EnableStageScreen(int package)
    {
        if (IsClosed(package))
        {
            unlockPackageDialog?.Show(LevelPackConfig.packageNames, package);
            return;
        }
        LevelSetup(package);
        EnableStageScreen();
    }

    public void EnableStageScreen() => Show(levelScreen);

    public void LevelSetup(int package)
    {
        LevelPackConfig.activePackage = package;
        LevelScreenReader(package);
    }

    /// Package n is closed while it was not opened explicitly and fewer than 25 levels of
    /// package n − 1 are crossed. Package 1 is always open.
    public static bool IsClosed(int package) =>
        package > 1 && Data.LEVELUNLOCKED.GetValueOrDefault(package) == 0 &&
        Data.LevelCrossedForOneWorld(package - 1) < LevelPackConfig.levelsToUnlockNext;

    public void PrepareWorldScreen()
    {
        if (packagesContent is null) return;
        int c = packagesContent.ChildCount;
        if (worldScene?.Transform.Find("Title")?.GameObject.GetComponentInChildren<Text>(true) is { } title)
            title.Value = $"{Data.GetTotalLevelCrossed()} / {totalLevel}";
        for (int a = 1; a <= c - 1; a++) UpdateWorld(packagesContent.GetChild(a - 1), a);
    }

    public static void UpdateWorld(Transform entry, int n)
    {
        if (entry.Find("PackageName")?.GameObject.GetComponentInChildren<Text>(true) is { } name) name.Value = LevelPackConfig.packageNames[n - 1];
        bool closed = IsClosed(n);
        entry.Find("Button/Star")?.GameObject.SetActive(!closed);
        entry.Find("Button/ProgressText")?.GameObject.SetActive(!closed);
        entry.Find("Button/Locked")?.GameObject.SetActive(closed);
        if (!closed && entry.Find("Button/ProgressText")?.GameObject.GetComponent<Text>() is { } progress)
            progress.Value = $"{Data.LevelCrossedForOneWorld(n)} / {totalLevelInWorld}";
    }

    public void LevelScreenReader(int n)
    {
        var panel = levelScreen is { } ls && ls.Transform.ChildCount > 1 ? ls.Transform.GetChild(1) : null;
        if (panel?.Find("title")?.GameObject.GetComponent<Text>() is { } title) title.Value = LevelPackConfig.packageNames[n - 1];
        if (panel?.Find("Score")?.GameObject.GetComponent<Text>() is { } score) score.Value = $"{Data.LevelCrossedForOneWorld(n)}/{totalLevelInWorld}";
        if (levelsContent is null) return;
        int largest = Data.GetLargestLevel(n);
        for (int b = 1; b <= LevelPackConfig.levelsPerPackage && b <= levelsContent.ChildCount; b++)
        {
            var button = levelsContent.GetChild(b - 1);
            if (button.GameObject.GetComponentInChildren<Text>(true) is { } number) number.Value = b.ToString(CultureInfo.InvariantCulture);
            bool open = b - 1 < largest + 3;
            bool crossed = Data.IsLevelCrossed(n, b);
            button.Find("Locked")?.GameObject.SetActive(!open);
            button.Find("Unlocked")?.GameObject.SetActive(open);
            if (open)
            {
                button.Find("Unlocked/Star1")?.GameObject.SetActive(crossed);
                button.Find("Unlocked/Star2")?.GameObject.SetActive(!crossed);
            }
            if (button.GameObject.GetComponent<Button>() is { } control) control.Interactable = open;
            button.Find("Hint")?.GameObject.SetActive(!(open && crossed) && LevelPackConfig.isLevelIsHintLevel(n, b));
        }
    }

    /// Control: plays the shell's level of the one-line puzzle within the active package (past
    /// the package's last level it wraps to its first).
    public static void LoadLevel()
    {
        LevelPackConfig.activeLevel = LevelPackConfig.LevelForShellIndex(GameData.LevelOneLine);
        LevelPackConfig.ShellLevel = GameData.LevelOneLine;
        SceneManager.LoadScene(OneLineScenes.GameScene);
    }

    /// A level button's control: that level of the active package becomes the shell's level of
    /// the puzzle, and is played.
    public static void LoadLevel(int level)
    {
        GameData.LevelOneLine = level - 1;
        LoadLevel();
    }

    /// Control: the unlock dialog's answer.
    public void OnPackageUnlocked()
    {
        PrepareWorldScreen();
        unlockPackageDialog?.Close();
    }

    public static void PlayButtonSound() { }
}

/// Says how many levels of the previous package open a closed one. The back key closes it.
public sealed class UnlockPackageDialog : Behaviour, IBackHandler
{
    public Text? messageText, worldNameText;

    public const string Message = "To try {0} you must beat {1} stages on {2}";

    public void Show(string[] names, int package)
    {
        if (messageText is not null)
            messageText.Value = string.Format(CultureInfo.InvariantCulture, Message, names[package - 1], LevelPackConfig.levelsToUnlockNext, names[package - 2]);
        if (worldNameText is not null) worldNameText.Value = names[package - 1];
        GameObject.SetActive(true);
        BackKey.Push(this);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        BackKey.Remove(this);
    }

    public void OnBack() => Close();
}
