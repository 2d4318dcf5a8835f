/*
 * Runs a memory game from level loading to win or loss. The loader creates a level controller and
 * fills it from the chosen level; on its start, that controller sets the countdown and has the
 * card manager deal. Taps count once StartGame puts the board into play, so the deal, which
 * replaces the board, has to come first. A tap goes from the card to the manager, which asks the
 * board what it means, turns the card and then has the board compare. A card's Index is its shared
 * key: the same number addresses the manager's list, the board's ids and the place in the grid.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.MemoryCards;

/// The interface manager of the memory game: the countdown, whose end loses the level.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public override void OnEndTime() => LevelController.Instance?.ShowLose();
}

/// The level: its grid, its time and its deck, and the level's state.
public sealed class LevelController : SingletonMono<LevelController>
{
    public int row;
    public Vector2 sizeCard;
    public int timeWinner;
    public CardData[] cardDatas = [];
    public CardSpawn[] cardSpawns = [];
    /// <summary>
    /// Null until Awake has run, so gameState can't be read before then.
    /// </summary>
    public LevelResult Result { get; private set; } = null!;
    public LevelState gameState => Result.State;

    /// <summary>
    /// Has to run before Start, which reads the time, the deck and the grid from these fields. The
    /// size needs two numbers, width then height.
    /// </summary>
    public void Init(CardLevel level)
    {
        row = level.row;
        sizeCard = new Vector2(level.sizeCard[0], level.sizeCard[1]);
        timeWinner = level.timeWinner;
        cardDatas = level.cardDatas;
        cardSpawns = level.cardSpawns;
    }

    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel();
        // Win and loss both go through Result, so this one handler stops the taps and the
        // countdown for either.
        Result.Ending += _ =>
        {
            if (CardManager.Instance is { } m) m.Board.Playing = false;
            UIManager.Instance?.PauseTime();
        };
    }

    protected override void Start()
    {
        UIManager.Instance?.SetTime(timeWinner);
        CardManager.Instance?.SpawnCard(this);
    }

    public void StartGame()
    {
        // When Result refuses to enter play, nothing below runs, so a repeated call can't restart
        // the countdown.
        if (!Result.Play()) return;
        if (CardManager.Instance is { } m) m.Board.Playing = true;
        UIManager.Instance?.StartTime();
        CasualShell.OnOffBtnNext(false);
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();
}

/// Deals the cards into the grid, turns them and compares the pairs.
public sealed class CardManager : SingletonMono<CardManager>
{
    public GridLayoutGroup? gridLayoutGroup;
    /// <summary>
    /// Must be set before SpawnCard, which calls it once for each card.
    /// </summary>
    public Func<Transform, CardController>? cardControllerTemplate;
    public CardController? lastCard;
    public List<CardController> cardControllers = new();
    public CardBoard Board { get; private set; } = new([]);

    public bool canRotateCard => Board.canRotateCard;
    public int numberCardComplete => Board.numberCardComplete;

    /// Deals every card of the level in order, shuffles them into the grid and sizes the grid.
    public void SpawnCard(LevelController level)
    {
        var dealt = new List<CardController>();
        foreach (var spawn in level.cardSpawns)
            for (int n = 0; n < spawn.numberCard; n++)
            {
                var card = cardControllerTemplate!(Transform);
                lastCard = card;
                // An id without a picture leaves the card's data null; the card is still dealt.
                var data = GetCardDataFromId(level, spawn.idCardsIntGame);
                if (data is not null) card.SetUpCard(data);
                dealt.Add(card);
            }
        cardControllers = ShufferList(dealt);
        var ids = new int[cardControllers.Count];
        for (int i = 0; i < cardControllers.Count; i++)
        {
            // Numbered only after the shuffle, so that Index matches the card's place in the
            // shuffled list.
            cardControllers[i].SetUpIndexCard(i);
            // A card without data gets an id of its own, so two such cards don't share one: index
            // 3 gives int.MinValue + 3.
            ids[i] = cardControllers[i].currentCardData?.id ?? int.MinValue + i;
        }
        Board = new CardBoard(ids);
        SetUpLayoutRow(level.row, level.sizeCard);
    }

    public static List<CardController> ShufferList(List<CardController> list) => CommonUtils.ShuffleList(list);

    public static CardData? GetCardDataFromId(LevelController level, int id)
    {
        foreach (var d in level.cardDatas) if (d.id == id) return d;
        return null;
    }

    public void SetUpLayoutRow(int row, Vector2 size)
    {
        if (gridLayoutGroup is null) return;
        gridLayoutGroup.Constraint = GridConstraint.FixedColumnCount;
        // Despite its name, row is the number of columns: 6 cards with row = 2 make 2 columns and
        // 3 lines.
        gridLayoutGroup.ConstraintCount = row;
        gridLayoutGroup.CellSize = size;
    }

    /// A card's button was clicked.
    public void OnCardClicked(CardController card)
    {
        var r = Board.Tap(card.Index);
        if (r == TapResult.Ignored) return;
        CasualShell.PlayEffect(SoundName.SfxVemloTarotGameSfx);
        CasualShell.VibrateButton();
        // The comparison waits for the end of the turn, so the player sees the face before the
        // board judges it.
        if (r == TapResult.Open) card.OpenCard(() => CheckCompare(card));
    }

    public void CheckCompare(CardController card)
    {
        switch (Board.Opened(card.Index))
        {
            case CompareResult.Mismatched:
                StartCoroutine(TurnBackRoutine());
                break;
            case CompareResult.Matched:
                CelebratePair(card);
                break;
            case CompareResult.Won:
                // The last pair reports Won instead of Matched, so its hop has to be started here
                // too.
                CelebratePair(card);
                LevelController.Instance?.ShowWin();
                break;
        }
    }

    private void CelebratePair(CardController last)
    {
        // The id alone isn't enough: a picture dealt four times has cards still unmatched after
        // its first pair, and the face check leaves them out.
        foreach (var c in cardControllers)
            if (c.currentCardData?.id == last.currentCardData?.id && Board.FaceOf(c.Index) == CardFace.Matched) c.Matched();
    }

    private IEnumerator TurnBackRoutine()
    {
        // Leaves the two faces visible for half a second before they turn back.
        yield return Wait.Seconds(0.5f);
        foreach (var i in Board.TurnBack())
        {
            var card = cardControllers[i];
            card.BackCard(() => Board.Closed(card.Index));
        }
        // Turning back takes 0.15 + 0.15 = 0.3 s, so this wait lets each card report Closed before
        // TurnBackDone.
        yield return Wait.Seconds(0.5f);
        Board.TurnBackDone();
    }
}

/// One card: its back, its face (shown only while open) and its button.
public sealed class CardController : Behaviour
{
    public Image? img;
    public CardData? currentCardData;
    public Button? btn;
    public Image? picture;
    public int Index { get; private set; }

    /// <summary>
    /// The button must be assigned before Awake, or no click is heard; CardScene.MakeCard keeps the
    /// card inactive until then.
    /// </summary>
    protected override void Awake() => btn?.OnClick.AddListener(OnBtnClick);

    public void SetUpCard(CardData data)
    {
        currentCardData = data;
        if (picture is not null) picture.Sprite = Resources.LoadSprite(CardScene.Atlas + "/" + data.sprite);
    }

    public void SetUpIndexCard(int index)
    {
        Index = index;
        Transform.SetSiblingIndex(index);
    }

    public void OnBtnClick() => CardManager.Instance?.OnCardClicked(this);

    public void OpenCard(Action done)
    {
        var s = Tween.Sequence();
        s.Append(Transform.TweenLocalRotate(new Vector3(0, -90, 0), 0.15f).SetEase(Ease.Linear));
        // At -90 degrees the card is edge-on, so the face appears without a visible jump.
        s.AppendCallback(() => img?.GameObject.SetActive(true));
        s.Append(Transform.TweenLocalRotate(new Vector3(0, -180, 0), 0.15f).SetEase(Ease.Linear));
        s.AppendCallback(done);
    }

    public void BackCard(Action done)
    {
        var s = Tween.Sequence();
        s.Append(Transform.TweenLocalRotate(new Vector3(0, -90, 0), 0.15f).SetEase(Ease.Linear));
        // Hides the face at the same edge-on moment, so the second half of the turn shows the
        // back.
        s.AppendCallback(() => img?.GameObject.SetActive(false));
        s.Append(Transform.TweenLocalRotate(Vector3.Zero, 0.15f).SetEase(Ease.Linear));
        s.AppendCallback(done);
    }

    /// A small hop for a found pair.
    public void Matched() => img?.Transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0), 0.35f, 5);
}

/// The loader: picks the level by the saved index and makes its level controller under its parent.
public sealed class LevelLoad : Behaviour
{
    public const string LevelFolder = "card";

    public LevelPick<CardLevel> Level { get; private set; }
    public LevelController? currentLevel;

    public static LevelLoader<CardLevel> Loader() => LevelLoader<CardLevel>.FromAssets(LevelFolder, LevelForm.LevelControllers, CardLevel.BuiltIn);

    protected override void Awake()
    {
        Level = Loader().Load(new GameDataLevelIndex(GameType.Card));
        var go = new GameObject("LevelController " + (Level.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Transform.Parent);
        // Kept inactive while it is put together, so the controller wakes and starts only after
        // Init has filled it.
        go.SetActive(false);
        currentLevel = go.AddComponent<LevelController>();
        currentLevel.Init(Level.Level);
        go.SetActive(true);
    }
}
