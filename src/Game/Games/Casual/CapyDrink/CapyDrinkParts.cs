/*
 * Runs the play of the drink game: deals covered bottles, turns a press into a pick and shows what
 * the pick led to. BottleManager asks DrinkRound to accept the pick, then hands PlayerController
 * two callbacks, one for the moment the drink is revealed and one for the end of the reaction.
 * Those callbacks change the bottle, report to DrinkRound and pass a win or a loss to
 * LevelController. The round's waiting flag spans the whole sequence, so PlayerController needs to
 * hold callbacks for just one pick at a time.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.CapyDrink;

/// Deals the bottles onto the table and takes the player's picks.
public sealed class BottleManager : SingletonMono<BottleManager>
{
    /// <summary>
    /// Index in this list equals the bottle's place, and so its index in DrinkRound's arrays.
    /// </summary>
    public readonly List<BottleController> bottles = new();
    public DrinkRound? Round { get; private set; }
    public bool isWaiting => Round?.IsWaiting ?? false;
    public int softLeft => Round?.SoftLeft ?? 0;
    public int totalBottles => Round?.Count ?? 0;
    /// Seeds the deal; the scene draws a fresh one each time, tests fix it.
    public static int? Seed { get; set; }

    /// <summary>
    /// Can be called again: the old bottles go first, and a new DrinkRound replaces the finds, the
    /// hearts and the waiting flag together.
    /// </summary>
    public void SetUp(int numberBottle, int numberSort, int numberHeart)
    {
        foreach (var b in bottles) Destroy(b.GameObject);
        bottles.Clear();
        var soft = DrinkRound.Deal(numberBottle, numberSort, Seed is { } s ? new Rng(s) : Rng.Derived());
        Round = new DrinkRound(soft, numberHeart);
        for (int i = 0; i < numberBottle; i++)
        {
            var go = GameObject.At(soft[i] ? "Bottle Soft" : "Bottle Hot", Vector3.Zero, Transform);
            var b = go.AddComponent<BottleController>();
            // Must be set before the bottle's own SetUp, which chooses the glass picture and the
            // wisp by it.
            b.isSoft = soft[i];
            b.place = i;
            // Places lie 1.7 apart around x = 0: three bottles stand at -1.7, 0 and 1.7, six run
            // from -4.25 to 4.25.
            b.SetUp(new Vector3(CapyDrinkScene.PlaceX(i, numberBottle), CapyDrinkScene.TableTop, 0), i);
            bottles.Add(b);
        }
    }

    protected override void Update()
    {
        // A press that lands on the interface is dropped here, so a button over the table does not
        // also pick the bottle behind it.
        if (!Input.GetMouseButtonDown(0) || CommonUtils.IsPointerOverGameObject() || Camera.Main is not { } cam) return;
        var at = cam.ScreenToWorld2D(Input.MousePosition);
        foreach (var b in bottles)
            if (b.Collider is { } c && c.OverlapPoint(at)) { Pick(b); return; }
    }

    /// A press on a bottle: taken only while play runs and no other pick is in play.
    public void Pick(BottleController bottle)
    {
        var level = LevelController.Instance;
        // The tap that starts play could also lie over a bottle; comparing frames keeps that same
        // press from counting as a pick.
        bool playing = level is not null && level.gameState == LevelState.PLAY && level.StartFrame != Time.FrameCount;
        // TryPick also sets the waiting flag, so nothing below may bail out without the reaction
        // callback being scheduled: only ReactionEnd clears it.
        if (Round is null || !Round.TryPick(bottle.place, playing)) return;
        CasualShell.VibrateButton();
        // Clearing the markers first leaves just the latest pick marked, and that mark stays until
        // the next accepted pick.
        foreach (var b in bottles) b.ShowRift(false);
        bottle.ShowRift(true);
        var player = PlayerController.Instance!;
        // The two drinks settle at different moments. A soft one loses its cover and counts at the
        // reveal, so a win does not wait for the reaction; a hot one steams from the reveal on and
        // costs its heart when the reaction ends.
        if (bottle.isSoft)
            player.ShowAnimDrink(bottle.Transform.Position, () => Reaction(bottle), () => { bottle.HideMask(); CheckOpenAllSoft(bottle); }, true);
        else
            player.ShowAnimDrink(bottle.Transform.Position, () => { bottle.StopSteam(); Reaction(bottle); }, bottle.PlaySteam, false);
    }

    private void CheckOpenAllSoft(BottleController bottle)
    {
        // With two soft drinks, the first reveal leaves SoftLeft at 1 and gives None, the second
        // brings it to 0 and gives Win. An already found bottle gives None.
        if (Round!.Reveal(bottle.place) == DrinkOutcome.Win) LevelController.Instance?.ShowWin();
    }

    private void Reaction(BottleController bottle)
    {
        bool hot = !bottle.isSoft;
        // Needed for soft picks too, since this call is what lets the next pick in. The round's
        // own heart count decides the loss; the panel is only told to match it.
        var outcome = Round!.ReactionEnd(bottle.place);
        if (hot) UIManager.Instance?.MinusHeart();
        if (outcome == DrinkOutcome.Lose) LevelController.Instance?.ShowLose();
    }
}

/// A bottle on the table, covered until its drink is revealed.
public sealed class BottleController : Behaviour
{
    public bool isSoft;
    public int place;
    public SpriteRenderer? mask;
    public GameObject? rift;
    /// The cue a careful player reads: a covered hot drink gives off a faint wisp of steam.
    public GameObject? wisp;
    private readonly List<GameObject> _steam = new();
    /// <summary>
    /// True from PlaySteam to StopSteam, so that a stop without a start leaves the wisp's running
    /// loop alone.
    /// </summary>
    private bool _steaming;
    public BoxCollider2D? Collider { get; private set; }

    public void SetUp(Vector3 position, int index)
    {
        Transform.Position = position;
        var t = Transform;
        Sprite(t, "Glass", isSoft ? "capydrink/bottle_soft" : "capydrink/bottle_hot", Vector2.Zero, 3);
        mask = Sprite(t, "Mask", "capydrink/cover", new Vector2(0, -0.02f), 6);
        rift = Scenery.Shape(t, "Rift", new Vector2(0, 2.95f), new Vector2(0.5f, 0.5f), ShapeKind.Polygon, KitPalette.Gold, 8, 0, 0.06f).GameObject;
        // A triangle with its point down, hanging above the bottle as an arrow.
        rift.GetComponent<ShapeRenderer>()!.Points = [new(-0.3f, 0.3f), new(0.3f, 0.3f), new(0, -0.25f)];
        rift.SetActive(false);
        Collider = GameObject.AddComponent<BoxCollider2D>();
        Collider.Size = new Vector2(1.5f, 2.4f);
        // Half the height, so the press area runs from the bottle's base to 2.4 above it. Its
        // width of 1.5 is under the 1.7 between places, so neighbours at full size do not overlap.
        Collider.Offset = new Vector2(0, 1.2f);
        Collider.IsTrigger = true;
        for (int i = 0; i < 3; i++)
        {
            var puff = Sprite(t, "Steam", "capydrink/steam", new Vector2(-0.3f + i * 0.3f, 2.3f), 9).GameObject;
            // Puffs are made for soft bottles as well but stay hidden; only PlaySteam turns them
            // on.
            puff.SetActive(false);
            _steam.Add(puff);
        }
        if (!isSoft)
        {
            var w = Sprite(t, "Wisp", "capydrink/steam", new Vector2(0.1f, 2.2f), 9);
            w.Color = Color.White.WithAlpha(0.85f);
            wisp = w.GameObject;
            Rise();
        }
        // A small pop as each bottle lands, one after another.
        t.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // The delay grows with the index: bottle 0 starts at once, bottle 5 after 0.4 s, and is
        // full size at 0.7 s.
        t.TweenScale(1f, 0.3f).SetDelay(0.08f * index).SetEase(Ease.OutBack);
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string sprite, Vector2 at, int order)
    {
        var go = GameObject.At(name, Vector3.Zero, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite(sprite);
        sr.SortingOrder = order;
        return sr;
    }

    // The wisp rises from the cover's top, again and again.
    private void Rise()
    {
        // Soft bottles have no wisp, so for them this does nothing.
        if (wisp is null) return;
        wisp.SetActive(true);
        // StopSteam restarts a wisp whose loop was killed at some height in between; without this
        // reset the new loop would start from there.
        wisp.Transform.LocalPosition = new Vector3(0.1f, 2.2f, 0);
        wisp.Transform.TweenLocalMoveY(3.1f, 1.6f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutSine);
    }

    public void ShowRift(bool on) => rift?.SetActive(on);

    public void HideMask() => mask?.GameObject.SetActive(false);

    /// The hot drink shows through its cover and steams.
    public void PlaySteam()
    {
        _steaming = true;
        // The wisp's loop has no end of its own, so it is killed before the three stronger puffs
        // take over.
        if (wisp is not null) { wisp.Transform.KillTweens(); wisp.SetActive(false); }
        mask?.TweenFade(0.25f, 0.4f);
        for (int i = 0; i < _steam.Count; i++)
        {
            var p = _steam[i];
            p.SetActive(true);
            p.Transform.LocalPosition = new Vector3(-0.3f + i * 0.3f, 2.3f, 0);
            // Delays of 0, 0.25 and 0.5 s keep the puffs from rising in step.
            p.Transform.TweenLocalMoveY(3.4f, 0.9f).SetDelay(i * 0.25f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
    }

    public void StopSteam()
    {
        if (!_steaming) return;
        _steaming = false;
        foreach (var p in _steam) { p.Transform.KillTweens(); p.SetActive(false); }
        // The fade is killed before the alpha is set, or a fade still running would pull the cover
        // back towards 0.25. The hot bottle ends covered and wisping again, and picking it once
        // more costs another heart.
        if (mask is not null) { mask.KillTweens(); mask.Color = mask.Color.WithAlpha(1f); }
        Rise();
    }
}

/// The capybara: walks to a picked bottle, drinks, reacts, and goes home.
public sealed class PlayerController : SingletonMono<PlayerController>
{
    /// <summary>
    /// Time from the pick to the reveal, walk included; the drinking wobble is given the same
    /// length.
    /// </summary>
    public const float DrinkSeconds = 3f;
    public const float ReactionSeconds = 3f;
    public const float WalkSeconds = 0.35f;
    /// <summary>
    /// Shared by the pose wobbles only, so that changing pose ends the last wobble without touching
    /// a walk that is under way.
    /// </summary>
    private const string PoseId = "capydrink.pose";

    public Vector3 offsetDrink;
    public Vector3 homePosition;
    public int reactionPick;
    public bool pickIsSoft;
    public bool reactionShown;
    public string State { get; private set; } = "Idle";
    private Action? _onReactionEnd, _onBottleOpen;
    private SpriteRenderer? _sprite;
    private readonly Rng _rng = Rng.Derived();

    protected override void Awake()
    {
        base.Awake();
        _sprite = AddComponent<SpriteRenderer>();
        _sprite.SortingOrder = 10;
        Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        Play("Idle");
    }

    /// <summary>
    /// Taken once from where the scene placed the capybara; each drink position and each way back
    /// is worked out from it.
    /// </summary>
    protected override void Start() => homePosition = Transform.Position;

    /// <summary>
    /// Overwrites the callbacks of the pick before, so it must not be called while a drink is in
    /// progress. BottleManager keeps to this through DrinkRound.TryPick.
    /// </summary>
    public void ShowAnimDrink(Vector3 bottle, Action onReactionEnd, Action onBottleOpen, bool isSoft)
    {
        reactionShown = false;
        pickIsSoft = isSoft;
        _onReactionEnd = onReactionEnd;
        _onBottleOpen = onBottleOpen;
        // Only the bottle's x is used; the height comes from home. With home at -7.4 and an offset
        // of -5.3 the capybara drinks at y = -2.1.
        StartCoroutine(DrinkRoutine(new Vector3(bottle.X, homePosition.Y - offsetDrink.Y, 0)));
    }

    private IEnumerator DrinkRoutine(Vector3 at)
    {
        Play("Drink");
        Transform.TweenMove(at, WalkSeconds);
        CasualShell.PlayEffect(SoundName.SfxCapyDrinkHut);
        yield return Wait.Seconds(DrinkSeconds);
        // The upper bound is not drawn, so the values are 0 to 4 and the livelier Win1 or Lose1
        // comes up for 4 alone, one time in five.
        reactionPick = _rng.Range(0, 5);
        Play(pickIsSoft ? (reactionPick < 4 ? "Win" : "Win1") : (reactionPick < 4 ? "Lose" : "Lose1"));
        Transform.TweenMove(new Vector3(0, homePosition.Y, 0), WalkSeconds);
        reactionShown = true;
        _onBottleOpen?.Invoke();
        CasualShell.PlayEffect(pickIsSoft ? SoundName.SfxCapyDrinkRight : SoundName.SfxCapyDrinkFail);
        yield return Wait.Seconds(ReactionSeconds);
        BackToIdle();
        // Comes last because it reopens picking: by then the capybara is in Idle and a new pick
        // can start its own walk.
        _onReactionEnd?.Invoke();
    }

    private void BackToIdle()
    {
        Play("Idle");
        Transform.TweenMove(homePosition, WalkSeconds);
    }

    /// Shows an animator state: the mascot's face for it, with a little motion.
    public void Play(string state)
    {
        State = state;
        if (_sprite is null) return;
        _sprite.Sprite = Resources.LoadSprite(state switch
        {
            "Drink" => KitArt.MascotSurprised,
            "Win" or "Win1" => KitArt.MascotHappy,
            "Lose" or "Lose1" => KitArt.MascotSad,
            _ => KitArt.MascotIdle,
        });
        // Completed rather than just stopped, so a wobble cut short does not leave the capybara
        // stretched or tilted for the next pose.
        Tween.KillId(PoseId, complete: true);
        if (state == "Win1") Transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 0.8f).SetId(PoseId);
        else if (state == "Lose1") Transform.TweenPunchRotation(new Vector3(0, 0, 12), 0.8f).SetId(PoseId);
        else if (state == "Drink") Transform.TweenPunchScale(new Vector3(0.04f, -0.06f, 0), DrinkSeconds, 6).SetId(PoseId);
    }
}

/// The row of hearts: each wrong pick empties the rightmost full one.
public sealed class HeartPanel : Behaviour
{
    public readonly List<HeartController> hearts = new();
    /// <summary>
    /// Counts beside DrinkRound.HeartsLeft; LevelController starts both from the same number.
    /// </summary>
    public int heartsLeft;

    public void SetUp(int count)
    {
        heartsLeft = count;
        foreach (var h in hearts) Destroy(h.GameObject);
        hearts.Clear();
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.At("Heart", Vector3.Zero, Transform);
            // Centres the row: three hearts lie at -0.95, 0 and 0.95.
            go.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * 0.95f, 0, 0);
            var h = go.AddComponent<HeartController>();
            h.Show(true);
            hearts.Add(h);
        }
    }

    public void MinusHeart()
    {
        // Lowered first, so the new count is the index of the heart to empty: from 3 it becomes 2,
        // the rightmost. Below zero no heart is touched.
        heartsLeft--;
        if (heartsLeft >= 0 && heartsLeft < hearts.Count) hearts[heartsLeft].Show(false);
    }
}

/// One heart of the panel: filled, or an empty outline once spent.
public sealed class HeartController : Behaviour
{
    private SpriteRenderer? _full;
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        AddComponent<SpriteRenderer>().Sprite = Resources.LoadSprite("capydrink/heart_empty");
        var full = GameObject.At("heartShow", Vector3.Zero, Transform);
        full.Transform.LocalPosition = Vector3.Zero;
        // Drawn over the empty outline, so hiding this child is enough to show the heart as spent.
        _full = full.AddComponent<SpriteRenderer>();
        _full.Sprite = Resources.LoadSprite("capydrink/heart_full");
        _full.SortingOrder = 1;
    }

    public void Show(bool on)
    {
        IsShown = on;
        _full!.GameObject.SetActive(on);
        if (!on) Transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0), 0.4f);
    }
}

/// The game's interface: the countdown, the hearts and the notice shown when play starts.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public HeartPanel? heartPanel;
    public TextRenderer? textNotify;

    protected override void Awake()
    {
        base.Awake();
        EndTime = () =>
        {
            LevelController.Instance?.ShowLose();
            ChangeCanvasComplete();
        };
        // Made in Awake because LevelController.Start fills the panel without a null check.
        heartPanel = GameObject.At("HeartPanel", new Vector3(0, 3.75f, 0)).AddComponent<HeartPanel>();
        textNotify = Scenery.Label(null, "Notify", new Vector2(0, 2.3f), "Find every cold drink!", 0.6f, Color.White);
        textNotify.OutlineWidth = 0.07f;
        textNotify.GameObject.SetActive(false);
    }

    public void SetHeart(int count) => heartPanel?.SetUp(count);
    public void MinusHeart() => heartPanel?.MinusHeart();

    public void ShowNotify()
    {
        if (textNotify is null) return;
        textNotify.GameObject.SetActive(true);
        textNotify.Transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.5f);
    }

    /// The game's interface already renders over the main camera's view.
    public void ChangeCanvasComplete() { }
}
