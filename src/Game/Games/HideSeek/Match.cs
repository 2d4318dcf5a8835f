using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.HideSeek;

/// How a match ends when its countdown runs out.
public enum TimeUpOutcome { Complete, Over }

/// The team rules of a match, as plain functions.
public static class HideSeekRules
{
    /// Seconds on the countdown when the player seeks and when the player hides.
    public const int SeekSeconds = 40, HideSeconds = 30;
    /// How far a seeker sees, and how near the player comes before a hider runs.
    public const float SightRange = 8f, FleeRange = 6f;
    /// Walking speeds: the player outruns both kinds of character, by less when hiding.
    public const float PlayerSpeed = 5f, SeekerSpeed = 3.4f, HiderSpeed = 3.1f;
    /// Seconds the seekers count, eyes shut, before they set off after a hiding player.
    public const float SeekerHeadStart = 3f;

    /// The team of every other character: everyone hides from a seeking player, and a hiding
    /// player is hunted by all of them.
    public static HideSeekTeam EnemyTeam(HideSeekTeam player) =>
        player == HideSeekTeam.SEEK ? HideSeekTeam.HIDE : HideSeekTeam.SEEK;

    /// Only a seeker catches, and only characters of the other team.
    public static bool CanCatch(HideSeekTeam catcher, HideSeekTeam caught) => catcher == HideSeekTeam.SEEK && caught != catcher;

    /// Time up: a hider who is still free has won; a seeker with characters left to find has lost.
    public static TimeUpOutcome OnTimeUp(HideSeekTeam player) => player == HideSeekTeam.HIDE ? TimeUpOutcome.Complete : TimeUpOutcome.Over;

    /// The countdown's length for the player's team.
    public static int Seconds(HideSeekTeam player) => player == HideSeekTeam.SEEK ? SeekSeconds : HideSeconds;

    public static float EnemySpeed(HideSeekTeam enemy) => enemy == HideSeekTeam.SEEK ? SeekerSpeed : HiderSpeed;
}

/// Where another character walks: a seeker runs at the player it can see and otherwise patrols
/// random points of the ground; a hider runs to the far side when the player comes near.
public sealed class EnemyBrain : Behaviour
{
    public EnemyController? enemy;
    /// Seconds between fresh plans; a chase re-aims this often.
    public float replan = 0.25f;
    /// Where the random points come from (the ground's point scatter, by default the scene's).
    public RandomPointOnMesh? points;
    private float _wait;
    private float _counted;

    protected override void Update()
    {
        var e = enemy;
        if (e is null || e.isDeath || !e.isMoving || e.navMeshAgent is not { } agent) return;
        if (GameManager.Instance is not { IsPlaying: true }) return;
        if (e.team == HideSeekTeam.SEEK && _counted < HideSeekRules.SeekerHeadStart)
        {
            _counted += Time.DeltaTime;
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = replan;
        var player = PlayerController.Instance;
        var here = Transform.Position;
        var pts = points ?? RandomPointOnMesh.Instance;
        if (e.team == HideSeekTeam.SEEK)
        {
            if (player is { isDeath: false } && Sees(here, player.Transform.Position))
            {
                agent.SetDestination(player.Transform.Position);
                return;
            }
            if (!agent.HasPath && pts is not null) agent.SetDestination(pts.GetPointSpawned());
            return;
        }
        if (player is null || pts is null) return;
        var threat = player.Transform.Position;
        if (Vector3.DistanceSquared(here, threat) > HideSeekRules.FleeRange * HideSeekRules.FleeRange && agent.HasPath) return;
        if (Vector3.DistanceSquared(here, threat) > HideSeekRules.FleeRange * HideSeekRules.FleeRange) return;
        // The farthest of a few random points from the player, and away from it rather than past it.
        Vector3 best = here; float bestScore = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = pts.GetPointSpawned();
            float away = Vector3.Distance(p, threat);
            float past = Vector3.Dot(Vector3.Normalize(p - here + new Vector3(1e-4f, 0, 0)), Vector3.Normalize(threat - here + new Vector3(1e-4f, 0, 0)));
            float score = away - past * 4f;
            if (score > bestScore) { bestScore = score; best = p; }
        }
        agent.SetDestination(best);
    }

    /// Whether a seeker at <paramref name="from"/> sees <paramref name="target"/>: near enough, with no wall between.
    public static bool Sees(Vector3 from, Vector3 target)
    {
        if (Vector3.DistanceSquared(from, target) > HideSeekRules.SightRange * HideSeekRules.SightRange) return false;
        var eye = new Vector3(0, 0.8f, 0);
        return !Physics.Linecast(from + eye, target + eye, out _, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }
}

/// Walks the player's character from the keys (WASD or arrows) or a finger dragged on the left
/// half of the screen, relative to where the camera looks, over the walkable ground only.
public sealed class PlayerMover : Behaviour
{
    public PlayerController? player;
    /// The rig whose turn says which way is forward.
    public Transform? view;
    public float speed = HideSeekRules.PlayerSpeed;
    /// Design pixels of drag for full speed.
    public float dragRange = 140f;
    private bool _dragging;
    private Vector2 _dragStart;
    private bool _wasRunning;

    protected override void Update()
    {
        var p = player;
        if (p is null) return;
        var input = ReadInput();
        bool play = GameManager.Instance is { IsPlaying: true } && !p.isDeath;
        if (!play) input = Vector2.Zero;
        bool running = input.LengthSquared() > 0.01f;
        p.isMoving = running;
        if (running != _wasRunning)
        {
            _wasRunning = running;
            if (p.playerModelling is { } m) { if (running) m.PlayAnimRun(); else m.PlayAnimIdle(); }
        }
        if (!running) return;
        float yaw = view is null ? 0f : MathF.Atan2(view.Forward.X, view.Forward.Z);
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0, -forward.X);
        var dir = right * input.X + forward * input.Y;
        float len = dir.Length();
        if (len > 1) dir /= len;
        Step(dir * speed * Time.DeltaTime);
        if (dir.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
    }

    private Vector2 ReadInput()
    {
        var keys = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began && t.Position.X <= Screen.Width / 2 && !Core.CommonUtils.IsPointerOverGameObject())
            { _dragging = true; _dragStart = t.Position; }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _dragging = false;
            if (_dragging)
            {
                var d = (t.Position - _dragStart) / dragRange;
                if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
                if (d.LengthSquared() > 0.0225f) return d;
            }
        }
        else _dragging = false;
        return keys;
    }

    // Moves along each ground axis on its own, so the character slides along a wall it runs into.
    private void Step(Vector3 delta)
    {
        var pos = Transform.Position;
        var grid = NavMesh.Active;
        if (grid is null) { Transform.Position = pos + delta; return; }
        var x = pos + new Vector3(delta.X, 0, 0);
        if (Walkable(grid, x)) pos = x;
        var z = pos + new Vector3(0, 0, delta.Z);
        if (Walkable(grid, z)) pos = z;
        Transform.Position = pos;
    }

    private static bool Walkable(NavGrid grid, Vector3 p)
    {
        var (cx, cy) = grid.CellOf(grid.ToPlane(p));
        return grid.IsWalkable(cx, cy);
    }
}
