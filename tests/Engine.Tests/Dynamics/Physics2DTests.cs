/*
 * Runs 2D bodies, colliders, joints and scene queries in a TestHost and checks where things end
 * up, which messages arrive and what the queries return. xUnit builds a new Physics2DTests for
 * each test case, so the host in _t is new per case and Dispose closes it afterwards. A test first
 * builds its scene, with StaticBox and DynamicBox for the common shapes, then advances time with
 * Run (seconds) or Step (frames), then asserts. Contacts2D is attached to an object whose messages
 * matter and keeps them in order of arrival. Expected numbers follow from the shapes' edges, so
 * changing a size or position means working them out again.
 */
using System.Numerics;

namespace Capy.Engine.Tests.Dynamics;

/// Counts the 2D physics messages its object receives.
public sealed class Contacts2D : Behaviour
{
    /// <summary>
    /// Message names in order of arrival, so a test can check order with IndexOf as well as totals
    /// with Count.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<Collision2D> Enters = new();
    /// <summary>
    /// Lets a test act from inside the trigger message itself, while the engine is still delivering
    /// it; null means only the log entry is made.
    /// </summary>
    public Action<Collider2D>? OnTriggerEnterDo;
    public int Count(string what) => Log.Count(l => l == what);

    protected override void OnCollisionEnter2D(Collision2D c) { Log.Add("CollisionEnter"); Enters.Add(c); }
    protected override void OnCollisionStay2D(Collision2D c) => Log.Add("CollisionStay");
    protected override void OnCollisionExit2D(Collision2D c) => Log.Add("CollisionExit");
    /// <summary>
    /// The entry is logged before the hook runs, so a hook that destroys objects or throws still
    /// leaves the message counted.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other) { Log.Add("TriggerEnter"); OnTriggerEnterDo?.Invoke(other); }
    protected override void OnTriggerStay2D(Collider2D other) => Log.Add("TriggerStay");
    protected override void OnTriggerExit2D(Collider2D other) => Log.Add("TriggerExit");
}

public sealed class Physics2DTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Adds no Rigidbody2D, so the box stays where it is put under gravity. The size is the full
    /// extent around the centre: at (0, -0.5) with size (20, 1) the top face lies at y = 0.
    /// </summary>
    private static BoxCollider2D StaticBox(string name, Vector2 at, Vector2 size, int layer = 0, bool trigger = false)
    {
        var go = GameObject.At(name, new Vector3(at, 0));
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The body type is left at its default, which has to be dynamic for the falling tests to work.
    /// The returned body gives access to the object through GameObject and Transform.
    /// </summary>
    private static Rigidbody2D DynamicBox(string name, Vector2 at, Vector2 size)
    {
        var go = GameObject.At(name, new Vector3(at, 0));
        go.AddComponent<BoxCollider2D>().Size = size;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// The ground's top is at y = 0 and the box is 1 high, so its centre must come to rest near
    /// 0.5.
    /// </summary>
    [Fact]
    public void A_box_falls_and_rests_on_the_ground()
    {
        StaticBox("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var box = DynamicBox("Box", new Vector2(0.3f, 4), Vector2.One);
        var log = box.GameObject.AddComponent<Contacts2D>();

        _t.Run(1f);
        Assert.True(box.Transform.Position.Y < 4f, "gravity pulls the box down");
        _t.Run(2f);
        var rest = box.Transform.Position;
        // A second reading half a second later tells a box at rest from one that merely passes
        // through the right height.
        _t.Run(0.5f);

        // Allows a small overlap or gap at the contact instead of asking for exactly 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.Equal(rest.Y, box.Transform.Position.Y, 3);
        Assert.Equal(0.3f, box.Transform.Position.X, 2);
        Assert.True(box.Velocity.Length() < 0.01f);
        // The remainder drops whole turns, so an angle of 360 also counts as upright.
        Assert.Equal(0f, MathX.ToEuler(box.Transform.Rotation).Z % 360f, 1);
        // One enter and no exit together mean that the contact, once made, was not broken by a
        // bounce or by jitter at rest.
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.True(log.Count("CollisionStay") > 0);
        var hit = log.Enters[0];
        Assert.Equal("Ground", hit.GameObject.Name);
        // OtherCollider is the receiver's own collider, while GameObject on the line above is the
        // thing it hit.
        Assert.Same(box.GetComponent<BoxCollider2D>(), hit.OtherCollider);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal} points up, toward the box");
        // The velocity is the other side's minus the receiver's: a still ground and a box falling
        // at -5 would give 0 - (-5) = +5.
        Assert.True(hit.RelativeVelocity.Y > 1f, "the ground comes up at the falling box");
    }

    /// <summary>
    /// The zone covers y from -0.5 to 0.5 and the ball has radius 0.25, so it starts clear at y =
    /// 3, first touches with its centre at 0.75 and has left below -0.75.
    /// </summary>
    [Fact]
    public void A_trigger_reports_enter_and_exit_once_each_to_both_sides()
    {
        var zone = StaticBox("Zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Contacts2D>();
        var ballGo = GameObject.At("Ball", new Vector3(0, 3, 0));
        ballGo.AddComponent<CircleCollider2D>().Radius = 0.25f;
        ballGo.AddComponent<Rigidbody2D>();
        var ballLog = ballGo.AddComponent<Contacts2D>();

        _t.Run(3f);

        Assert.True(ballGo.Transform.Position.Y < -3, "a trigger does not stop the ball");
        // Only the ball has a body, yet the plain collider's object must get the same messages.
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") >= 1);
            Assert.Equal(0, log.Count("CollisionEnter"));
            // IndexOf gives the first match, and the counts above have shown there is just one of
            // each, so this fixes the order.
            Assert.True(log.Log.IndexOf("TriggerEnter") < log.Log.IndexOf("TriggerExit"));
        }
    }

    [Fact]
    public void Destroying_an_object_inside_its_trigger_message_is_safe_and_the_survivor_sees_it_leave()
    {
        var zone = StaticBox("Zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Contacts2D>();
        // The coin is destroyed during message delivery, so the engine has to cope with an object
        // that goes away while it is still handling that object's contact.
        zoneLog.OnTriggerEnterDo = other => EngineObject.Destroy(other.GameObject);
        var coins = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // Coins start at x = -1, 0, 1 and y = 1, 1.5, 2: all above the zone, which spans x
            // from -2 to 2, and at different heights so that they arrive one after another.
            var coin = GameObject.At("Coin" + i, new Vector3(-1 + i, 1 + i * 0.5f, 0));
            coin.AddComponent<CircleCollider2D>().Radius = 0.2f;
            coin.AddComponent<Rigidbody2D>();
            coins.Add(coin);
        }

        _t.Run(2f);

        Assert.Equal(0, _t.Host.ExceptionCount);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Equal(3, zoneLog.Count("TriggerEnter"));
        // The coins are gone before they can fall out of the zone, so these exits have to come
        // from their destruction.
        Assert.Equal(3, zoneLog.Count("TriggerExit"));
    }

    /// <summary>
    /// Unit boxes on the x axis put the near faces half a unit before the centres: Trigger at 2.5,
    /// A at 4.5, B at 9.5. Hidden is the only box to the left, with its near face at -2.5.
    /// </summary>
    [Fact]
    public void Ray_casts_hit_what_they_should_with_layers_and_triggers()
    {
        var trigger = StaticBox("Trigger", new Vector2(3, 0), Vector2.One, trigger: true);
        var a = StaticBox("A", new Vector2(5, 0), Vector2.One);
        var b = StaticBox("B", new Vector2(10, 0), Vector2.One, layer: 8);
        StaticBox("Hidden", new Vector2(-3, 0), Vector2.One, layer: LayerMask.IgnoreRaycastLayer);
        var right = Vector2.UnitX;

        // The casts run while the array is being built, so they all see the settings in force
        // here, before QueriesHitTriggers is changed below. A null Expect means a miss, except in
        // the row 'but found when named'. From x = 20 going left the ray meets B's far face at
        // 10.5, hence 9.5; the line from y = 3 meets A's top at 0.5, hence 2.5.
        var cases = new (string Why, RaycastHit2D Hit, Collider2D? Expect, float Distance)[]
        {
            ("triggers count by default", Physics2D.Raycast(Vector2.Zero, right), trigger, 2.5f),
            ("triggers ignored when asked", Physics2D.Raycast(Vector2.Zero, right, triggers: QueryTriggerInteraction.Ignore), a, 4.5f),
            ("mask of layer 8 only", Physics2D.Raycast(Vector2.Zero, right, layerMask: 1 << 8), b, 9.5f),
            ("mask of an empty layer", Physics2D.Raycast(Vector2.Zero, right, layerMask: 1 << 9), null, 0),
            ("too short", Physics2D.Raycast(Vector2.Zero, right, 4f, triggers: QueryTriggerInteraction.Ignore), null, 0),
            ("the other way", Physics2D.Raycast(new Vector2(20, 0), -right), b, 9.5f),
            ("Ignore Raycast is skipped by the default mask", Physics2D.Raycast(Vector2.Zero, -right), null, 0),
            ("but found when named", Physics2D.Raycast(Vector2.Zero, -right, layerMask: LayerMask.All), null, 2.5f),
            ("starting inside a collider hits it at 0", Physics2D.Raycast(new Vector2(5, 0.2f), right), a, 0f),
            ("a zero direction tests the point", Physics2D.Raycast(new Vector2(10.2f, 0), Vector2.Zero, layerMask: LayerMask.All), b, 0f),
            ("a line between two points", Physics2D.Linecast(new Vector2(5, 3), new Vector2(5, -3)), a, 2.5f),
        };
        foreach (var c in cases)
        {
            // Hidden's collider is not kept in a variable, so this row is picked out by its text
            // and checked by name. Rewording the row without changing this test would make it
            // expect a miss.
            if (c.Why == "but found when named") { Assert.True(c.Hit, c.Why); Assert.Equal("Hidden", c.Hit.Collider!.Name); Assert.Equal(c.Distance, c.Hit.Distance, 3); continue; }
            // Compares references, so a miss matches a null Expect; the distance is then checked
            // only where a hit was expected.
            Assert.True(c.Hit.Collider == c.Expect, $"{c.Why}: hit {c.Hit.Collider?.Name ?? "nothing"}");
            if (c.Expect is not null) Assert.Equal(c.Distance, c.Hit.Distance, 3);
        }
        var hitA = Physics2D.Raycast(Vector2.Zero, right, triggers: QueryTriggerInteraction.Ignore);
        Assert.Equal(new Vector2(4.5f, 0), hitA.Point);
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(-Vector2.UnitX, hitA.Normal);

        // The ray goes on through what it hits, and the results come nearest first.
        var all = Physics2D.RaycastAll(Vector2.Zero, right);
        Assert.Equal(new[] { "Trigger", "A", "B" }, all.Select(h => h.Collider!.Name));

        // The switch changes only the default: a plain cast now passes the trigger and reaches A,
        // while a call that asks for Collide still finds it.
        Physics2D.QueriesHitTriggers = false;
        Assert.Equal("A", Physics2D.Raycast(Vector2.Zero, right).Collider!.Name);
        Assert.Equal("Trigger", Physics2D.Raycast(Vector2.Zero, right, triggers: QueryTriggerInteraction.Collide).Collider!.Name);
    }

    /// <summary>
    /// A covers -0.5 to 0.5 on both axes, B covers x from 2.5 to 3.5, and the ball is a circle of
    /// radius 0.5 around (0, 3).
    /// </summary>
    [Fact]
    public void Overlap_queries_find_the_colliders_they_touch()
    {
        var a = StaticBox("A", new Vector2(0, 0), Vector2.One);
        var b = StaticBox("B", new Vector2(3, 0), Vector2.One, layer: 8);
        var ball = GameObject.At("Ball", new Vector3(0, 3, 0)).AddComponent<CircleCollider2D>();
        ball.Radius = 0.5f;

        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(0.4f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.6f, 0.4f)));
        Assert.Same(ball, Physics2D.OverlapPoint(new Vector2(0, 3.45f)));
        // This point lies within the ball's bounding square but about 0.57 from its centre, so it
        // fails if only bounds are tested.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.4f, 3.4f)));
        // From x = 1.5 both boxes are exactly 1 away, so radius 1.1 reaches both and 0.9 reaches
        // neither. The names are sorted because the order of results is not part of the check.
        Assert.Equal(new[] { "A", "B" }, Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 1.1f).Select(c => c.Name).OrderBy(n => n));
        Assert.Same(b, Physics2D.OverlapCircle(new Vector2(1.5f, 0), 1.1f, 1 << 8));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 0.9f));
        // This box spans y from 0.4 to 1.4 and so dips 0.1 into A, whose top is at 0.5.
        Assert.Same(a, Physics2D.OverlapBox(new Vector2(0, 0.9f), new Vector2(0.5f, 1f)));
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.2f, 1.2f), new Vector2(0.3f, 0.3f)));
        // A box turned 45 degrees reaches the corner it could not reach square.
        Assert.Null(Physics2D.OverlapBox(new Vector2(0.85f, 0), new Vector2(0.6f, 0.6f)));
        // Square, the box's left edge is at 0.85 - 0.3 = 0.55, just short of A's edge at 0.5.
        // Turned, its corner reaches 0.3 * 1.414 = 0.42 to the left, to about 0.43, inside A.
        Assert.Same(a, Physics2D.OverlapBox(new Vector2(0.85f, 0), new Vector2(0.6f, 0.6f), 45));
        var buffer = new Collider2D[1];
        // The circle touches two colliders but the buffer holds one, so the count is what was
        // written, not what was touched.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vector2(1.5f, 0), 1.1f, buffer));
        // A radius that is not a number finds nothing and does not throw.
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(1.5f, 0), float.NaN, buffer));
    }

    [Fact]
    public void The_layer_matrix_lets_ignored_layers_pass_through()
    {
        StaticBox("Ground", new Vector2(0, -0.5f), new Vector2(20, 1), layer: 9);
        var ghost = DynamicBox("Ghost", new Vector2(-2, 2), Vector2.One);
        // The layer is changed after the collider and body were added, so the collision filter has
        // to use the later value.
        ghost.GameObject.Layer = 8;
        var solid = DynamicBox("Solid", new Vector2(2, 2), Vector2.One);
        Physics2D.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the pair has no order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));

        _t.Run(1.5f);

        // The ground's underside is at y = -1, so below -2 the ghost has passed right through it,
        // while the box on the default layer rests at 0.5.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_finger_drawn_stroke_outline_that_once_overflowed_the_stack_becomes_a_body_of_its_area()
    {
        // The outline of a drawn stroke (375 corners, many a hair apart) on which the convex split
        // recursed until the process died.
        var outline = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Dynamics", "Fixtures", "stroke-outline.txt"))
            .Split(';')
            .Select(p => p.Split(','))
            .Select(xy => new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
        // Shoelace sum: cross products of neighbouring corners add up to twice the signed area.
        // For a unit square the terms are 0, 1, 1, 0, and 2 / 2 = 1.
        float area = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            // The remainder joins the last corner back to the first, closing the outline.
            var b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        // The sign depends only on which way round the outline runs, so it is dropped.
        area = MathF.Abs(area) / 2;

        var go = GameObject.At("Stroke", Vector3.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = true;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, outline);
        _t.Step();

        Assert.True(poly.ShapeCount >= 1);
        // No density is set, so the automatic mass should equal the area; the third argument is a
        // tolerance of 1 % of it, which leaves room for the split into pieces.
        Assert.Equal(area, rb.Mass, area * 0.01f);
    }

    [Fact]
    public void A_runtime_concave_polygon_gets_the_mass_and_centre_of_mass_it_was_given()
    {
        // An L: 2 x 2 square with its top-right 1 x 1 quarter cut away; area 3, centroid (5/6, 5/6).
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var go = GameObject.At("L", Vector3.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        // The shapes are first built on a kinematic body, and the mass is checked only after the
        // switch to dynamic below.
        rb.BodyType = RigidbodyType2D.Kinematic;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Density = 2f;
        poly.SetPath(0, outline);

        Assert.True(poly.ShapeCount >= 2, "the concave outline is split into convex pieces");
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f)), "the cut-away corner stays empty");

        rb.BodyType = RigidbodyType2D.Dynamic;
        // Without gravity the step further down adds no speed, so the velocity after the impulse
        // comes from the impulse alone.
        rb.GravityScale = 0;
        rb.UseAutoMass = true;
        // Area 3 times density 2 gives 6. For the centroid, take the full square's 4 * 1 less the
        // missing quarter's 1 * 1.5, over 3: 2.5 / 3 = 5/6 on each axis.
        Assert.Equal(6f, rb.Mass, 3);
        Assert.Equal(5f / 6f, rb.CenterOfMass.X, 3);
        Assert.Equal(5f / 6f, rb.CenterOfMass.Y, 3);

        // Setting the mass by hand also switches UseAutoMass off, as asserted below; otherwise the
        // next change of shape would overwrite it.
        rb.Mass = 4.5f;
        rb.CenterOfMass = new Vector2(1.5f, 0.25f);
        Assert.Equal(4.5f, rb.Mass, 4);
        Assert.Equal(new Vector2(1.5f, 0.25f), rb.CenterOfMass);
        Assert.False(rb.UseAutoMass);
        // Changing the outline later keeps what was set.
        poly.SetPath(0, outline.Select(p => p * 1.5f).ToArray());
        // The scaled outline has area 3 * 2.25 = 6.75, so an automatic mass would now be 13.5
        // instead of the 4.5 that was set.
        _t.Step();
        Assert.Equal(4.5f, rb.Mass, 4);
        Assert.Equal(new Vector2(1.5f, 0.25f), rb.CenterOfMass);

        // An impulse of 9 through the centre of mass moves it at 2 units/s without turning it.
        rb.AddForceAtPosition(new Vector2(0, 9), rb.WorldCenterOfMass, ForceMode2D.Impulse);
        // 9 / 4.5 = 2, read without a step in between, so an impulse changes the velocity at once.
        Assert.Equal(2f, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity, 3);
    }

    /// <summary>
    /// The bar's shape is centred on the hinge and would balance there; only the centre of mass set
    /// 1.5 to the side gives gravity a lever to turn it.
    /// </summary>
    [Fact]
    public void Gravity_pulls_the_centre_of_mass_under_a_hinge()
    {
        var go = GameObject.At("Bar", Vector3.Zero);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.2f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.CenterOfMass = new Vector2(1.5f, 0);
        // The drag takes energy out of the swing so that the bar hangs still within the 12
        // seconds.
        rb.AngularDrag = 4f;
        go.AddComponent<HingeJoint2D>(); // pinned to the world at the body's origin

        _t.Run(12f);

        var c = rb.WorldCenterOfMass;
        Assert.InRange(c.X, -0.1f, 0.1f);
        // At rest the centre of mass is straight below the pin, at its own distance of 1.5.
        Assert.InRange(c.Y, -1.51f, -1.48f);
        Assert.Equal(0f, rb.Position.Length(), 2);
    }

    [Fact]
    public void Joints_hold_distance_and_pull_toward_a_target()
    {
        var anchor = GameObject.At("Anchor", new Vector3(0, 5, 0)).AddComponent<Rigidbody2D>();
        anchor.BodyType = RigidbodyType2D.Static;
        var weight = DynamicBox("Weight", new Vector2(3, 5), new Vector2(0.4f, 0.4f));
        var rope = weight.GameObject.AddComponent<DistanceJoint2D>();
        // No length is given, so the joint has to take the distance at the start, from (3, 5) to
        // (0, 5), which is 3.
        rope.ConnectedBody = anchor;

        var puck = DynamicBox("Puck", new Vector2(-5, 0), new Vector2(0.5f, 0.5f));
        puck.GravityScale = 0;
        var pull = puck.GameObject.AddComponent<TargetJoint2D>();
        pull.Target = new Vector2(-2, 3);

        _t.Run(4f);

        Assert.Equal(3f, Vector2.Distance(weight.Position, anchor.Position), 1);
        // The weight starts level with its anchor at y = 5 and its lowest point on the rope is y =
        // 2.
        Assert.True(weight.Position.Y < 3f, "the weight swings down on its rope");
        Assert.True(Vector2.Distance(puck.Position, new Vector2(-2, 3)) < 0.1f, $"puck at {puck.Position}");
    }

    [Fact]
    public void Kinematic_bodies_follow_MovePosition_and_push_dynamic_ones()
    {
        var pusherGo = GameObject.At("Pusher", new Vector3(-3, 0.5f, 0));
        pusherGo.AddComponent<BoxCollider2D>();
        var pusher = pusherGo.AddComponent<Rigidbody2D>();
        pusher.BodyType = RigidbodyType2D.Kinematic;
        var crate = DynamicBox("Crate", new Vector2(0, 0.5f), Vector2.One);
        crate.GravityScale = 0;

        for (int i = 0; i < 150; i++)
        {
            // The target is worked out from the body's present position, so each move needs the
            // step after it for the motion to add up: 150 * 0.05 = 7.5 units, from x = -3 to about
            // 4.5.
            pusher.MovePosition(pusher.Position + new Vector2(0.05f, 0));
            _t.Step();
        }

        Assert.True(pusher.Transform.Position.X > 1.5f);
        // Touching unit boxes have centres 1 apart; 0.9 leaves room for a slight overlap while
        // pushing.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "the crate was pushed ahead");
    }

    /// <summary>
    /// The wall has no body, so a step has to carry changes of its transform over to the physics
    /// shape; the queries are made only after stepping.
    /// </summary>
    [Fact]
    public void Moving_a_static_collider_by_its_transform_moves_it_in_physics()
    {
        var wall = StaticBox("Wall", new Vector2(0, 0), Vector2.One);
        _t.Step(2);
        wall.Transform.Position = new Vector3(5, 0, 0);
        _t.Step(2);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(5, 0)));
        wall.Transform.LocalScale = new Vector3(3, 1, 1);
        _t.Step(2);
        // Three times as wide, the wall covers x from 3.5 to 6.5. At its old width it ended at
        // 5.5, so this point is hit only if the scale was taken over.
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(6.4f, 0)));
    }

    /// <summary>
    /// A negative mass, a velocity that is not a number and a path with its corners on one line are
    /// each given once; none may throw or leave a bad value behind.
    /// </summary>
    [Fact]
    public void Bad_values_are_refused_with_a_log_line()
    {
        var go = GameObject.At("Odd", Vector3.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        var poly = go.AddComponent<PolygonCollider2D>();
        rb.Mass = -1;
        rb.Velocity = new Vector2(float.NaN, 0);
        poly.SetPath(0, [new(0, 0), new(1, 1), new(2, 2)]); // no area
        _t.Step(3);
        // The mass keeps the value it had before the refused one.
        Assert.Equal(1f, rb.Mass);
        Assert.Equal(0, poly.ShapeCount);
        Assert.True(_t.Log.Lines.Count(l => l.Message.Contains("ignored")) >= 2);
        Assert.Equal(0, _t.Host.ExceptionCount);
    }
}
