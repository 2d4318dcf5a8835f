using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Casual.UnlockCode;

/// The interface manager of the unlock game: the countdown and the start button.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public StartButton? taptostart;

    public void StartGame()
    {
        UnlockGameManager.instance?.StartGame();
        CasualShell.OnOffBtnNext(false);
    }

    public override void OnEndTime() => UnlockGameManager.instance?.TimeOut();
}

/// The lock, its code and the input: the code is drawn anew each time the scene opens.
public sealed class UnlockGameManager : Behaviour
{
    private static readonly HostInstance<UnlockGameManager> InstanceSlot = new();
    public static UnlockGameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public int valueA1, valueA2, valueA3;
    public List<int> codeNumbers = new();
    public GameObject? true_Icon, wrong_Icon;
    public Transform? lock_Icon;
    public Transform? targetPos;
    public NumberTarget[] text_Numbers = [];
    public int init_Time;
    public Text? input_Num_Text_1, input_Num_Text_2, input_Num_Text_3;

    public UnlockRules Rules { get; private set; } = null!;
    public LevelResult Result { get; private set; } = null!;

    /// Where the code and the time limit come from (a test may seed it).
    public static Rng? Random;

    protected override void Awake()
    {
        instance = this;
        var rng = Random ?? Rng.Shared;
        init_Time = rng.Range(90, 100);
        valueA1 = rng.Range(0, 10);
        valueA2 = rng.Range(0, 10);
        valueA3 = rng.Range(0, 10);
        Rules = new UnlockRules(valueA1, valueA2, valueA3);
        Result = CasualShell.NewLevel();
        Result.Ending += _ => UIManager.Instance?.PauseTime();
    }

    protected override void Start()
    {
        codeNumbers.Clear();
        codeNumbers.AddRange([valueA1, valueA2, valueA3]);
        UIManager.Instance?.SetTime(init_Time);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartGame() => StartCoroutine(StartAfterDelay());

    private IEnumerator StartAfterDelay()
    {
        Result.Play();
        Rules.Playing = true;
        yield return Wait.Seconds(0.5f);
        UIManager.Instance?.StartTime();
        foreach (var n in text_Numbers) n.Enabled = true;
    }

    /// A digit button.
    public void GetInputNumber(int n)
    {
        var r = Rules.Enter(n);
        if (r == DigitResult.Ignored) return;
        CasualShell.PlayEffect(SoundName.SfxVemloButtonUnlockgameSfx);
        CasualShell.VibrateButton();
        if (r == DigitResult.Extra) return;
        var slot = Rules.LastSlot switch { 1 => input_Num_Text_1, 2 => input_Num_Text_2, 3 => input_Num_Text_3, _ => null };
        if (slot is not null)
        {
            slot.Value = n.ToString(CultureInfo.InvariantCulture);
            slot.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            slot.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
        if (r == DigitResult.Right) GamePass();
        else if (r == DigitResult.Wrong) GameLose();
    }

    private void GamePass()
    {
        if (lock_Icon is not null && targetPos is not null)
            lock_Icon.TweenMove(targetPos.Position, 0.5f).SetEase(Ease.InCubic).OnComplete(() =>
            {
                CasualShell.PlayEffect(SoundName.SfxVemloUnlockGameSfx);
                CasualShell.VibrateButton();
                true_Icon?.SetActive(true);
            });
        Result.Win();
    }

    /// A wrong guess: not a loss; the input clears at once.
    private void GameLose()
    {
        CasualShell.PlayEffect(SoundName.SfxVemloWrongUnlockSfx);
        CasualShell.VibrateButton();
        foreach (var t in new[] { input_Num_Text_1, input_Num_Text_2, input_Num_Text_3 })
            if (t is not null) t.Value = "";
        StartCoroutine(ShowWrong());
    }

    private IEnumerator ShowWrong()
    {
        wrong_Icon?.SetActive(true);
        wrong_Icon?.Transform.TweenPunchPosition(new Vector3(24, 0, 0), 0.4f, 8);
        yield return Wait.Seconds(0.5f);
        wrong_Icon?.SetActive(false);
    }

    /// The countdown ran out: digits no longer count.
    public void TimeOut()
    {
        Rules.TimeUp = true;
        Result.Lose();
    }
}

/// A flying number: it flickers and spins on its way to its resting place, then shows its digit
/// of the lock code. Switched on when play starts.
public sealed class NumberTarget : Behaviour
{
    public bool number_1, number_2, number_3;
    public Vector3 cardInit = new(0, 0, 360);
    public Text? textNumber;
    public Transform? targetPos;
    public float timeAnim = 0.5f;
    public float timeMove = 1.5f;
    public Tween spinTween;
    public bool isRolling = true;
    private bool _spinSet;

    // The flicker writes twenty texts a second; these are made once.
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// The digit this label settles on (the last flag set wins).
    public int Digit
    {
        get
        {
            var m = UnlockGameManager.instance;
            if (m is null) return 0;
            int d = 0;
            if (number_1) d = m.valueA1;
            if (number_2) d = m.valueA2;
            if (number_3) d = m.valueA3;
            return d;
        }
    }

    protected override void Start()
    {
        StartCoroutine(Flicker());
        spinTween = Transform.TweenLocalRotate(cardInit, timeAnim, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        _spinSet = true;
        if (targetPos is not null)
            Transform.TweenMove(targetPos.Position, timeMove).SetEase(Ease.InCubic).OnComplete(StopTweenAndReset);
    }

    private IEnumerator Flicker()
    {
        var rng = UnlockGameManager.Random ?? Rng.Shared;
        while (true)
        {
            // Tested on each wake, before the text is written: an arrived label keeps its digit.
            if (!isRolling) yield break;
            int shown = 0;
            if (number_1) shown = rng.Range(0, 10);
            if (number_2) shown = rng.Range(0, 10);
            if (number_3) shown = rng.Range(0, 10);
            if (textNumber is not null) textNumber.Value = Digits[shown];
            yield return Wait.Seconds(0.05f);
        }
    }

    public void StopTweenAndReset()
    {
        if (!_spinSet) return;
        spinTween.Kill();
        isRolling = false;
        SetNumberTarget();
        Transform.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.OutQuad);
        Transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f, 5);
    }

    public void SetNumberTarget()
    {
        if (textNumber is not null) textNumber.Value = Digits[Math.Clamp(Digit, 0, 9)];
    }
}
