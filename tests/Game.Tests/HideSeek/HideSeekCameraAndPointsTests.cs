/*
 * Tests the camera that a finger turns and obstacles push in, and the component that scatters
 * random points over a mesh. Rig and Sampler build the objects by hand, assign the fields and then
 * step the engine once, so the components start with their references in place. The camera tests
 * then call ReadTouch, LookAround and MoveCamera directly instead of going through the input
 * system. The sampler tests read the points and area tables that exist after that step.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.HideSeek;

namespace Capy.Game.Tests.HideSeek;

public sealed class HideSeekCameraAndPointsTests : GameFixture
{
    /// <summary>
    /// Builds rig, pole and camera as a chain of parents: the rig carries the yaw, the pole the
    /// pitch, and the camera sits at a distance along the pole's z axis. The fields have to be set
    /// before the step, after which cameraDistance holds the camera's offset.
    /// </summary>
    private (CameraRotation Rig, Transform Pole, Transform Cam) Rig(float pitch = 20f, float distance = -6f)
    {
        var rig = new GameObject("Rig");
        var pole = new GameObject("Pole");
        pole.Transform.SetParent(rig.Transform, false);
        pole.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        var cam = new GameObject("Cam");
        cam.Transform.SetParent(pole.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 0, distance);
        var r = rig.AddComponent<CameraRotation>();
        r.cameraPole = pole.Transform;
        r.tpCameraTransform = cam.Transform;
        r.cameraSensitivity = 1f;
        T.Step();
        return (r, pole.Transform, cam.Transform);
    }

    /// <summary>
    /// Both positions in the touch are the same point at height 900, so x, phase and delta are what
    /// the tests vary.
    /// </summary>
    private static Touch Finger(int id, float x, TouchPhase phase, Vector2 delta = default) => new(id, new Vector2(x, 900), delta, phase, new Vector2(x, 900));

    [Fact]
    public void Only_a_finger_that_begins_on_the_right_half_steers_and_only_one_at_a_time()
    {
        var (r, _, _) = Rig();
        Assert.Equal(-1, r.rightFingerId);
        // The screen is 1080 wide here, so 300 is on the left half while 800 and 900 are on the
        // right.
        Assert.Equal(540, r.halfScreenWidth);
        Assert.Equal(-6f, r.cameraDistance);

        r.ReadTouch(Finger(0, 300, TouchPhase.Began));
        Assert.Equal(-1, r.rightFingerId);
        r.ReadTouch(Finger(1, 800, TouchPhase.Began));
        Assert.Equal(1, r.rightFingerId);
        r.ReadTouch(Finger(2, 900, TouchPhase.Began));
        Assert.Equal(1, r.rightFingerId);
        // Finger 2 was turned away while finger 1 held the slot, so its movement must leave the
        // look input at zero.
        r.ReadTouch(Finger(2, 900, TouchPhase.Moved, new Vector2(50, 0)));
        Assert.Equal(Vector2.Zero, r.lookInput);
        r.ReadTouch(Finger(1, 900, TouchPhase.Moved, new Vector2(60, 0)));
        Assert.Equal(60 * Time.DeltaTime, r.lookInput.X, 4);
        // A resting finger has to clear the input, or the view would keep turning by the last
        // delta.
        r.ReadTouch(Finger(1, 900, TouchPhase.Stationary));
        Assert.Equal(Vector2.Zero, r.lookInput);
        // Lifting the finger sets the id back to -1, and the next finger to begin on the right can
        // take over.
        r.ReadTouch(Finger(1, 900, TouchPhase.Ended));
        Assert.Equal(-1, r.rightFingerId);
        r.ReadTouch(Finger(2, 900, TouchPhase.Began));
        Assert.Equal(2, r.rightFingerId);
    }

    /// <summary>
    /// The new pitch is the start minus lookY, clamped to -90..90: 20 - 30 gives -10, 20 + 500
    /// stops at 90, and 20 - 500 stops at -90.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, -10f)]
    [InlineData(20f, -500f, 90f)]
    [InlineData(20f, 500f, -90f)]
    // A pole that reads 350 degrees is clamped to 90 at the first look.
    [InlineData(-10f, 0f, 90f)]
    public void The_pitch_stays_within_a_quarter_turn(float start, float lookY, float pitch)
    {
        var (r, pole, _) = Rig(start);
        r.lookInput = new Vector2(15, lookY);
        r.LookAround();
        Assert.Equal(pitch, r.cameraPitch, 3);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pole.LocalRotation)) > 0.9999f);
        Assert.Equal(15f, r.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void An_obstacle_pulls_the_camera_in_and_it_goes_back_when_clear()
    {
        var (r, _, cam) = Rig(0f, -6f);
        r.MoveCamera();
        Assert.Equal(new Vector3(0, 0, -6), cam.LocalPosition);
        var wall = GameObject.At("Wall", new Vector3(0, 0, -3));
        // The wall is centred at z = -3 and is 1 deep, so its near face is at -2.5, where the
        // camera must stop.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        T.Step(2);
        r.MoveCamera();
        Assert.Equal(-2.5f, cam.Position.Z, 2);
        EngineObject.Destroy(wall);
        T.Step(2);
        r.MoveCamera();
        // Being pulled in must not overwrite the stored distance, or the camera could not return
        // to -6.
        Assert.Equal(new Vector3(0, 0, -6), cam.LocalPosition);
    }

    /// <summary>
    /// The mesh and the seeded generator are assigned before the step because the points are placed
    /// during it. The fixed seed makes the spread repeatable.
    /// </summary>
    private RandomPointOnMesh Sampler(Vector3[] vertices, int[] indices, Vector3 at, int seed = 3)
    {
        var ground = GameObject.At("Ground", at);
        var mc = ground.AddComponent<MeshCollider>();
        mc.SetMesh(vertices, indices);
        var s = new GameObject("Points").AddComponent<RandomPointOnMesh>();
        s.meshCollider = mc;
        s.rng = new Rng(seed);
        T.Step();
        return s;
    }

    [Fact]
    public void Five_hundred_points_land_on_the_mesh_and_bigger_triangles_get_more()
    {
        // Two triangles in the ground plane: one of area 1.5 (x < 0) and one of area 0.5 (x > 0).
        Vector3[] v = [new(-3, 0, 0), new(0, 0, 0), new(0, 0, 1), new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)];
        // The seventh index starts a triangle that is never finished. Two sizes are expected, so
        // the leftover is ignored.
        var s = Sampler(v, [0, 2, 1, 3, 5, 4, 0], new Vector3(10, 2, -4));
        Assert.Equal(RandomPointOnMesh.PointCount, s.debugPoints.Count);
        Assert.Equal([1.5f, 0.5f], s.triSizes);
        // Running totals of the areas: 1.5, then 1.5 + 0.5 = 2, which equals totalArea.
        Assert.Equal([1.5f, 2f], s.cumulativeSizes);
        Assert.Equal(2f, s.totalArea);
        int left = 0;
        foreach (var go in s.debugPoints)
        {
            // Taking off the ground's position gives mesh coordinates, as the ground is neither
            // turned nor scaled.
            var p = go.Transform.Position - new Vector3(10, 2, -4);
            Assert.Equal(0f, p.Y, 5);
            Assert.InRange(p.Z, 0f, 1f);
            // The left triangle's slanted edge runs from (-3, 0) to (0, 1), so z may reach 1 +
            // x/3: at x = -1.5 the limit is 0.5. The right one's edge gives 1 - x.
            if (p.X < 0) { left++; Assert.True(p.Z <= 1 + p.X / 3 + 1e-4f, $"{p} outside the left triangle"); }
            else Assert.True(p.Z <= 1 - p.X + 1e-4f, $"{p} outside the right triangle");
            Assert.Same(s.Transform, go.Transform.Parent);
        }
        // About three to one.
        Assert.InRange(left / (float)(RandomPointOnMesh.PointCount - left), 2.4f, 3.8f);
        Assert.Equal(s.debugPoints[^1].Transform.Position, s.lastPoint);
        for (int i = 0; i < 20; i++) { var pick = s.GetPointSpawned(); Assert.Contains(s.debugPoints, g => g.Transform.Position == pick); }
    }

    [Fact]
    public void The_scale_applies_to_every_point()
    {
        Vector3[] v = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        var ground = GameObject.At("Ground", Vector3.Zero);
        var mc = ground.AddComponent<MeshCollider>();
        mc.SetMesh(v, [0, 1, 2]);
        var s = new GameObject("Points").AddComponent<RandomPointOnMesh>();
        s.meshCollider = mc;
        // Scaling takes the corner at x = 1 to 4 and the one at z = 1 to 2, so the edge x + z = 1
        // becomes x/4 + z/2 = 1.
        s.sizeCollider = new Vector3(4, 1, 2);
        T.Step();
        Assert.All(s.debugPoints, g =>
        {
            var p = g.Transform.Position;
            Assert.True(p.X / 4 + p.Z / 2 <= 1 + 1e-4f && p.X >= 0 && p.Z >= 0, $"{p}");
        });
    }

    [Fact]
    public void A_mesh_without_triangles_places_nothing_and_logs_one_line()
    {
        var log = new TestLogSink();
        // Capture starts before the sampler is built, so lines logged during its first step are
        // caught as well.
        using var capture = Log.Capture(log);
        var s = Sampler([new(0, 0, 0), new(1, 0, 0)], [0, 1], new Vector3(5, 0, 5));
        Assert.Empty(s.debugPoints);
        // With nothing placed the answer is the zero vector, not the ground's own position.
        Assert.Equal(new Vector3(0, 0, 0), s.GetPointSpawned());
        Assert.False(s.GetRandomPointOnMesh([], [], out _));
        Assert.True(log.Contains("triIndex should never be -1"));
    }
}
