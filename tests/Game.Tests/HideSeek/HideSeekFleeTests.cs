using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.HideSeek;

namespace Capy.Game.Tests.HideSeek;

/// A hider who keeps running from the seekers: over seeded matches a skilled player must get away
/// at least some of the time (while one who stands still is always caught).
public sealed class HideSeekFleeTests : GameFixture
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public HideSeekFleeTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
        HideSeekScene.Register(T.Host.Scenes.Registry);
    }

    // Of the eight ways the keys run (and standing still), the one that ends a short run farthest
    // from the nearest seeker, through open ground only; with nobody near, the hider stays put.
    private static Vector2 Escape(Vector3 p, EnemyController[] seekers, Transform view)
    {
        // Only the seekers near enough to be on screen around the hider count.
        var near = seekers.Where(e => Vector3.Distance(p, e.Transform.Position) < 12f).ToArray();
        if (near.Length == 0) return Vector2.Zero;
        float Nearest(Vector3 at) => near.Min(e => Vector3.Distance(at, e.Transform.Position));
        if (Nearest(p) > 10f) return Vector2.Zero;
        float yaw = MathF.Atan2(view.Forward.X, view.Forward.Z);
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0, -forward.X);
        var grid = NavMesh.Active!;
        bool Open(Vector3 at) { var (cx, cy) = grid.CellOf(grid.ToPlane(at)); return grid.IsWalkable(cx, cy); }
        var best = Vector2.Zero;
        float bestScore = Nearest(p) - 1.5f;
        for (int i = 0; i < 8; i++)
        {
            var key = new Vector2(MathF.Round(MathF.Cos(i * MathF.PI / 4)), MathF.Round(MathF.Sin(i * MathF.PI / 4)));
            var dir = Vector3.Normalize(right * key.X + forward * key.Y);
            float reach = 0;
            while (reach < 3f && Open(p + dir * (reach + 0.5f))) reach += 0.5f;
            if (reach < 1f) continue;
            var end = p + dir * reach;
            // Room to keep running from there counts too: a dead end is a trap.
            float room = 0;
            while (room < 3f && Open(end + dir * (room + 0.5f))) room += 0.5f;
            float score = Nearest(end) + 0.3f * room;
            if (score > bestScore) { bestScore = score; best = key; }
        }
        return best;
    }

    private static readonly (Key Key, Vector2 Axis)[] Keys = [(Key.D, Vector2.UnitX), (Key.A, -Vector2.UnitX), (Key.W, Vector2.UnitY), (Key.S, -Vector2.UnitY)];

    /// One match as a hider, run away from the seekers by the keys; true when the player was never caught.
    private bool Flee(int seed)
    {
        T.Host.Random.Reseed(seed);
        T.Host.Scenes.LoadScene(HideSeekScene.SceneName);
        T.Step(3);
        var hide = GameObject.Find("BtnHide")!;
        T.Input.Tap(((Capy.Engine.Ui.RectTransform)hide.Transform).ScreenRect.Center);
        T.Step(3);
        var player = PlayerController.Instance!;
        var seekers = EnemyManagers.Instance!.enemyControllers;
        var gm = GameManager.Instance!;
        var view = EngineObject.FindObjectOfType<CameraRotation>()!.Transform;
        int f = 0;
        var want = Vector2.Zero;
        for (f = 0; f < 60 * (HideSeekRules.HideSeconds + 2) && !player.isDeath && gm.IsPlaying; f++)
        {
            // A player looks and decides a few times a second, not every frame.
            if (f % 12 == 0) want = Escape(player.Transform.Position, seekers, view);
            T.Input.Frame(s =>
            {
                foreach (var (key, axis) in Keys) s.Keys[(int)key] = Vector2.Dot(want, axis) > 0.5f;
            });
            T.Step();
        }
        T.Input.Frame(s => { foreach (var (key, _) in Keys) s.Keys[(int)key] = false; });
        T.Step();
        _out.WriteLine($"seed {seed}: {(player.isDeath ? "caught" : "free")} after {f / 60f:0.0} s at {player.Transform.Position}");
        return !player.isDeath;
    }

    [Fact]
    public void A_hider_who_keeps_running_from_the_seekers_gets_away_in_some_seeded_matches()
    {
        var free = Enumerable.Range(1, 8).Where(Flee).ToArray();
        Assert.True(free.Length >= 2, $"free in {free.Length} of 8 matches");
    }
}
