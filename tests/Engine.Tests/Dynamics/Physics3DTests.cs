/*
 * Checks 3D bodies, colliders, layers, triggers and ray casts in a TestHost that is new for each
 * test case, since xUnit builds a new Physics3DTests each time and disposes it after. Floor,
 * MeshFloor and Crate build the common scene parts, Run or Step then moves time on, and the
 * asserts compare resting heights, ray distances and message counts. Contacts3D sits on an object
 * under test and logs the enter and exit messages it receives. Both floors have their top at y =
 * 0, which the expected heights and distances build on.
 */
using System.Numerics;

namespace Capy.Engine.Tests.Dynamics;

/// Counts the 3D physics messages its object receives.
public sealed class Contacts3D : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Enters = new();
    public int Count(string what) => Log.Count(l => l == what);

    /// <summary>
    /// The collision itself is kept too, so a test can look at the collider and normal after the
    /// run.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { Log.Add("CollisionEnter"); Enters.Add(c); }
    protected override void OnCollisionExit(Collision c) => Log.Add("CollisionExit");
    protected override void OnTriggerEnter(Collider other) => Log.Add("TriggerEnter");
    protected override void OnTriggerExit(Collider other) => Log.Add("TriggerExit");
}

public sealed class Physics3DTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Half of the height of 1 lies above the centre at -0.5, which puts the top face at y = 0.
    /// There is no body, so the floor does not fall.
    /// </summary>
    private static BoxCollider Floor(int layer = 0)
    {
        var go = GameObject.At("Floor", new Vector3(0, -0.5f, 0));
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 1, 20);
        return box;
    }

    /// <summary>
    /// Same top height and 20 x 20 extent as Floor, so one test can use either.
    /// </summary>
    private static MeshCollider MeshFloor()
    {
        var go = GameObject.At("MeshFloor", Vector3.Zero);
        var mesh = go.AddComponent<MeshCollider>();
        Vector3[] v = [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)];
        // Two triangles share the diagonal from corner 0 to corner 2. By the right-hand rule both
        // are wound to face up, toward what lands on them; swapping two indices of a triangle
        // would turn it over.
        mesh.SetMesh(v, [0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>
    /// Box size and body settings stay at their defaults: a cube of side 1 that falls and comes to
    /// rest with its centre at y = 0.5.
    /// </summary>
    private static Rigidbody Crate(Vector3 at)
    {
        var go = GameObject.At("Crate", at);
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Runs once on the box floor and once on the mesh floor, with the same expectations for both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_lands_on_a_static_floor_and_a_ray_finds_it(bool meshFloor)
    {
        Collider floor = meshFloor ? MeshFloor() : Floor();
        var crate = Crate(new Vector3(1, 3, 2));
        var log = crate.GameObject.AddComponent<Contacts3D>();

        _t.Run(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1f, crate.Transform.Position.X, 1);
        Assert.True(crate.Velocity.Length() < 0.05f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        // Seen from the crate, the collision's Collider is the other side, so it must be the
        // floor.
        Assert.Same(floor, log.Enters[0].Collider);
        Assert.True(log.Enters[0].Normal.Y > 0.9f, $"normal {log.Enters[0].Normal} points up at the crate");

        Assert.True(Physics.Raycast(new Vector3(1, 10, 2), -Vector3.UnitY, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(crate, hit.Rigidbody);
        // The crate's top is at about y = 1, so a ray from y = 10 travels 9. One decimal is enough
        // here because the resting height may vary slightly.
        Assert.Equal(9f, hit.Distance, 1);
        Assert.True(hit.Normal.Y > 0.99f);
        // This ray passes beside the crate, so it reaches the floor's top at y = 0 after 10 units.
        Assert.True(Physics.Raycast(new Vector3(-5, 10, -2), -Vector3.UnitY, out var floorHit));
        Assert.Same(floor, floorHit.Collider);
        Assert.Equal(10f, floorHit.Distance, 2);
        var all = Physics.RaycastAll(new Vector3(1, 10, 2), -Vector3.UnitY);
        Assert.Equal(2, all.Length);
        // Results are ordered by distance: the crate comes first and the floor behind it second.
        Assert.Same(floor, all[1].Collider);
    }

    [Fact]
    public void Rays_respect_layers_triggers_and_length()
    {
        Floor(layer: 8);
        var zone = GameObject.At("Zone", new Vector3(0, 2, 0)).AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        var down = -Vector3.UnitY;
        var from = new Vector3(0, 5, 0);

        Assert.True(Physics.Raycast(from, down, out var h1));
        Assert.Same(zone, h1.Collider);
        // The sphere keeps its default radius of 0.5, so its top is at 2.5, halfway between the
        // ray's start at 5 and the floor.
        Assert.Equal(2.5f, h1.Distance, 2);
        Assert.True(Physics.Raycast(from, down, out var h2, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Floor", h2.Collider!.Name);
        // Mask 1 selects layer 0 only. The floor is on layer 8 and the zone, though on layer 0, is
        // a trigger and ignored, so nothing is left to hit.
        Assert.False(Physics.Raycast(from, down, layerMask: 1, triggers: QueryTriggerInteraction.Ignore));
        // The floor is 5 below the start, out of reach of a ray of length 4.
        Assert.False(Physics.Raycast(from, down, 4f, triggers: QueryTriggerInteraction.Ignore));
        Assert.False(Physics.Raycast(from, Vector3.UnitY));
        // A zero direction gives no hit here, whereas the 2D ray cast tests the starting point.
        Assert.False(Physics.Raycast(from, Vector3.Zero));
    }

    /// <summary>
    /// The ball starts above the zone, which spans y from -0.5 to 0.5, and falls out below it, so
    /// both objects must see one full passage and no solid contact.
    /// </summary>
    [Fact]
    public void A_trigger_reports_enter_and_exit_once_each()
    {
        var zoneGo = GameObject.At("Zone", new Vector3(0, 0, 0));
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4, 1, 4);
        zone.IsTrigger = true;
        var zoneLog = zoneGo.AddComponent<Contacts3D>();
        var ball = GameObject.At("Ball", new Vector3(0, 3, 0));
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<Contacts3D>();

        _t.Run(3f);

        Assert.True(ball.Transform.Position.Y < -5);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.Equal(0, log.Count("CollisionEnter"));
        }
    }

    [Fact]
    public void Ignored_layers_pass_through_and_capsules_stand_on_floors()
    {
        Floor(layer: 9);
        var ghost = Crate(new Vector3(-2, 2, 0));
        // The layer is set after the collider and body exist, and the ignored pair only after
        // that; both must still take effect before the first step.
        ghost.GameObject.Layer = 8;
        var capsuleGo = GameObject.At("Capsule", new Vector3(2, 3, 0));
        var cap = capsuleGo.AddComponent<CapsuleCollider>();
        // Height is the full length including the round ends, so a standing capsule has its centre
        // at 1.6 / 2 = 0.8.
        cap.Radius = 0.3f; cap.Height = 1.6f;
        var body = capsuleGo.AddComponent<Rigidbody>();
        // A capsule standing on its round end could tip over, and the height check would then
        // fail.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        Physics.IgnoreLayerCollision(8, 9);

        _t.Run(2f);

        Assert.True(ghost.Transform.Position.Y < -3);
        Assert.InRange(capsuleGo.Transform.Position.Y, 0.75f, 0.85f);
        // The dot product of two unit quaternions is near 1 when they describe the same rotation.
        Assert.True(Quaternion.Dot(capsuleGo.Transform.Rotation, Quaternion.Identity) > 0.999f, "rotation frozen");
    }

    [Fact]
    public void Kinematic_bodies_follow_MovePosition()
    {
        var go = GameObject.At("Lift", Vector3.Zero);
        go.AddComponent<BoxCollider>();
        var lift = go.AddComponent<Rigidbody>();
        lift.IsKinematic = true;
        // A single call followed by two steps: the lift must reach the target and then stay there.
        lift.MovePosition(new Vector3(0, 0.5f, 0));
        _t.Step(2);
        Assert.Equal(0.5f, go.Transform.Position.Y, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The lift's top is at 0.5 + 0.5 = 1, so the ray from y = 5 travels 4. This shows that the
        // collider moved along with the transform.
        Assert.Equal(4f, hit.Distance, 2);
    }
}
