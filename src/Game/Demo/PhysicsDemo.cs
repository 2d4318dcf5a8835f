/*
 * Sets up a small physics course in code and keeps dropping shapes into it. Build places fixed
 * colliders, a hinged paddle and a trigger zone, then calls ShapeRain.Drop directly for the
 * opening shapes; after that ShapeRain's own routine calls Drop on a timer. Both routes share one
 * counter, random generator and queue, so names, colours and the removal of old shapes carry on
 * from one to the other. PaintZone works apart from the rest and recolours whatever shape renderer
 * enters its trigger.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Kit;

namespace Capy.Game.Demo;

/// Shapes rain onto ramps, a motor-driven paddle and the ground; a trigger zone paints what falls
/// through it gold. Shows the 2D physics with the shapes drawn by ShapeRenderer.
public static class PhysicsDemo
{
    public const string SceneName = "PhysicsDemo";

    private static readonly Color[] Palette =
        [KitPalette.Primary, KitPalette.Secondary, KitPalette.Danger, Color.Hex("#8F7CFF"), KitPalette.Fur, Color.White];

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = EngineDemo.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // The ground's top is at y = -7.8 and the walls' inner faces at x = -5 and 5, which bound
        // the space the shapes land in.
        Solid("Ground", new Vector2(0, -8.8f), new Vector2(10.8f, 2f), 0, EngineDemo.Green);
        Solid("Left Wall", new Vector2(-5.2f, 0), new Vector2(0.4f, 19.2f), 0, EngineDemo.Green);
        Solid("Right Wall", new Vector2(5.2f, 0), new Vector2(0.4f, 19.2f), 0, EngineDemo.Green);
        // The ramps tilt opposite ways, so shapes slide right off the first and left off the
        // second.
        Solid("Ramp A", new Vector2(-2.2f, 3.2f), new Vector2(5.6f, 0.35f), -24, EngineDemo.Ink);
        Solid("Ramp B", new Vector2(2.2f, -0.6f), new Vector2(5.4f, 0.35f), 22, EngineDemo.Ink);

        // A paddle turned by a hinge motor.
        var paddle = GameObject.At("Paddle", new Vector3(-1.6f, -4.4f, 0));
        paddle.AddComponent<BoxCollider2D>().Size = new Vector2(3.2f, 0.3f);
        Draw(paddle, ShapeKind.RoundedRect, new Vector2(3.2f, 0.3f), EngineDemo.Orange, 0.15f);
        var rb = paddle.AddComponent<Rigidbody2D>();
        rb.Mass = 5;
        var hinge = paddle.AddComponent<HingeJoint2D>();
        // Matches the paddle's starting position, so it turns about its centre. Move the paddle,
        // this anchor and the pin together.
        hinge.ConnectedAnchor = new Vector2(-1.6f, -4.4f);
        hinge.UseMotor = true;
        hinge.MotorSpeed = -90;
        hinge.MaxMotorTorque = 400;
        var pin = GameObject.At("Pin", new Vector3(-1.6f, -4.4f, 0));
        Draw(pin, ShapeKind.Ellipse, new Vector2(0.3f, 0.3f), EngineDemo.Ink, 0).SortingOrder = 5;

        // The paint zone.
        var zone = GameObject.At("Paint Zone", new Vector3(2.6f, -6.2f, 0));
        var zc = zone.AddComponent<BoxCollider2D>();
        // Covers x 0.4 to 4.8 and y -6.8 to -5.6, clear of the paddle's sweep, the wall and the
        // ground. Shapes that come down further left keep their colour.
        zc.Size = new Vector2(4.4f, 1.2f);
        zc.IsTrigger = true;
        Draw(zone, ShapeKind.RoundedRect, new Vector2(4.4f, 1.2f), Color.Hex("#FFE9A8"), 0.2f).SortingOrder = -1;
        zone.AddComponent<PaintZone>();

        var title = new GameObject("Title");
        title.Transform.Position = new Vector3(0, 8.2f, 0);
        var text = title.AddComponent<TextRenderer>();
        text.Text = "Physics"; text.FontSize = 0.9f; text.Color = EngineDemo.Ink; text.Font = Fonts.Bold;
        text.Size = new Vector2(8, 1.4f); text.SortingOrder = 10;

        // Drop runs here before the component's Start, which works because its fields are filled
        // by initialisers. The loop lays three rows of six and leaves the counter at 18, so the
        // first timed shape is Shape18, a box.
        var spawner = new GameObject("Spawner").AddComponent<ShapeRain>();
        // Shapes already in the air, so the first frames show a scene in motion.
        for (int i = 0; i < 18; i++) spawner.Drop(new Vector2(-4f + (i % 6) * 1.6f, 4.5f + (i / 6) * 1.3f), i);
    }

    /// <summary>
    /// Gives the collider and the drawing the same size so they match. No rigid body is added, so
    /// the object stays put.
    /// </summary>
    private static void Solid(string name, Vector2 at, Vector2 size, float degrees, Color color)
    {
        var go = GameObject.At(name, new Vector3(at, 0));
        go.Transform.RotationZ = degrees;
        go.AddComponent<BoxCollider2D>().Size = size;
        Draw(go, ShapeKind.Rect, size, color, 0);
    }

    internal static ShapeRenderer Draw(GameObject go, ShapeKind kind, Vector2 size, Color color, float radius)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind; s.Size = size; s.Color = color; s.CornerRadius = radius;
        s.OutlineWidth = kind == ShapeKind.Rect ? 0 : 0.05f;
        return s;
    }

    /// <summary>
    /// Wraps round the palette; the index must not be negative, or the lookup throws.
    /// </summary>
    internal static Color PaletteColor(int i) => Palette[i % Palette.Length];
}

/// Drops a shape now and then, and clears the oldest so the scene never fills up.
public sealed class ShapeRain : Behaviour
{
    /// <summary>
    /// The fourth point, at the origin, is the inner corner. Each L hands this one array to both
    /// its collider and its renderer, so it must not be altered in place.
    /// </summary>
    private static readonly Vector2[] Ell = [new(-0.45f, -0.45f), new(0.45f, -0.45f), new(0.45f, 0f), new(0f, 0f), new(0f, 0.45f), new(-0.45f, 0.45f)];
    private static readonly PhysicsMaterial2D Bouncy = new(0.15f, 0.3f, "bouncy");
    private readonly Queue<GameObject> _live = new();
    /// <summary>
    /// The fixed seed gives the same run of positions and angles each time; an extra draw anywhere
    /// shifts all later ones.
    /// </summary>
    private readonly Rng _rng = new(2024);
    private int _count;

    protected override void Start() => StartCoroutine(Rain());

    private IEnumerator Rain()
    {
        while (true)
        {
            yield return Wait.Seconds(0.4f);
            // The counter is read before Drop raises it, so the kind follows on from the last
            // shape.
            Drop(new Vector2(_rng.Range(-4.5f, 4.5f), 10.4f), _count);
        }
    }

    /// Makes one falling shape: a box, a ball or an L (a concave polygon split into convex parts).
    public void Drop(Vector2 at, int kind)
    {
        var go = GameObject.At("Shape" + _count++, new Vector3(at, 0));
        go.Transform.RotationZ = _rng.Range(0f, 360f);
        // Uses the counter after its increase, so Shape0 takes colour 1. Kinds repeat every 3 and
        // colours every 6, so boxes only get colours 1 and 4.
        var color = PhysicsDemo.PaletteColor(_count);
        switch (kind % 3)
        {
            case 0:
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
                PhysicsDemo.Draw(go, ShapeKind.RoundedRect, new Vector2(0.8f, 0.8f), color, 0.12f);
                break;
            case 1:
                go.AddComponent<CircleCollider2D>().Radius = 0.42f;
                PhysicsDemo.Draw(go, ShapeKind.Ellipse, new Vector2(0.84f, 0.84f), color, 0);
                break;
            default:
                go.AddComponent<PolygonCollider2D>().SetPath(0, Ell);
                var s = PhysicsDemo.Draw(go, ShapeKind.Polygon, Vector2.One, color, 0);
                s.Points = Ell;
                break;
        }
        // Finds whichever collider the switch added. A new case must add one too, or this line
        // throws.
        go.GetComponent<Collider2D>()!.SharedMaterial = Bouncy;
        go.AddComponent<Rigidbody2D>();
        // Oldest shapes leave first. With 18 at the start and one more every 0.4 seconds, the
        // limit of 60 is first passed after about 17 seconds.
        _live.Enqueue(go);
        while (_live.Count > 60) Destroy(_live.Dequeue());
    }
}

/// Paints every shape that falls through it gold.
public sealed class PaintZone : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The collider and renderer sit on the same object for dropped shapes; anything without a
        // renderer is ignored.
        var r = other.GetComponent<ShapeRenderer>();
        if (r is not null) r.Color = EngineDemo.Gold;
    }
}
