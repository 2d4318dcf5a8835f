using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.DrawProtect;

/// Which outline a finished line gets.
public enum ColliderType
{
    Polygon_Collider = 0,
    Edge_Collider = 1,
}

/// Turns one finger stroke into one solid line: the pointer body follows the finger, each step of
/// the pointer past <see cref="verticesDistance"/> over free space adds a vertex to the visible
/// line and the outline, and the release makes the line a dynamic body, switches the kit off and
/// starts the level. A tap without a stroke drops a point body and keeps the kit ready.
public sealed class DrawingManager : Behaviour
{
    public const string ObjectName = "DrawingManager";
    public const string PointerName = "MousePointer";
    public const string LineName = "Drawing";
    public const string LineTag = "Line";

    /// Builds a new line object (line renderer, body, polygon and edge colliders) under no parent.
    public Func<GameObject>? path;
    /// Builds the point body a plain tap drops.
    public Func<GameObject>? pointPrefab;
    /// Builds the centre-of-mass marker.
    public Func<GameObject>? massCenter;
    /// A scene line the kit only hides.
    public LineRenderer? blockLine;
    public PhysicsMaterial2D? material;
    /// Layers a stroke may not start on.
    public int layerMask;
    public Color colorStart = Capy.Game.Kit.KitArt.Ink, colorEnd = Capy.Game.Kit.KitArt.Ink;
    public float widthStart = 0.25f, widthEnd = 0.25f;
    public float massScale = 1f;

    public float verticesDistance;
    public float lifeTime;
    public ColliderType colliderType;
    public bool fixedPosition;
    public bool isPermanent;
    public float massCenterPrecision;
    public bool dynamicMass;
    public bool showMassCenter;
    public float gravityScale;
    public bool freezeWhileDrawing;

    /// Lines made since the kit started.
    public static int cloneNumber;

    /// What the release hands over to: the level's start (physics on, countdown on).
    public Action? OnReleased;

    private Rigidbody2D? _pointerBody;
    private CircleCollider2D? _pointerCollider;
    private TargetJoint2D? _pointerJoint;
    private GameObject? mousePointer;

    public GameObject? currentLine;
    public LineRenderer? lineRenderer;
    public Rigidbody2D? lineBody;
    public PolygonCollider2D? polygonCollider;
    public EdgeCollider2D? edgeCollider;
    public readonly List<Vector2> newVerticies = new();
    public readonly List<Vector2> linePoints = new();
    public readonly List<Vector2> outlinePoints = new();
    public int lineVertexIndex;
    public float lastNormalAngle;
    public Vector2 centerOfMass;
    public int massSampleCount;
    public GameObject? massCenterMarker;
    public Collider2D? touchHit;
    public bool canDraw, strokeStarted, isDrawing;
    public Vector2 touchStartPoint;
    /// Points dropped by plain taps (for the scene and its tests).
    public int PointsMade { get; private set; }

    // A press that began over the interface belongs to the interface until it lifts.
    private bool _pressOnUi;
    private static readonly RaycastHit2D[] Hits = new RaycastHit2D[32];

    public int OnDrawLayer { get; set; } = DrawLayers.OnDraw;
    public int DrawingLayer { get; set; } = DrawLayers.Drawing;

    protected override void Start()
    {
        mousePointer = GameObject.Find(PointerName);
        if (mousePointer is null) Log.Error("DrawingManager: no \"MousePointer\" in the scene; strokes follow the finger directly");
        else
        {
            _pointerBody = mousePointer.GetComponent<Rigidbody2D>();
            _pointerCollider = mousePointer.GetComponent<CircleCollider2D>();
            _pointerJoint = mousePointer.GetComponent<TargetJoint2D>();
        }
        cloneNumber = 0;
        verticesDistance = StrokeGeometry.VerticesDistance;
        lifeTime = 2;
        colliderType = ColliderType.Polygon_Collider;
        fixedPosition = false;
        isPermanent = true;
        massCenterPrecision = StrokeGeometry.MassCenterPrecision;
        dynamicMass = true;
        showMassCenter = false;
        gravityScale = 1;
        freezeWhileDrawing = false;
        lineVertexIndex = 0;
    }

    protected override void FixedUpdate()
    {
        if (_pointerJoint is not null) _pointerJoint.Target = TouchWorld();
    }

    // A stroke traced by the scene tour: the touch comes from the script, not the pointer.
    private bool _scripted;
    private Vector2 _scriptTouch;

    /// Draws a stroke through <paramref name="points"/> (world units) at <paramref name="speed"/>
    /// units per second, as a finger would, and lifts at the end.
    public System.Collections.IEnumerator Trace(Vector2[] points, float speed = 4f)
    {
        if (points.Length == 0) yield break;
        _scripted = true;
        _scriptTouch = points[0];
        Cast();
        onTouchDown();
        yield return null;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector2.Distance(a, b);
            for (float d = 0; d < len; d += speed * MathF.Max(Time.DeltaTime, 1e-3f))
            {
                _scriptTouch = Vector2.Lerp(a, b, d / len);
                Cast();
                onTouchMove();
                yield return null;
            }
        }
        _scriptTouch = points[^1];
        for (int i = 0; i < 6; i++) { Cast(); onTouchMove(); yield return null; }
        _scripted = false;
        onTouchUp();
    }

    private void Cast() => touchHit = Physics2D.Raycast(TouchWorld(), Vector2.Zero, float.PositiveInfinity, layerMask).Collider;

    protected override void Update()
    {
        if (_scripted) return;
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (down) _pressOnUi = IsClickOnUI();
        if (_pressOnUi)
        {
            if (up) _pressOnUi = false;
            return;
        }
        Cast();
        if (down) onTouchDown();
        if (held && !down) onTouchMove();
        if (up) onTouchUp();
    }

    /// The pointer is over an interface element that takes touches.
    public bool isClickOnUI() => IsClickOnUI();

    private bool IsClickOnUI() => !_scripted && EventSystem.IsPointerOverUI(0);

    /// The touch in world coordinates.
    public Vector2 TouchWorld()
    {
        if (_scripted) return _scriptTouch;
        var cam = Camera.Main;
        return cam is null ? Vector2.Zero : cam.ScreenToWorld2D(Input.MousePosition);
    }

    private Vector2 PointerPosition => mousePointer is null ? TouchWorld() : mousePointer.Transform.Position.Xy();

    public void onTouchDown()
    {
        FreezeMoving.freeze = true;
        strokeStarted = false;
        newVerticies.Clear();
        canDraw = true;
        isDrawing = false;
        initCanDraw();
        if (canDraw) initDrawWhenTouch();
    }

    public void initCanDraw()
    {
        if (touchHit is not null || IsClickOnUI()) canDraw = false;
    }

    public void initDrawWhenTouch()
    {
        newVerticies.Clear();
        newVerticies.Add(Vector2.Zero);
        var touch = TouchWorld();
        MovePointer(touch);
        touchStartPoint = touch;
    }

    public void onTouchMove()
    {
        if (!strokeStarted)
        {
            canDraw = true;
            initCanDraw();
        }
        if (!canDraw) return;
        if (isDrawing) drawing();
        else if (StrokeGeometry.StartsStroke(touchStartPoint, TouchWorld()))
        {
            isDrawing = true;
            prepareDraw();
        }
    }

    public void prepareDraw()
    {
        MovePointer(TouchWorld());
        if (_pointerCollider is not null) _pointerCollider.IsTrigger = true;
        if (mousePointer is not null) mousePointer.Transform.LocalScale = new Vector3(widthEnd, widthEnd, 1);
        StarPrefab();
        massSampleCount = 0;
        strokeStarted = true;
        centerOfMass = Vector2.Zero;
    }

    /// Creates the line object at the pointer.
    public void StarPrefab()
    {
        if (path is null) { Log.Error("DrawingManager: no line template; the stroke draws nothing"); return; }
        var start = TouchWorld();
        currentLine = path();
        currentLine.Name = LineName + cloneNumber.ToString(CultureInfo.InvariantCulture);
        cloneNumber++;
        currentLine.Layer = OnDrawLayer;
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        lineBody = currentLine.GetComponent<Rigidbody2D>();
        if (lineBody is not null)
        {
            lineBody.BodyType = RigidbodyType2D.Kinematic;
            lineBody.GravityScale = gravityScale;
        }
        // At the origin the line's own coordinates are world coordinates while it is drawn.
        currentLine.Transform.Position = Vector3.Zero;
        currentLine.Transform.Rotation = Quaternion.Identity;
        if (lineBody is not null) lineBody.CenterOfMass = Vector2.Zero;
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = false;
            lineRenderer.StartColor = colorStart;
            lineRenderer.EndColor = colorEnd;
            lineRenderer.Width = widthStart;
            lineRenderer.EndWidth = widthEnd;
            lineRenderer.SetPositionCount(1);
            lineRenderer.SetPosition(0, new Vector3(start, 0));
        }
        newVerticies.Clear();
        linePoints.Clear();
        outlinePoints.Clear();
        newVerticies.Add(start);
        linePoints.Add(start);
        edgeCollider = currentLine.GetComponent<EdgeCollider2D>();
        if (edgeCollider is not null) { Destroy(edgeCollider); edgeCollider = null; }
        polygonCollider = currentLine.GetComponent<PolygonCollider2D>();
        if (polygonCollider is not null)
        {
            polygonCollider.SetPath(0, outlinePoints);
            polygonCollider.IsTrigger = true;
        }
    }

    public void drawing() => DrawVisibleLine();

    public void DrawVisibleLine()
    {
        if (currentLine is null || linePoints.Count == 0) return;
        var p = PointerPosition;
        if (!StrokeGeometry.AcceptsVertex(linePoints[lineVertexIndex], p, newVerticies.Count)) return;
        if (!canPassWhenDraw(newVerticies[^1], p)) return;
        setBlockLineVisiable(false);
        lineVertexIndex++;
        if (lineRenderer is not null)
        {
            lineRenderer.SetPositionCount(lineVertexIndex + 1);
            lineRenderer.SetPosition(lineVertexIndex, new Vector3(p, 0));
        }
        linePoints.Add(p);
        newVerticies.Add(p);
        newVerticies.Add(p);
        lastNormalAngle = StrokeGeometry.BuildOutline(newVerticies, widthStart, widthEnd, outlinePoints, keepLastAngle: false);
        newVerticies.RemoveAt(newVerticies.Count - 1);
        // The outline reaches the collider at release only: while drawing, the line is a trigger
        // that nothing senses, and splitting a long outline into convex pieces at every new
        // vertex would cost more than a frame.
    }

    /// False when the step from <paramref name="from"/> to <paramref name="to"/> would cross a
    /// level object; the pointer, lines and objects marked with <see cref="Target"/> may be crossed.
    public bool canPassWhenDraw(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0) return true;
        int n = Physics2D.RaycastNonAlloc(from, d / len, Hits, len, Physics2D.DefaultRaycastLayers);
        for (int i = 0; i < n; i++)
        {
            var c = Hits[i].Collider;
            if (c is null) continue;
            var go = c.GameObject;
            if (go == mousePointer || go.Name.Contains(LineName, StringComparison.Ordinal) || go.GetComponent<Target>() is not null) continue;
            return false;
        }
        return true;
    }

    public void onTouchUp()
    {
        FreezeMoving.freeze = false;
        setBlockLineVisiable(false);
        if (canDraw && !isDrawing)
        {
            var t = TouchWorld();
            makeAPoint(t.X, t.Y, 0);
            return;
        }
        if (canDraw && isDrawing)
        {
            if (_pointerCollider is not null) _pointerCollider.IsTrigger = true;
            makeLinePhysics();
            if (currentLine is not null) currentLine.Layer = DrawingLayer;
            lineVertexIndex = 0;
            if (StrokeGeometry.Outcome(newVerticies.Count, widthStart, widthEnd) == StrokeOutcome.Point)
            {
                cloneNumber--;
                if (currentLine is not null) Destroy(currentLine);
                currentLine = null; lineBody = null;
                var p = PointerPosition;
                makeAPoint(p.X, p.Y, 0);
            }
        }
        FreezeMoving.freeze = false;
        if (!fixedPosition && currentLine is not null) currentLine.AddComponent<FreezeMoving>();
        else if (lineBody is not null) lineBody.BodyType = RigidbodyType2D.Static;
        // The pointer has done its work: left in place it would only sense the line it drew.
        mousePointer?.SetActive(false);
        GameObject.SetActive(false);
        OnReleased?.Invoke();
    }

    public void makeLinePhysics()
    {
        if (currentLine is null) return;
        if (polygonCollider is not null) polygonCollider.IsTrigger = false;
        newVerticies.Add(PointerPosition);
        lastNormalAngle = StrokeGeometry.BuildOutline(newVerticies, widthStart, widthEnd, outlinePoints, keepLastAngle: true, lastNormalAngle);
        if (polygonCollider is not null)
        {
            polygonCollider.SetPath(0, outlinePoints);
            polygonCollider.SharedMaterial = material;
        }
        int count = newVerticies.Count;
        CalculatesPrevCenterOfMassAndMass(count - 1);
        if (lineBody is null) return;
        float bodyMass = lineBody.Mass;
        lineBody.Mass = Math.Max(1e-3f, StrokeGeometry.Mass(bodyMass, count, massScale, dynamicMass));
        bool solid = StrokeGeometry.Outcome(count, widthStart, widthEnd) == StrokeOutcome.Line;
        if (solid) lineBody.CenterOfMass = centerOfMass;
        if (showMassCenter && massCenter is not null)
        {
            massCenterMarker = massCenter();
            massCenterMarker.Transform.SetParent(currentLine.Transform, false);
            massCenterMarker.Transform.LocalPosition = new Vector3(centerOfMass, 0);
        }
        lineBody.BodyType = RigidbodyType2D.Dynamic;
        lineBody.GravityScale = gravityScale;
    }

    /// Weighs the first <paramref name="segments"/> − 1 segments (all but the last, to the
    /// release point) into <see cref="centerOfMass"/> and <see cref="massSampleCount"/>.
    public void CalculatesPrevCenterOfMassAndMass(int segments)
    {
        centerOfMass = StrokeGeometry.CenterOfMass(newVerticies, massCenterPrecision);
        massSampleCount = 0;
        for (int k = 0; k <= segments - 2 && k + 1 < newVerticies.Count; k++)
            massSampleCount += (int)MathF.Floor(Vector2.Distance(newVerticies[k], newVerticies[k + 1]) * massCenterPrecision) + 1;
    }

    public void makeAPoint(float x, float y, float z)
    {
        PointsMade++;
        if (pointPrefab is null) return;
        var go = pointPrefab();
        go.Transform.Position = new Vector3(x, y, z);
        if (go.GetComponent<ShapeRenderer>() is { } s) s.Color = colorStart;
        if (go.GetComponent<SpriteRenderer>() is { } r) r.Color = colorStart;
        if (go.GetComponent<Rigidbody2D>() is { } b)
        {
            b.UseAutoMass = true;
            float m = b.Mass;
            b.Mass = Math.Max(1e-3f, m * (Adjustment.instance?.lineMass ?? 1f));
        }
        if (go.GetComponent<Collider2D>() is { } c) c.SharedMaterial = material;
    }

    public void setBlockLineVisiable(bool shown)
    {
        if (blockLine is not null) blockLine.Enabled = shown;
    }

    /// Sets the two points of the block line.
    public void setBlockLine(Vector2 a, Vector2 b)
    {
        if (blockLine is null) return;
        blockLine.SetPositionCount(2);
        blockLine.SetPosition(0, new Vector3(a, 0));
        blockLine.SetPosition(1, new Vector3(b, 0));
    }

    public static Vector2 getTouchPosition() => Input.MousePosition;
    public static bool fixGetMouseButtonDown() => Input.GetMouseButtonDown(0);
    public static bool fixGetMouseButton() => Input.GetMouseButton(0);
    public static bool fixGetMouseButtonUp() => Input.GetMouseButtonUp(0);

    private void MovePointer(Vector2 p)
    {
        if (mousePointer is null) return;
        mousePointer.Transform.Position = new Vector3(p, mousePointer.Transform.Position.Z);
        if (_pointerBody is not null) _pointerBody.Velocity = Vector2.Zero;
        if (_pointerJoint is not null) _pointerJoint.Target = p;
    }
}

/// The physics layers of the game.
public static class DrawLayers
{
    /// Level objects: strokes may not start on them.
    public const int Level = 8;
    /// The line being drawn and the pointer (they never collide with each other).
    public const int OnDraw = 9;
    /// Finished lines.
    public const int Drawing = 10;
    /// The capybara: a level object, but one the fail zone does not sense.
    public const int Character = 11;
    /// The fail zone: it senses the hazards only.
    public const int Zone = 13;

    public static void Define()
    {
        LayerMask.Define(Level, "Level");
        LayerMask.Define(OnDraw, "OnDraw");
        LayerMask.Define(Drawing, "Drawing");
        LayerMask.Define(Character, "Character");
        LayerMask.Define(Zone, "FailZone");
    }

    /// Sets (or, when the scene closes, lifts) the game's collision rules: the zone lies over the
    /// capybara and the lines drawn round it, and testing those overlaps every step would only
    /// find what the zone ignores; the line being drawn and the pointer never meet.
    public static void Apply(bool on)
    {
        Physics2D.IgnoreLayerCollision(Zone, Character, on);
        Physics2D.IgnoreLayerCollision(Zone, Drawing, on);
        Physics2D.IgnoreLayerCollision(Zone, OnDraw, on);
        Physics2D.IgnoreLayerCollision(Zone, Zone, on);
        Physics2D.IgnoreLayerCollision(OnDraw, OnDraw, on);
    }
}

/// Holds the game's layer rules for as long as its scene is open, so other scenes keep theirs.
public sealed class LayerRules : Behaviour
{
    protected override void Awake() => DrawLayers.Apply(true);
    protected override void OnDestroy() => DrawLayers.Apply(false);
}

/// Physics-material tuning of the level's pieces, and the line's width and mass scale.
public sealed class Adjustment : Behaviour
{
    private static readonly HostInstance<Adjustment> InstanceSlot = new();
    public static Adjustment? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public float characterFriction = 0.6f, characterBounciness;
    public float targetFriction = 0.4f, targetBounciness = 0.1f;
    public float greenObstacleFriction = 0.6f, greenObstacleBounciness;
    public float yellowObstacleFriction = 0.3f, yellowObstacleBounciness = 0.3f;
    public float lineFriction = 0.8f, lineBounciness;
    public float lineThickness = 0.26f;
    public float lineMass = 1f;

    public PhysicsMaterial2D characterPhysicsMaterial2D = new("character");
    public PhysicsMaterial2D targetPhysicsMaterial2D = new("target");
    public PhysicsMaterial2D greenObstaclePhysicsMaterial2D = new("green obstacle");
    public PhysicsMaterial2D yellowObstaclePhysicsMaterial2D = new("yellow obstacle");
    public PhysicsMaterial2D linePhysicsMaterial2D = new("line");
    public DrawingManager? drawingManager;

    protected override void Awake() => instance = this;
    protected override void OnDestroy() { if (instance == this) instance = null; }
    protected override void Start() => setConfigure();

    public void setConfigure()
    {
        Set(characterPhysicsMaterial2D, characterFriction, characterBounciness);
        Set(targetPhysicsMaterial2D, targetFriction, targetBounciness);
        Set(greenObstaclePhysicsMaterial2D, greenObstacleFriction, greenObstacleBounciness);
        Set(yellowObstaclePhysicsMaterial2D, yellowObstacleFriction, yellowObstacleBounciness);
        Set(linePhysicsMaterial2D, lineFriction, lineBounciness);
        if (drawingManager is null) return;
        drawingManager.widthStart = drawingManager.widthEnd = lineThickness;
        drawingManager.massScale = lineMass;
    }

    private static void Set(PhysicsMaterial2D m, float friction, float bounciness)
    {
        m.Friction = friction;
        m.Bounciness = bounciness;
    }
}

/// On a line: counts down its life once released, unless lines are permanent.
public sealed class DestroyPath : Behaviour
{
    public bool isPermanent = true;
    public float destroyCounter;
    public bool released;
    private DrawingManager? _manager;

    protected override void Start()
    {
        _manager = GameObject.Find(DrawingManager.ObjectName)?.GetComponent<DrawingManager>();
        if (_manager is null) return;
        destroyCounter = _manager.lifeTime;
        isPermanent = _manager.isPermanent;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0) && Name == DrawingManager.LineName + (DrawingManager.cloneNumber - 1).ToString(CultureInfo.InvariantCulture))
            released = true;
        if (destroyCounter > 0 && !isPermanent && released)
        {
            destroyCounter -= Time.DeltaTime;
            if (destroyCounter <= 0) Destroy(GameObject);
        }
    }
}

/// On a finished line: holds it still while a finger is down, when the kit asks for that.
public sealed class FreezeMoving : Behaviour
{
    public static bool freeze;
    public Rigidbody2D? body;
    public GameObject? managerObject;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        managerObject = GameObject.Find(DrawingManager.ObjectName);
    }

    protected override void Update()
    {
        if (managerObject is null || body is null) return;
        var m = managerObject.GetComponent<DrawingManager>();
        if (m is null || !m.freezeWhileDrawing) return;
        body.BodyType = freeze ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
    }
}

/// Marks a level object a stroke may cross.
public sealed class Target : Behaviour
{
    public string targetTagName = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(targetTagName)) targetTagName = "Character";
    }
}
