using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.PinPuzzle;

/// The tutorial's stored steps: 1 when done, anything else (or nothing) when not.
public static class PinPuzzleTutorialPrefs
{
    private static bool Get(string key) => Settings.GetInt(key, 0) == 1;
    private static void Set(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);

    public static bool IsFinishTutorial { get => Get("KeyTutorialPinPuzzle"); set => Set("KeyTutorialPinPuzzle", value); }
    public static bool IsFinishTutorial1 { get => Get("KeyTutorial1PinPuzzle"); set => Set("KeyTutorial1PinPuzzle", value); }
    public static bool IsFinishTutorial2 { get => Get("KeyTutorial2PinPuzzle"); set => Set("KeyTutorial2PinPuzzle", value); }
    public static bool IsFinishTutorial3 { get => Get("KeyTutorial3PinPuzzle"); set => Set("KeyTutorial3PinPuzzle", value); }
    public static bool IsFinishTutorial4 { get => Get("KeyTutorial4PinPuzzle"); set => Set("KeyTutorial4PinPuzzle", value); }
    public static bool IsFinishTutorial5 { get => Get("KeyTutorial5PinPuzzle"); set => Set("KeyTutorial5PinPuzzle", value); }
}

/// The first three taps of an installation: a hand on the first pin, a notice, a hand on the
/// second pin, then the hand once more (on the third pin of the level's way, when it has one).
public sealed class TuturialController : SingletonMono<TuturialController>
{
    public GameObject? Pin1, Pin2;
    public GameObject? handPin1, handPin2;
    /// Moves hand 1 onto the pin of the third step before it shows again; false when no pin is
    /// left to point at.
    public Func<bool>? BeforeThirdStep;

    protected override void Start()
    {
        if (!PinPuzzleTutorialPrefs.IsFinishTutorial1) handPin1?.SetActive(true);
    }

    public void HideTutorial1()
    {
        handPin1?.SetActive(false);
        PinPuzzleTutorialPrefs.IsFinishTutorial1 = true;
        StartCoroutine(Notice());
    }

    private IEnumerator Notice()
    {
        yield return Wait.Seconds(0.2f);
        UIManager.Instance?.notifyPanel?.SetActive(true);
        StartCoroutine(NoticeEnd());
    }

    private IEnumerator NoticeEnd()
    {
        yield return Wait.Seconds(2f);
        UIManager.Instance?.notifyPanel?.SetActive(false);
        yield return Wait.Seconds(0.2f);
        ShowTutorial2();
    }

    public void HideTutorial2()
    {
        handPin2?.SetActive(false);
        PinPuzzleTutorialPrefs.IsFinishTutorial2 = true;
        StartCoroutine(Step3());
    }

    private IEnumerator Step3()
    {
        yield return Wait.Seconds(1f);
        ShowTutorial3();
    }

    public void HideTutorial3()
    {
        handPin1?.SetActive(false);
        PinPuzzleTutorialPrefs.IsFinishTutorial3 = true;
    }

    // A hand shown late (its step was taken during the notice or the wait) or after the level
    // ended would point at a pin for a tap already made: it stays hidden.
    private static bool LevelOver => GameManager.Instance is { } gm && (gm.IsEnded || gm.game_State == GameState.GAME_COMPLETE);

    public void ShowTutorial2()
    {
        if (PinPuzzleTutorialPrefs.IsFinishTutorial2 || LevelOver) return;
        handPin2?.SetActive(true);
    }

    public void ShowTutorial3()
    {
        if (handPin1 is null || PinPuzzleTutorialPrefs.IsFinishTutorial3 || LevelOver) return;
        if (BeforeThirdStep is not null && !BeforeThirdStep()) return;
        handPin1.SetActive(true);
    }
}

