/*
 * Builds the hide-and-seek scene from code and carries a match from the team choice to its end.
 * Build lays out the garden, bakes the walkable grid from it, then adds the player, camera and
 * others, and last the interface, which needs references to all of these. The team buttons call
 * MatchStarter.Begin, which hands out teams, skins and speeds, moves GameManager into play and
 * starts the countdown. When the countdown ends, OnTimeUp asks HideSeekRules who has won and
 * reports it to GameManager. Character objects and their components are wired by hand here, so
 * tags, child names and list orders must agree with the code that looks them up.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Common.Low3D;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;
using Timer = Capy.Game.Core.Global.Timer;
using Capy.Game.Games.Common;
using Capy.Game.Kit;

namespace Capy.Game.Games.HideSeek;

/// Starts a match for the team the player picks, sends the others off, and ends the match when
/// the countdown runs out.
public sealed class MatchStarter : Behaviour
{
    /// <summary>
    /// BuildUi fills these fields after adding the component. Start subscribes through panel, so
    /// panel and its timer have to be set before Start runs; otherwise the end of the countdown
    /// goes unheard.
    /// </summary>
    public PlayerController? player;
    public EnemyManagers? enemies;
    public IngamePanel? panel;
    public GameObject? chooser;
    /// The player's catching hands: only a seeking player carries them.
    public GameObject? playerCatch;
    public Text? status;
    /// <summary>
    /// The timer actually subscribed to, kept so that OnDestroy unsubscribes from that same object
    /// even if panel or its timer has since been replaced.
    /// </summary>
    private Timer? _listening;
    /// <summary>
    /// The last number shown. Update works out either a count of zero or more, or -2, so -1 matches
    /// neither and the first update after Begin writes the text.
    /// </summary>
    private int _lastLeft = -1;

    /// <summary>
    /// Set once by Begin and not reset in this class, so one MatchStarter runs one match.
    /// </summary>
    public bool Started { get; private set; }

    protected override void Start()
    {
        if (panel?.timer is { } t) { t.onTimerEnd += OnTimeUp; _listening = t; }
    }

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.onTimerEnd -= OnTimeUp;
    }

    /// The team buttons: set the teams, prepare and start the match, start the countdown.
    public void Begin(HideSeekTeam team)
    {
        // A second press does nothing. With the player or the roster missing, Started stays false,
        // so a later call can still succeed.
        if (Started || player is null || enemies is null) return;
        Started = true;
        player.team = team;
        // The enum's number serves as the skin index: HIDE is 0 and SEEK is 1, the same order in
        // which Character lists its support items.
        player.playerModelling?.SetupSkin((int)team);
        playerCatch?.SetActive(team == HideSeekTeam.SEEK);
        var list = enemies.enemyControllers;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            // The team comes first because the speed and skin below are read from it. If the
            // player picks HIDE, every entry becomes SEEK at 3.4; if the player picks SEEK, they
            // become HIDE at 3.1.
            e.team = HideSeekRules.EnemyTeam(team);
            e.speed = HideSeekRules.EnemySpeed(e.team);
            e.playerModelling?.SetupSkin((int)e.team);
            // A seeker's catch volume is the child named "Catch".
            if (e.Transform.Find("Catch") is { } hands) hands.GameObject.SetActive(e.team == HideSeekTeam.SEEK);
        }
        chooser?.SetActive(false);
        if (panel is not null)
        {
            if (panel.textHide is not null) panel.textHide.GameObject.SetActive(team == HideSeekTeam.HIDE);
            if (panel.textSeek is not null) panel.textSeek.GameObject.SetActive(team == HideSeekTeam.SEEK);
            // Sets 40 seconds for a seeking player and 30 for a hiding one, before StartTime below
            // sets the countdown going.
            panel.timer?.SetUpTimer(HideSeekRules.Seconds(team));
        }
        var gm = GameManager.Instance;
        // Preparing comes first because it clears the ended flag, and while that flag is set
        // GameOver and GameCompleted are refused. The Prepare announcement waits in a coroutine
        // for isLoaded, so with GameStart called straight after, subscribers hear Start before
        // Prepare.
        gm?.GamePrepare();
        gm?.GameStart();
        panel?.StartTime();
        foreach (var e in list) e.StartMove();
        Log.Info($"Hide and seek: the player {(team == HideSeekTeam.SEEK ? "seeks" : "hides")}");
    }

    private void OnTimeUp()
    {
        // A countdown that ends before a team is picked decides nothing.
        if (!Started || player is null) return;
        var gm = GameManager.Instance;
        if (gm is null) return;
        // A caught player's loss is already on its way; so is a seeker's win once all are caught.
        if (player.isDeath) return;
        if (player.team == HideSeekTeam.SEEK && enemies is { enemyControllersAlive.Count: 0 }) return;
        // A hiding player who lasted completes the match and a seeking one loses it. Both calls
        // return without effect if the match has already ended, so a late time-up can't overturn a
        // result.
        if (HideSeekRules.OnTimeUp(player.team) == TimeUpOutcome.Complete) gm.GameCompleted();
        else gm.GameOver();
    }

    protected override void Update()
    {
        if (status is null || enemies is null || player is null || !Started) return;
        // A seeking player gets the number still free, such as 5 at the start and 4 after one
        // catch. A hiding player gets -2, a marker below zero that selects the other text.
        int left = player.team == HideSeekTeam.SEEK ? enemies.enemyControllersAlive.Count : -2;
        // The text is rebuilt only when the number changes, not on each frame.
        if (left == _lastLeft) return;
        _lastLeft = left;
        status.Value = left >= 0 ? $"{left} LEFT TO FIND" : "STAY OUT OF SIGHT";
    }
}

/// The hide-and-seek scene: a walled garden with hedges and crates, the player's capybara, five
/// others, the turning camera and the game's own panels.
public static class HideSeekScene
{
    public const string SceneName = "HideSeek";
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new() { Scenes = [new GameScene(SceneName, Build)] };
    /// Half the side of the square garden.
    public const float Half = 12f;
    /// <summary>
    /// Build reads EnemyStarts by this count, so it must not exceed the number of start points; a
    /// sixth character needs a sixth point. The rules text in BuildUi also says "all five".
    /// </summary>
    public const int EnemyCount = 5;

    private static readonly Color Hedge = KitPalette.SecondaryShadow;
    private static readonly Color Crate = KitPalette.GoldOutline;
    private static readonly Color Stone = Color.Hex("#C9D3E0");

    /// Where the others start, around the garden.
    public static readonly Vector3[] EnemyStarts =
    [
        new(-9, 0, 9), new(9, 0, 9), new(-9, 0, -9), new(9, 0, -9), new(0, 0, 10),
    ];

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    public static void Build(Scene scene)
    {
        Scenes3D.EnsureCore();
        new GameObject("Shell Guard").AddComponent<ShellOverlayGuard>();
        // MatchStarter, EnemyBrain and PlayerMover reach this object through GameManager.Instance,
        // not through a reference set here.
        var gm = new GameObject("GameManager").AddComponent<GameManager>();

        var world = Models.Root("Garden");
        var ground = BuildGarden(world.Transform);
        // The bake casts rays down onto colliders, so it has to follow BuildGarden; it also runs
        // before any character exists. The box covers -12 to 12 on both ground axes and 0 to 4 in
        // height, well above the 1.8 hedges. PlayerMover checks its steps against NavMesh.Active.
        NavMesh.Bake3D(new Vector3(-Half, 0, -Half), new Vector3(Half, 4, Half), 0.5f, 0.45f);

        var points = new GameObject("Spawn Points").AddComponent<RandomPointOnMesh>();
        // EnemyBrain draws its patrol and escape points from this scatter, so they fall on the
        // ground mesh.
        points.meshCollider = ground;

        var effects = new GameObject("EffectDeathManager").AddComponent<EffectDeathManager>();
        // The template is a factory that makes a puff under the parent it is given; one puff is
        // also built now and put in the list.
        effects.template = parent => NewPuff(parent);
        effects.delayEffs.Add(NewPuff(effects.Transform));

        // The player and the camera rig that follows it.
        var player = Character("Player", Vector3.Zero, true, out var playerModel, out var playerCatch);
        var pc = player.AddComponent<PlayerController>();
        pc.playerModelling = playerModel;
        pc.player = Ghost(player.Transform);
        Models.Part(player.Transform, "Marker", Models.Cylinder(0.75f, 0.04f), Palette.Blue, new Vector3(0, 0.03f, 0));
        // Ties the hands to their owner. The lookup can't come back null, because Character adds a
        // CheckSmash to the hands it returns.
        playerCatch.GetComponent<CheckSmash>()!.currentPerson = pc;

        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = new Vector3(0, 1, 0);
        var follow = rig.AddComponent<FollowTarget>();
        follow.target = player.Transform;
        var pole = Models.Root("Camera Pole", rig.Transform);
        // The rig sits at the player and the pole carries the tilt. Tilted 38 degrees, with the
        // camera 15 back along the pole, the view ends up about 9.2 above the rig and 11.8 behind
        // it.
        pole.Transform.LocalEulerAngles = new Vector3(38, 0, 0);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Passing false keeps the camera's local values instead of its world placement, so the
        // offset below is measured from the pole.
        cam.Transform.SetParent(pole.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 0, -15);
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 52;
        camera.BackgroundColor = Palette.Sky;
        var look = rig.AddComponent<CameraRotation>();
        look.cameraPole = pole.Transform;
        look.tpCameraTransform = cam.Transform;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(55, -35, 0);
        sun.Intensity = 0.8f;

        var mover = player.AddComponent<PlayerMover>();
        mover.player = pc;
        // PlayerMover takes its forward from the turn of this transform, so dragging up walks away
        // from the camera. It is the rig and not the pole, which keeps the 38 degree tilt out of
        // it.
        mover.view = rig.Transform;

        // The others.
        var roster = new GameObject("EnemyManagers").AddComponent<EnemyManagers>();
        var list = new List<EnemyController>();
        for (int i = 0; i < EnemyCount; i++)
        {
            var go = Character("Enemy " + i, EnemyStarts[i], false, out var model, out var hands);
            // Turns the character to face the middle of the garden. From (-9, 0, 9) the angle is
            // Atan2(9, -9), or 135 degrees, which points toward +x and -z.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-EnemyStarts[i].X, -EnemyStarts[i].Z));
            var agent = go.AddComponent<NavMeshAgent>();
            // With no stopping distance a seeker walks right up to its target instead of halting
            // short of it.
            agent.StoppingDistance = 0;
            var ec = go.AddComponent<EnemyController>();
            ec.navMeshAgent = agent;
            ec.playerModelling = model;
            ec.player = Ghost(go.Transform);
            hands.GetComponent<CheckSmash>()!.currentPerson = ec;
            var brain = go.AddComponent<EnemyBrain>();
            brain.enemy = ec;
            brain.points = points;
            list.Add(ec);
        }
        roster.enemyControllers = list.ToArray();
        // A separate list, so taking a caught character out of it leaves enemyControllers whole.
        // Its count drives the "LEFT TO FIND" text and the check for a seeker's win in OnTimeUp.
        roster.enemyControllersAlive = new List<EnemyController>(list);

        BuildUi(gm, pc, roster, playerCatch);
    }

    // ---------------------------------------------------------------- the garden

    private static MeshCollider BuildGarden(Transform root)
    {
        // Set off the grid's cell centres a little: the bake's rays down must not run along the
        // plane's diagonal seam, where they could slip between its two triangles.
        var floor = Models.Root("Ground", root, new Vector3(0.1f, 0, 0.07f));
        floor.Tag = GameConst.TagGround;
        // The plane is 28 on a side, so it runs on beneath the walls, whose outer faces are 13
        // from the centre, despite the small offset above.
        var plane = Mesh.Plane(2 * Half + 4, 2 * Half + 4);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = plane;
        r.SharedMaterial = Models.Solid(Palette.Grass);
        var collider = floor.AddComponent<MeshCollider>();
        // The collider uses the same triangles as the drawn mesh. It is returned so that Build can
        // scatter random points on it.
        collider.SetMesh(plane.Vertices, plane.Triangles);

        // Decoration goes under its own root, apart from the blocks with colliders, because
        // Models.Bake below is given this whole root.
        var dressing = Models.Root("Dressing", root);
        var t = dressing.Transform;
        // A sandy cross of paths.
        Models.Part(t, "Path X", Models.Box(new Vector3(2 * Half, 0.02f, 2.2f)), Palette.Path, new Vector3(0, 0.01f, 0));
        // Raised 0.002 above the other path so their top faces don't share a plane and flicker
        // where they cross.
        Models.Part(t, "Path Z", Models.Box(new Vector3(2.2f, 0.02f, 2 * Half)), Palette.Path, new Vector3(0, 0.012f, 0));

        // The walls round the garden.
        Block(root, "Wall N", new Vector3(2 * Half + 1, 1.4f, 1), new Vector3(0, 0.7f, Half + 0.5f), Hedge);
        // Each wall is 1 thick and centred half a unit beyond Half, so its inner face lies at 12,
        // the edge of the baked area. The extra unit of length makes neighbouring walls overlap at
        // the corners.
        Block(root, "Wall S", new Vector3(2 * Half + 1, 1.4f, 1), new Vector3(0, 0.7f, -Half - 0.5f), Hedge);
        Block(root, "Wall E", new Vector3(1, 1.4f, 2 * Half + 1), new Vector3(Half + 0.5f, 0.7f, 0), Hedge);
        Block(root, "Wall W", new Vector3(1, 1.4f, 2 * Half + 1), new Vector3(-Half - 0.5f, 0.7f, 0), Hedge);

        // Hedges and crates to hide behind, tall enough to block a seeker's view.
        Block(root, "Hedge A", new Vector3(5, 1.8f, 1), new Vector3(-6, 0.9f, 4.5f), Hedge);
        Block(root, "Hedge B", new Vector3(1, 1.8f, 5), new Vector3(6, 0.9f, 5.5f), Hedge);
        Block(root, "Hedge C", new Vector3(5, 1.8f, 1), new Vector3(5.5f, 0.9f, -4.5f), Hedge);
        Block(root, "Hedge D", new Vector3(1, 1.8f, 4), new Vector3(-5, 0.9f, -6), Hedge);
        Block(root, "Crate A", new Vector3(1.6f, 1.6f, 1.6f), new Vector3(-3, 0.8f, -2.5f), Crate);
        Block(root, "Crate B", new Vector3(1.6f, 1.6f, 1.6f), new Vector3(3, 0.8f, 2.5f), Crate);
        Block(root, "Crate C", new Vector3(1.6f, 1.6f, 1.6f), new Vector3(9, 0.8f, -1), Crate);
        Block(root, "Crate D", new Vector3(1.6f, 1.6f, 1.6f), new Vector3(-9.5f, 0.8f, 1), Crate);
        Block(root, "Stone", new Vector3(2.4f, 1.2f, 1.4f), new Vector3(0, 0.6f, -8.5f), Stone);

        // Round bushes and flowers on top of the hedges' ends, for looks only.
        foreach (var p in new[] { new Vector3(-8.5f, 0, 4.5f), new Vector3(-3.5f, 0, 4.5f), new Vector3(6, 0, 8), new Vector3(8, 0, -4.5f) })
            Models.Part(t, "Bush", Models.Sphere(0.75f), Palette.Green, p + new Vector3(0, 1.8f, 0), true);
        foreach (var p in new[] { new Vector3(-10.5f, 0, -10.5f), new Vector3(10.5f, 0, 10.5f), new Vector3(10.5f, 0, -10.5f), new Vector3(-10.5f, 0, 10.5f) })
        {
            // The trunk tops out at 1.2 and the crown's sphere reaches down to 0.9, so the two
            // overlap with no gap.
            Models.Part(t, "Trunk", Models.Cylinder(0.22f, 1.2f), Palette.FurShade, p + new Vector3(0, 0.6f, 0), true);
            Models.Part(t, "Crown", Models.Sphere(0.9f), Palette.GreenShade, p + new Vector3(0, 1.8f, 0), true);
        }
        // Runs after the last decoration has been added, so that the bake takes in all of it.
        Models.Bake(dressing);
        return collider;
    }

    private static void Block(Transform root, string name, Vector3 size, Vector3 at, Color color)
    {
        // The position is the block's centre, so its height has to be half the block's height for
        // it to stand on the ground: a 1.8 hedge sits at 0.9. The collider takes the same size as
        // the mesh, so what blocks walking and sight matches what is drawn.
        var go = Models.Part(root, name, Models.Box(size), color, at, true);
        go.AddComponent<BoxCollider>().Size = size;
    }

    // ---------------------------------------------------------------- characters

    private static GameObject Character(string name, Vector3 at, bool isPlayer, out PlayerModelling model, out GameObject catchHands)
    {
        var root = Models.Root(name, null, at);
        root.Tag = isPlayer ? GameConst.TagPlayer : GameConst.TagEnemy;
        var body = root.AddComponent<Rigidbody>();
        // The capsule below is a trigger and so can't rest on the ground; with gravity on, the
        // character would fall through it.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Reaches from 0 to 1.6, which puts the root's origin at the feet.
        capsule.Radius = 0.45f; capsule.Height = 1.6f; capsule.Center = new Vector3(0, 0.8f, 0);
        // EnemyBrain.Sees ignores triggers. A solid capsule would stop the sight line at the
        // target itself, or at another character standing between.
        capsule.IsTrigger = true;

        // The half turn below is made on this child, so the root's own +z stays the walking
        // direction for movement and for the catch volume.
        var modelRoot = Models.Root("Model", root.Transform);
        // The capybara is built facing -z; the character walks toward +z.
        modelRoot.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var (capy, left, right, torso) = Models.Capybara("Capybara", modelRoot.Transform);
        var animator = modelRoot.AddComponent<Animator>();
        animator.Controller = ModelAnimControl.NewController();
        model = modelRoot.AddComponent<PlayerModelling>();
        model.modelAnimator = animator;
        model.isPlayer = isPlayer;
        // The leaf, stem, band and mask hang from the head and so move with it. The lookup relies
        // on Models.Capybara naming that child "Head".
        var head = torso.Find("Head")!;
        var hider = new SupportItem();
        hider.listSupp.Add(Models.Part(head, "Leaf", Models.Box(new Vector3(0.5f, 0.06f, 0.3f)), Palette.Green, new Vector3(0, 0.32f, 0), true, 0.02f));
        hider.listSupp.Add(Models.Part(head, "Stem", Models.Box(new Vector3(0.05f, 0.18f, 0.05f)), Palette.GreenShade, new Vector3(0, 0.42f, 0)));
        var seeker = new SupportItem();
        seeker.listSupp.Add(Models.Part(head, "Band", Models.Box(new Vector3(0.74f, 0.12f, 0.66f)), Palette.Danger, new Vector3(0, 0.16f, 0), true, 0.02f));
        seeker.listSupp.Add(Models.Part(head, "Mask", Models.Box(new Vector3(0.72f, 0.12f, 0.05f)), Palette.Ink, new Vector3(0, 0.1f, -0.33f)));
        // Hider first, seeker second, in step with HIDE = 0 and SEEK = 1; swapping them would
        // break the match with the number passed to SetupSkin.
        model.supportItems = [hider, seeker];
        model.ResetSupportItem();
        var poser = modelRoot.AddComponent<CapyPoser>();
        poser.animator = animator; poser.body = torso; poser.leftArm = left; poser.rightArm = right;

        // Begin finds this child by the name "Catch"; under another name the lookup would fail
        // silently and a hider's hands would stay on. Sitting 0.35 forward with a radius of 0.75,
        // it reaches 1.1 ahead of the character and 0.4 behind.
        catchHands = Models.Root("Catch", root.Transform, new Vector3(0, 0.8f, 0.35f));
        var sphere = catchHands.AddComponent<SphereCollider>();
        sphere.Radius = 0.75f;
        sphere.IsTrigger = true;
        catchHands.AddComponent<CheckSmash>();
        _ = capy;
        return root;
    }

    // What stays where a character was caught: a pale ghost floating up.
    private static GameObject Ghost(Transform parent)
    {
        var g = Models.Root("Caught", parent, new Vector3(0, 2.3f, 0));
        Models.Part(g.Transform, "Ghost", Models.Sphere(0.32f), Color.Hex("#F7F8FA"), Vector3.Zero, true, 0.03f);
        Models.Part(g.Transform, "Halo", Models.Cylinder(0.3f, 0.05f), Palette.Gold, new Vector3(0, 0.45f, 0));
        // Hidden at first. As a child it moves with its character, and the controller holds it in
        // its player field.
        g.SetActive(false);
        return g;
    }

    private static DelayEff NewPuff(Transform parent)
    {
        var go = new GameObject("Puff");
        go.Transform.SetParent(parent, false);
        // Switched off before the particle system is added, so nothing bursts until the puff is
        // activated.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.Planar = false;
        fx.Looping = false;
        fx.Duration = 0.2f;
        // No steady stream: all 26 particles come from the single burst at time zero.
        fx.RateOverTime = 0;
        fx.Bursts.Add(new ParticleBurst(0, 26));
        fx.Shape = ParticleShape.Sphere;
        fx.Radius = 0.4f;
        fx.StartLifetime = new MinMax(0.5f, 0.9f);
        fx.StartSpeed = new MinMax(2f, 4f);
        fx.StartSize = new MinMax(0.18f, 0.32f);
        // Negative gravity makes the particles drift upward.
        fx.GravityModifier = -0.2f;
        // Particles already released stay where they are in the world if the puff's parent moves.
        fx.SimulationSpace = ParticleSpace.World;
        fx.StartColor = Color.White; fx.StartColorMax = Palette.Gold;
        fx.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        return go.AddComponent<DelayEff>();
    }

    // ---------------------------------------------------------------- interface

    private static void BuildUi(GameManager gm, PlayerController pc, EnemyManagers roster, GameObject playerCatch)
    {
        var canvas = Canvas.Create("HideSeek Canvas", 5);
        canvas.GameObject.Layer = Casual.Common.CasualScene.GameUiLayer;
        var root = canvas.RectTransform();

        // In play: the team banner, what is left to do and the countdown.
        var inGame = Widgets.Stretched(root, "IngamePanel");
        var panel = inGame.GameObject.AddComponent<IngamePanel>();
        panel.textHide = ShellUi.TitleLabel(inGame, "TextHide", "HIDE!", 96, new Vector2(700, 130), ShellUi.Top, new Vector2(0, -170));
        panel.textSeek = ShellUi.TitleLabel(inGame, "TextSeek", "SEEK!", 96, new Vector2(700, 130), ShellUi.Top, new Vector2(0, -170));
        // Both banners share one spot, so they stay off until Begin turns on the one for the
        // chosen team.
        panel.textHide.GameObject.SetActive(false);
        panel.textSeek.GameObject.SetActive(false);
        var status = ShellUi.TitleLabel(inGame, "Status", "", 54, new Vector2(900, 80), ShellUi.Top, new Vector2(0, -270));
        var badge = ShellUi.At(inGame, "Countdown", new Vector2(320, 120), ShellUi.Top, new Vector2(0, -380));
        var badgeImg = Widgets.Image(badge, Color.White, 60);
        // Touches pass through the play-time labels. PlayerMover ignores a drag that begins over
        // the interface, so a label that caught touches would leave a dead patch on the screen.
        badgeImg.RaycastTarget = false;
        var time = Widgets.Text(Widgets.Stretched(badge, "Time"), "00:00", 64, ShellUi.Ink, bold: true);
        time.RaycastTarget = false;
        var timer = Timer.On(time.GameObject, richText: false);
        // Begin sets this timer and MatchStarter.Start listens to it, so it must be in place
        // before either runs.
        panel.timer = timer;
        badge.GameObject.SetActive(false);
        // The controls hint: ink on a white pill, so it reads over the garden; it comes with play.
        var hint = ShellUi.At(inGame, "Hint", new Vector2(960, 96), ShellUi.Bottom, new Vector2(0, 100));
        Widgets.Image(hint, Color.White, 48).RaycastTarget = false;
        var hintText = Widgets.Text(Widgets.Stretched(hint, "Text", 30, 8, 30, 8), HintText, 40, ShellUi.Ink, bold: true);
        // The text shrinks to fit its pill, between sizes 40 and 26.
        hintText.BestFit = true;
        hintText.MaxFontSize = 40;
        hintText.MinFontSize = 26;
        hintText.RaycastTarget = false;
        hint.GameObject.SetActive(false);

        // Before play: pick a team.
        var chooser = ShellUi.Modal(root, "TeamChooser", new Vector2(860, 900));
        ShellUi.Ribbon(chooser.Panel, "Ribbon", "HIDE & SEEK", new Vector2(900, 220), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        ShellUi.Label(chooser.Panel, "Question", "Which side are you on?", 54, new Vector2(760, 90), centre: new Vector2(0, 220));
        ShellUi.Picture(chooser.Panel, "IconHide", Kit.KitArt.HideSeekAtlas + "/team_hide", new Vector2(170, 170), centre: new Vector2(-190, 75));
        ShellUi.Picture(chooser.Panel, "IconSeek", Kit.KitArt.HideSeekAtlas + "/team_seek", new Vector2(170, 170), centre: new Vector2(190, 75));
        var hide = ShellUi.Pill(chooser.Panel, "BtnHide", "HIDE", new Vector2(340, 150), "green", centre: new Vector2(-190, -100));
        var seek = ShellUi.Pill(chooser.Panel, "BtnSeek", "SEEK", new Vector2(340, 150), "orange", centre: new Vector2(190, -100));
        // The "five" is written out here and has to be kept in step with EnemyCount.
        ShellUi.Label(chooser.Panel, "Rules", "Hide: stay free until time is up.\nSeek: catch all five in time.", 40, new Vector2(760, 160), centre: new Vector2(0, -290));

        // The two end panels, each shown by activating its object.
        var over = EndPanel(root, "GameOverPanel", "GAME OVER", "Caught, or out of time!", ShellUi.Danger, "REPLAY", out var replay);
        var overPanel = over.AddComponent<GameOverPanel>();
        overPanel.btnReplay = replay;
        var done = EndPanel(root, "GameCompletePanel", "YOU WIN!", "Well played!", ShellUi.Gold, "PLAY AGAIN", out var next);
        var donePanel = done.AddComponent<GameCompletePanel>();
        donePanel.btnNext = next;

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.ingamePanel = panel;
        ui.gameOverPanel = overPanel;
        ui.gameCompletePanel = donePanel;

        var starter = new GameObject("Match").AddComponent<MatchStarter>();
        starter.player = pc;
        starter.enemies = roster;
        starter.panel = panel;
        // The holder is the modal's outer object, so switching it off in Begin removes the whole
        // chooser.
        starter.chooser = chooser.Holder.GameObject;
        starter.playerCatch = playerCatch;
        starter.status = status;
        // The badge is switched on before Begin because the timer sits beneath it, and components
        // on an inactive object get no updates while Begin is starting the countdown.
        hide.OnClick.AddListener(() => { badge.GameObject.SetActive(true); hint.GameObject.SetActive(true); Press(); starter.Begin(HideSeekTeam.HIDE); });
        seek.OnClick.AddListener(() => { badge.GameObject.SetActive(true); hint.GameObject.SetActive(true); Press(); starter.Begin(HideSeekTeam.SEEK); });
        _ = gm;
    }

    public const string HintText = "Drag left side to run  ·  right side to look";

    private static void Press()
    {
        // Without a sound manager the click is silent, but the vibration still follows.
        SoundManager.Instance?.PlayEffect(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
    }

    // Built switched off, so each panel binds its button when it first shows.
    private static GameObject EndPanel(RectTransform root, string name, string title, string message, Color tint, string button, out Button btn)
    {
        var m = ShellUi.Modal(root, name, new Vector2(820, 560));
        m.Holder.GameObject.SetActive(false);
        ShellUi.Ribbon(m.Panel, "Ribbon", title, new Vector2(880, 220), tint, ShellUi.Top, new Vector2(0, 10));
        ShellUi.Label(m.Panel, "Message", message, 52, new Vector2(720, 90), centre: new Vector2(0, 40));
        // The button gets no listener here; BuildUi hands it to the panel component as btnReplay
        // or btnNext.
        btn = ShellUi.Pill(m.Panel, "Btn", button, new Vector2(460, 150), "green", centre: new Vector2(0, -130));
        return m.Holder.GameObject;
    }
}
