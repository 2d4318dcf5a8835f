using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.SlideBlock;

/// Turns swipes into slides for one block: a swipe that starts on the block picks it, the block
/// follows the finger along its own axis within the free cells the board reports, and on release
/// it is flung by the swipe's speed, snapped to a whole cell (written into the live board) and
/// glides there in <see cref="GlideSeconds"/>. The capybara block shows its two-picture animation
/// and, once through the exit, keeps sliding to the right.
/// Per block: idle → picked (follows updates) → gliding → idle.
public sealed class BlockMovement : Behaviour
{
    public const float GlideSeconds = 0.2f;
    /// How fast the capybara runs off once through the exit, in world units per second.
    public const float FinishSpeed = 3f;
    /// The drag follows a tenth of the finger's travel per update, and the fling a tenth of its speed.
    public const float Follow = 10f;
    private const float DragDepth = 20f;

    public SlideBlock thisBlock;
    public int thisblockId;
    public bool isPlayer;
    public bool isFinish;
    public bool isAnim;
    public SpriteRenderer? sprite;
    public Sprite? animP_01;
    public Sprite? animP_02;

    public Vector2 startPos;
    public Vector2 startMousePos;
    public float startMouseTime;
    public float speed;
    public Vector3 swipeStartPos;
    public Vector3 swipeEndPos;
    public float LerpStartTime;

    public float minX, maxX, minY, maxY;
    public bool isDragging;
    public bool isSnapping;
    public Vector3 dragOrigin;

    private SwipeGesture? _swipe;
    private readonly Action<Vector2> _onStart;
    private readonly Action<Vector2, SwipeDirection> _onSwipe, _onEnd;

    public BlockMovement()
    {
        _onStart = On_SwipeStart;
        _onSwipe = On_Swipe;
        _onEnd = On_SwipeEnd;
    }

    private bool Horizontal => thisBlock.IsHorizontal;

    protected override void OnEnable()
    {
        isDragging = false;
        _swipe = Host.Current.Input.Swipe;
        _swipe.Started += _onStart;
        _swipe.Updated += _onSwipe;
        _swipe.Ended += _onEnd;
    }

    protected override void OnDisable()
    {
        if (_swipe is null) return;
        _swipe.Started -= _onStart;
        _swipe.Updated -= _onSwipe;
        _swipe.Ended -= _onEnd;
        _swipe = null;
    }

    protected override void Start()
    {
        if (!isPlayer) return;
        sprite = GetComponent<SpriteRenderer>();
        isAnim = true;
        StartCoroutine(PlayAnimPlayer());
    }

    /// The capybara's two pictures, half a second each, for as long as it is the player block.
    public IEnumerator PlayAnimPlayer()
    {
        while (isPlayer)
        {
            if (sprite is not null && animP_01 is not null) sprite.Sprite = animP_01;
            yield return Wait.Seconds(0.5f);
            if (sprite is not null && animP_02 is not null) sprite.Sprite = animP_02;
            yield return Wait.Seconds(0.5f);
        }
        isAnim = false;
    }

    /// The current touch (or mouse) position in world coordinates, at depth 0.
    public Vector3 GetTouchPoint()
    {
        var cam = Camera.Main;
        if (cam is null) return Vector3.Zero;
        var w = cam.ScreenToWorld2D(Input.MousePosition);
        return new Vector3(w, 0);
    }

    /// Every block hears every swipe start; only the block under the finger takes it, and only that
    /// block answers with the click and the buzz, so a swipe gives one of each.
    public void On_SwipeStart(Vector2 screen)
    {
        if (!IsActiveAndEnabled) return;
        // A touch on the interface (the start button, the shell's panels) is not a game touch.
        if (CommonUtils.IsPointerOverGameObject()) return;
        var hit = ColliderUnder(screen);
        if (hit is null || hit.GameObject != GameObject) return;

        SoundManager.Instance?.PlayEffect(SoundName.SfxCabySwideSfx);
        if (DataManager.Instance?.dataMapScriptable is { } data)
            VibrationHelper.Vibrate(data.vibrateTimeBtnADR, data.vibrateTimeBtnIOS);

        isDragging = true;
        dragOrigin = Transform.Position;
        startMouseTime = Time.Elapsed;
        var touch = GetTouchPoint();
        startMousePos = new Vector2(touch.X, touch.Y);

        var r = GameSwipeController.GameBoard.CalculateMovement(thisblockId);
        float s = GameSwipeController.CellSize;
        minX = dragOrigin.X - s * r.left;
        maxX = dragOrigin.X + s * r.right;
        maxY = dragOrigin.Y + s * r.up;
        minY = dragOrigin.Y - s * r.down;
    }

    /// Follows the finger along the block's own axis; a swipe across the axis leaves it still.
    public void On_Swipe(Vector2 screen, SwipeDirection direction)
    {
        if (!isDragging || isSnapping) return;
        var p = Transform.Position;
        var touch = GetTouchPoint();
        if (Horizontal)
        {
            if (direction is not (SwipeDirection.Left or SwipeDirection.Right)) return;
            p.X = Math.Clamp(p.X + (touch.X - startMousePos.X) / Follow, minX, maxX);
        }
        else
        {
            if (direction is not (SwipeDirection.Up or SwipeDirection.Down)) return;
            p.Y = Math.Clamp(p.Y + (touch.Y - startMousePos.Y) / Follow, minY, maxY);
        }
        p.Z = DragDepth;
        Transform.Position = p;
    }

    /// Flings by the swipe's speed, snaps to the nearest whole cell within the free range, writes
    /// the cell into the live board and starts the glide there.
    public void On_SwipeEnd(Vector2 screen, SwipeDirection direction)
    {
        if (!isDragging || isSnapping) return;
        var touch = GetTouchPoint();
        var p = Transform.Position;
        bool h = Horizontal;
        float d = h ? touch.X - startMousePos.X : touch.Y - startMousePos.Y;
        float t = Time.Elapsed - startMouseTime;
        if (t <= 0) t = 0.1f;
        speed = d / t / Follow;
        float target = h ? Math.Clamp(p.X + speed, minX, maxX) : Math.Clamp(p.Y + speed, minY, maxY);
        float fromStart = MathF.Abs((h ? startPos.X : startPos.Y) - target) / GameSwipeController.CellSize;
        int cell = (int)Math.Min(5, Math.Round(fromStart, MidpointRounding.ToEven));

        swipeStartPos = p;
        isSnapping = true;
        LerpStartTime = Time.Elapsed;
        thisBlock = GameSwipeController.GameBoard.AddNewValue(thisblockId, cell);
        swipeEndPos = GameSwipeController.GetBlockPosition(thisBlock);
    }

    protected override void Update()
    {
        if (isSnapping)
        {
            float elapsed = Time.Elapsed - LerpStartTime;
            float f = Math.Clamp(elapsed / GlideSeconds, 0f, 1f);
            // Exactly on the cell at the end, not a rounding away from it.
            Transform.Position = f >= 1 ? swipeEndPos : swipeStartPos + (swipeEndPos - swipeStartPos) * f;
            if (elapsed > GlideSeconds)
            {
                isSnapping = false;
                isDragging = false;
            }
        }
        if (isFinish && isPlayer)
            Transform.Position += new Vector3(FinishSpeed * Time.DeltaTime, 0, 0);
    }

    private Collider2D? ColliderUnder(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        // Blocks move by their transforms; bring the physics shapes to where they are drawn first.
        Physics2D.SyncTransforms();
        var at = cam.ScreenToWorld2D(screen);
        return Physics2D.OverlapPoint(at, Physics2D.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }
}
