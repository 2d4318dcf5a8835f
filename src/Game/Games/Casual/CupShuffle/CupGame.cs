using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.CupShuffle;

/// The ring the cups gather on, and the choreography: cover the ball, gather, spin there and
/// back, and spread to the final places. Then one pick decides.
public sealed class CupManager : SingletonMono<CupManager>
{
    public readonly CupRules Rules = new();
    public LevelResult Result { get; private set; } = null!;

    public CupController[] cups = [];
    /// Final places.
    public Transform[] pos_Move = [];
    /// Places on the ring (children of this object).
    public Transform[] pos_Move_Rotation = [];
    public Vector3 rotationA, rotationB;
    public float durationfinish = 2f;
    public float duration = 2f;
    public float timeMove = 0.5f;
    public int index_Cup_01, index_Cup_02 = 1, index_Cup_03 = 2;

    public bool isPlayGame => Rules.isPlayGame;
    public bool isFinishMove => Rules.isFinishMove;
    public bool isOpenedCup => Rules.isOpenedCup;

    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel(pauseMusic: false);
    }

    /// The start: every cup comes alive and the covering cup moves first.
    public void PlayGame()
    {
        if (Rules.isPlayGame) return;
        Rules.isPlayGame = true;
        Result.Play();
        foreach (var c in cups) c.Enabled = true;
        CasualShell.OnOffBtnNext(false);
    }

    public void MoveCupToStart()
    {
        var s = Tween.Sequence();
        for (int i = 0; i < cups.Length && i < pos_Move_Rotation.Length; i++)
            s.Append(cups[i].cup.TweenMove(pos_Move_Rotation[i].Position, timeMove));
        s.AppendCallback(RotationCups);
    }

    public void RotationCups()
    {
        Transform.LocalEulerAngles = rotationA;
        Transform.TweenLocalRotate(rotationB, duration, RotateMode.FastBeyond360).OnUpdate(KeepCupsUpright).OnComplete(ReRrotationCup);
    }

    public void ReRrotationCup()
    {
        Transform.LocalEulerAngles = rotationB;
        KeepCupsUpright();
        Transform.TweenLocalRotate(rotationA, durationfinish, RotateMode.FastBeyond360).OnUpdate(KeepCupsUpright).OnComplete(OnRotationComplete);
    }

    public void OnRotationComplete()
    {
        KeepCupsUpright();
        MoveCupToFinish();
    }

    public void MoveCupToFinish()
    {
        int[] idx = [index_Cup_01, index_Cup_02, index_Cup_03];
        var s = Tween.Sequence();
        for (int i = 0; i < cups.Length && i < idx.Length; i++)
            s.Append(cups[i].cup.TweenMove(pos_Move[idx[i]].Position, timeMove));
        s.AppendCallback(() => Rules.isFinishMove = true);
    }

    // The cups ride round on the ring but stay standing, as cups on a table do.
    private void KeepCupsUpright()
    {
        foreach (var c in cups) c.cup.Rotation = Quaternion.Identity;
    }
}

/// One cup: it covers the ball (the first one), rides the ring, and is lifted when picked.
public sealed class CupController : Behaviour
{
    public Transform? pos_Move_Start;
    public int idCup;
    public Transform cup = null!;
    public CupManager? cupManager;
    public GameObject? ball;
    public float moveDistance = 5f;
    public float duration = 2f;
    public bool isCupMoveFirt;
    public float ballY;
    public SpriteRenderer? picture;

    protected override void Start()
    {
        if (!isCupMoveFirt || cupManager is null || !cupManager.isPlayGame || pos_Move_Start is null) return;
        cup.TweenMove(pos_Move_Start.Position, 0.8f).OnComplete(cupManager.MoveCupToStart);
    }

    protected override void LateUpdate()
    {
        // Nearer cups (lower on the table) draw over farther ones.
        if (picture is not null) picture.SortingOrder = 20 - (int)MathF.Round(cup.Position.Y * 4);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Ball")) return;
        ballY = other.Transform.Position.Y;
        other.Transform.SetParent(cup);
        if (other.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        if (other.GetComponent<SpriteRenderer>() is { } r && picture is not null) r.SortingOrder = -50;
    }

    /// A press and release on the cup.
    public void OnPicked()
    {
        CasualShell.PlayEffect(SoundName.SfxPipeButtonClick);
        CasualShell.VibrateButton();
        var manager = cupManager;
        if (manager is null || manager.Rules.Pick() == PickOutcome.Refused) return;
        RevealBall();
        CupMoveToOpen(() => OnMoveComplete(manager));
    }

    /// The ball stays on the table as its cup rises.
    public void RevealBall()
    {
        if (idCup != 1 || ball is null || ball.Transform.Parent != cup) return;
        ball.Transform.SetParent(null);
        // The cup caught the ball at its rim; it lies centred under the cup it was under.
        var p = ball.Transform.Position;
        ball.Transform.Position = new Vector3(cup.Position.X, ballY, p.Z);
        if (ball.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = 5;
    }

    public void CupMoveToOpen(Action? done)
    {
        var t = cup.TweenMoveY(cup.Position.Y + moveDistance, duration);
        if (done is not null) t.OnComplete(done);
    }

    public void OnMoveComplete(CupManager manager)
    {
        if (!CupRules.WinsAfterLift(idCup))
        {
            manager.Result.Lose();
            // Show where the ball was, so the loss is plain to see.
            foreach (var c in manager.cups)
                if (c.idCup == 1) { c.RevealBall(); c.CupMoveToOpen(null); }
            return;
        }
        CasualShell.PlayEffect(SoundName.SfxCabyWinSfx);
        manager.Result.Win();
    }
}

/// The loader: builds the level on its first frame, under its own parent.
public sealed class LevelCupManager : Behaviour
{
    public const string LevelFolder = "cupopen";

    public LevelPick<CupLevel> Level { get; private set; }
    public CupManager? Built { get; private set; }
    public Transform? ball;

    public static LevelLoader<CupLevel> Loader() => LevelLoader<CupLevel>.FromAssets(LevelFolder, LevelForm.Levels, CupLevel.BuiltIn);

    protected override void Start() => Loadlevel();

    public void Loadlevel()
    {
        if (Built is not null) return;
        Level = Loader().Load(new GameDataLevelIndex(GameType.CupOpen));
        Built = CupLevelBuilder.Build(Level.Level, Transform.Parent);
    }
}

/// The start button: play begins silently.
public sealed class TapToPlay : Behaviour
{
    public StartButton? taptostart;

    public void StartGame() => CupManager.Instance?.PlayGame();
}
