/*
 * Checks path finding and random point picking against layouts whose answers can be worked out by
 * hand. The first two tests place colliders, bake them into a grid, then send an agent to a goal
 * and step the host until its path ends. The agent is never handed the grid, so the bake has to
 * come before SetDestination. The other tests call NavGrid and MeshSampler directly, with seeded
 * generators so that the sampled shares repeat from run to run.
 */
using System.Numerics;

namespace Capy.Engine.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_target_on_a_3D_floor()
    {
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0, the height the
        // agent must keep.
        var floor = GameObject.At("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        var wall = GameObject.At("Wall", new Vector3(0, 1, 0)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(1, 2, 10);
        // The wall covers x from -0.5 to 0.5 and z from -5 to 5. A radius of 0.4 keeps the agent's
        // centre out to about 0.9 and 5.4.
        var grid = NavMesh.Bake3D(new Vector3(-10, 0, -10), new Vector3(10, 4, 10), 0.25f, agentRadius: 0.4f);
        Assert.False(grid.IsWalkable(grid.CellOf(new Vector2(0, 0)).X, grid.CellOf(new Vector2(0, 0)).Y));

        var agentGo = GameObject.At("Seeker", new Vector3(-5, 0, 0));
        var agent = agentGo.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        agent.StoppingDistance = 0.2f;
        var target = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        float planned = agent.RemainingDistance;
        // The straight line is 10 long. Round the corners at (0.9, 5.4) it is two legs of about
        // 6.8 plus 1.8 along the end, about 15.4.
        Assert.InRange(planned, 14f, 16.5f); // round the end of the wall, not through it

        var trail = new List<Vector3>();
        // The step cap turns an agent that never arrives into a failed assertion instead of an
        // endless loop. The walk needs about 230 steps of 1/60 s.
        for (int i = 0; i < 600 && agent.HasPath; i++) { _t.Step(); trail.Add(agentGo.Transform.Position); }

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agentGo.Transform.Position, target) <= 0.25f, $"ended at {agentGo.Transform.Position}");
        // The margin of 0.3 is a little under the agent radius of 0.4, which leaves room for
        // rounding to grid cells.
        Assert.All(trail, p => Assert.False(MathF.Abs(p.X) < 0.5f + 0.3f && MathF.Abs(p.Z) < 5f + 0.3f, $"walked through the wall at {p}"));
        Assert.All(trail, p => Assert.Equal(0f, p.Y, 2));
        // Speed holds: the walk took about planned length / speed.
        Assert.InRange(trail.Count / 60f, planned / 4f - 0.2f, planned / 4f + 0.3f);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Agents_on_a_2D_grid_go_round_static_colliders_and_refuse_unreachable_goals()
    {
        var block = GameObject.At("Block", new Vector3(0, 0, 0)).AddComponent<BoxCollider2D>();
        block.Size = new Vector2(2, 6);
        // A dynamic crate is not part of the map.
        var crate = GameObject.At("Crate", new Vector3(-3, 3, 0));
        crate.AddComponent<BoxCollider2D>();
        // The rigid body is what makes the crate dynamic. Without gravity it has no fall to carry
        // it away from the cell tested below.
        crate.AddComponent<Rigidbody2D>().GravityScale = 0;
        // A sealed room.
        foreach (var (at, size) in new[] { (new Vector2(6, 4), new Vector2(3, 0.4f)), (new Vector2(6, 6), new Vector2(3, 0.4f)), (new Vector2(4.7f, 5), new Vector2(0.4f, 2.4f)), (new Vector2(7.3f, 5), new Vector2(0.4f, 2.4f)) })
            GameObject.At("Room", new Vector3(at, 0)).AddComponent<BoxCollider2D>().Size = size;

        var grid = NavMesh.Bake2D(new RectF(-8, -8, 16, 16), 0.25f, agentRadius: 0.25f);
        var c = grid.CellOf(new Vector2(-3, 3));
        Assert.True(grid.IsWalkable(c.X, c.Y), "dynamic bodies are not baked in");

        var agent = GameObject.At("Walker", new Vector3(-4, 0, 0)).AddComponent<NavMeshAgent>();
        // The block reaches x = ±1 and y = ±3, so it lies across the straight line of length 8. A
        // planned length over 8.5 shows that the route bends round it.
        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        Assert.True(agent.RemainingDistance > 8.5f);
        _t.StepUntil(() => !agent.HasPath, 2000);
        Assert.True(Vector2.Distance(agent.Transform.Position.Xy(), new Vector2(4, 0)) < 0.05f);

        // The point (6, 5) is 0.8 from the nearest room wall, more than the agent radius of 0.25.
        // The goal is refused because no route leads in, not because its own cell is blocked.
        Assert.False(agent.SetDestination(new Vector3(6, 5, 0)), "the inside of the room cannot be reached");
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_star_finds_the_shortest_octile_path_and_reuses_its_buffers()
    {
        var grid = new NavGrid(100, 100, 1f, Vector2.Zero);
        var path = new List<Vector3>(64);
        Assert.True(grid.FindPath(new Vector3(0.5f, 0.5f, 0), new Vector3(90.5f, 30.5f, 0), path));
        // The expected length is the straight line, sqrt(90² + 30²) or about 94.87. A path held to
        // eight directions would measure about 102.43, so the result must have been straightened.
        Assert.Equal(Vector2.Distance(new(0.5f, 0.5f), new(90.5f, 30.5f)), NavGrid.PathLength(new Vector3(0.5f, 0.5f, 0), path, 0), 2);

        // A wall with one gap: the path must pass through the gap.
        for (int y = 0; y < 100; y++) if (y != 80) grid.SetWalkable(50, y, false);
        Assert.True(grid.FindPath(new Vector3(10.5f, 10.5f, 0), new Vector3(90.5f, 10.5f, 0), path));
        Assert.Contains(path, p => p.Y > 79f && p.Y < 82f && MathF.Abs(p.X - 50.5f) < 1.5f);
        // Each leg must be clear by itself, which catches straightening that cuts through the wall
        // beside the gap.
        for (int i = 1; i < path.Count; i++) Assert.True(grid.Clear(new(path[i - 1].X, path[i - 1].Y), new(path[i].X, path[i].Y)));

        // The fewest bytes over a few rounds: a query that allocates does so in every round, while
        // the runtime's own one-off work (tiered compilation) can land in any single one.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread alone, which is enough because FindPath does
            // its work in the call. The list is passed in again, already grown by the same query
            // above.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) grid.FindPath(new Vector3(10.5f, 10.5f, 0), new Vector3(90.5f, 10.5f, 0), path);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);

        // Closing the gap splits the grid in two. The failed query must also empty the list, or a
        // caller could follow the previous route.
        grid.SetWalkable(50, 80, false);
        Assert.False(grid.FindPath(new Vector3(10.5f, 10.5f, 0), new Vector3(90.5f, 10.5f, 0), path));
        Assert.Empty(path);
    }

    [Fact]
    public void Random_points_fall_on_the_walkable_area_in_proportion_to_area()
    {
        var grid = new NavGrid(40, 10, 0.5f, new Vector2(-10, 0));
        for (int x = 10; x < 40; x++) for (int y = 0; y < 5; y++) grid.SetWalkable(x, y, false);
        // Walkable: the left quarter fully (10 x 10 cells) and the right part's upper half (30 x 5): 100 vs 150 cells.
        var rng = new Rng(7);
        int left = 0, n = 6000;
        for (int i = 0; i < n; i++)
        {
            Assert.True(grid.RandomPoint(rng, out var p));
            var (cx, cy) = grid.CellOf(new Vector2(p.X, p.Y));
            Assert.True(grid.IsWalkable(cx, cy), $"{p} is not walkable");
            if (cx < 10) left++;
        }
        // By area the left share is 100 / 250 = 0.4. Picking a column first and then a cell in it
        // would give 10 / 40 = 0.25, well outside the range.
        Assert.InRange(left / (float)n, 0.37f, 0.43f);

        var empty = new NavGrid(2, 2, 1, Vector2.Zero);
        // The remainder and the quotient of i visit (0,0), (1,0), (0,1) and (1,1), so no walkable
        // cell is left to pick.
        for (int i = 0; i < 4; i++) empty.SetWalkable(i % 2, i / 2, false);
        Assert.False(empty.RandomPoint(rng, out _));
    }

    [Fact]
    public void Mesh_points_pick_triangles_by_area()
    {
        // Two triangles: the second has three times the area of the first.
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(10, 0, 0), new(13, 0, 0), new(10, 0, 1)];
        // The seventh index does not complete a triangle and must be ignored. The areas are 0.5
        // and 1.5, so the total is 2.
        var sampler = new MeshSampler(v, [0, 1, 2, 3, 4, 5, 1]);
        Assert.Equal(2, sampler.TriangleCount);
        Assert.Equal(2f, sampler.TotalArea, 4);
        var rng = new Rng(11);
        int big = 0, n = 8000;
        for (int i = 0; i < n; i++)
        {
            Assert.True(sampler.Sample(rng, out var p));
            // The second triangle starts at x = 10, so x tells the two apart. Dividing by its
            // width of 3 gives the same edge test as for the first, with a little slack for
            // rounding.
            if (p.X >= 10) { big++; Assert.True(p.X - 10 >= -1e-4f && p.Z >= -1e-4f && (p.X - 10) / 3 + p.Z <= 1 + 1e-4f); }
            else Assert.True(p.X + p.Z <= 1 + 1e-4f);
        }
        Assert.InRange(big / (float)n, 0.72f, 0.78f);
        Assert.False(new MeshSampler(v, []).Sample(rng, out _));
    }
}
