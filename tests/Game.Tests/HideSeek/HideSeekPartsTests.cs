/*
 * Builds small pieces of the hide-and-seek game without loading its scene and checks how they act
 * on each other. The helpers make a manager that is in play, a pool of death effects, a player
 * with a roster of opponents, and bodies with trigger colliders. A catch is followed from the
 * trigger or a direct Death call to the roster, the effect pool and, after a delay, the manager's
 * state. The tests that involve a catch set up the manager and the effects before the characters.
 * The remaining tests cover the animator flags, skin accessories, the follow rig and enemy
 * movement.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.HideSeek;

namespace Capy.Game.Tests.HideSeek;

/// The characters, effects, model driver and camera rig, each built on its own.
public sealed class HideSeekPartsTests : GameFixture
{
    /// <summary>
    /// The step comes between creating the manager and using it, so it has started before the state
    /// calls. Prepare goes before start, and the manager is then in play.
    /// </summary>
    private GameManager PlayingManager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        T.Step();
        gm.GamePrepare();
        gm.GameStart();
        return gm;
    }

    /// <summary>
    /// Fills the pool with the given number of idle puffs and supplies the template from which
    /// further ones are made when none is idle.
    /// </summary>
    private static EffectDeathManager Effects(int pooled)
    {
        var m = new GameObject("EffectDeathManager").AddComponent<EffectDeathManager>();
        m.template = parent => Puff(parent);
        for (int i = 0; i < pooled; i++) m.delayEffs.Add(Puff(m.Transform));
        return m;
    }

    /// <summary>
    /// The object is switched off before the particle system is added, so nothing runs until Play.
    /// When not looping, it emits for 0.3 s and its particles live 0.3 s, so it is spent after
    /// about 0.6 s.
    /// </summary>
    private static DelayEff Puff(Transform parent, bool looping = false)
    {
        var go = new GameObject("Puff");
        go.Transform.SetParent(parent, false);
        go.SetActive(false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.Looping = looping;
        fx.Duration = 0.3f;
        fx.RateOverTime = 20;
        fx.StartLifetime = 0.3f;
        return go.AddComponent<DelayEff>();
    }

    private (PlayerController Player, EnemyManagers Roster, EnemyController[] Enemies) Match(HideSeekTeam playerTeam, int enemies)
    {
        var p = new GameObject("Player") { Tag = GameConst.TagPlayer }.AddComponent<PlayerController>();
        p.team = playerTeam;
        var roster = new GameObject("EnemyManagers").AddComponent<EnemyManagers>();
        var list = new EnemyController[enemies];
        for (int i = 0; i < enemies; i++)
        {
            list[i] = new GameObject("Enemy " + i) { Tag = GameConst.TagEnemy }.AddComponent<EnemyController>();
            list[i].team = HideSeekRules.EnemyTeam(playerTeam);
        }
        roster.enemyControllers = list;
        // The living are kept in a separate list, so removing a caught enemy leaves the full array
        // as it was.
        roster.enemyControllersAlive = new List<EnemyController>(list);
        T.Step();
        return (p, roster, list);
    }

    [Theory]
    [InlineData(HideSeekTeam.SEEK, true)]
    [InlineData(HideSeekTeam.HIDE, false)]
    public void The_last_catch_completes_the_match_two_seconds_later_only_for_a_seeking_player(HideSeekTeam team, bool completes)
    {
        var gm = PlayingManager();
        Effects(1);
        var (_, roster, enemies) = Match(team, 2);
        enemies[0].Death();
        Assert.Single(roster.enemyControllersAlive);
        enemies[1].Death();
        Assert.Empty(roster.enemyControllersAlive);
        // Stops 0.1 s short of the delay, when the match must still be in play. The next 0.3 s
        // goes 0.2 s past it, where the two teams differ.
        T.Run(EnemyManagers.CompleteDelay - 0.1f);
        Assert.True(gm.IsPlaying);
        T.Run(0.3f);
        Assert.Equal(completes, gm.game_State == Capy.Game.Games.Common.GameState.GAME_COMPLETE);
    }

    [Fact]
    public void A_character_caught_twice_dies_twice_but_leaves_the_roster_once()
    {
        var gm = PlayingManager();
        var fx = Effects(1);
        var (_, roster, enemies) = Match(HideSeekTeam.SEEK, 2);
        enemies[0].Death();
        enemies[0].Death();
        // Two deaths in one frame with one idle effect: the second one grows the pool.
        Assert.Equal(2, fx.delayEffs.Count);
        Assert.All(fx.delayEffs, e => Assert.True(e.GameObject.ActiveSelf));
        // The second Death on the same enemy must not remove anyone else or fail because the enemy
        // is already gone.
        Assert.Equal([enemies[1]], roster.enemyControllersAlive);
        Assert.True(enemies[0].isDeath);
        Assert.False(enemies[0].isMoving);
        // The pooled effects switch themselves off once they have played out, and are reused.
        T.Run(1.5f);
        Assert.All(fx.delayEffs, e => Assert.False(e.GameObject.ActiveSelf));
        enemies[1].Death();
        // Both effects are idle again, so this death reuses one and the pool stays at two.
        Assert.Equal(2, fx.delayEffs.Count);
        // The enemies stand at the origin, and the effect is placed 0.8 above the one caught.
        Assert.Equal(new Vector3(0, 0.8f, 0), fx.delayEffs[0].Transform.Position);
        _ = gm;
    }

    [Fact]
    public void An_effect_that_has_played_out_goes_off_on_the_next_check_and_one_without_particles_at_once()
    {
        var e = Puff(new GameObject("Holder").Transform);
        e.Play();
        Assert.True(e.GameObject.ActiveSelf);
        // Clearing the particles ends the effect at once, so the check can switch it off without
        // waiting for its normal length.
        e.particle!.Stop(clear: true);
        T.Step(2);
        Assert.False(e.GameObject.ActiveSelf);

        var bare = new GameObject("Bare");
        bare.SetActive(false);
        // With no particle system there is nothing to wait for, so Play must leave the object off
        // instead of showing it for good.
        var d = bare.AddComponent<DelayEff>();
        d.Play();
        Assert.False(bare.ActiveSelf);
    }

    // A character as the scene builds it: a trigger body, and catching hands in front.
    private static T Body<T>(string name, string tag, Vector3 at, HideSeekTeam team, bool hands) where T : Person, new()
    {
        // Inside this method T is the character type and hides the fixture's T, so the callers
        // have to step the engine.
        var go = GameObject.At(name, at);
        go.Tag = tag;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.45f; c.Height = 1.6f; c.Center = new Vector3(0, 0.8f, 0); c.IsTrigger = true;
        var p = go.AddComponent<T>();
        p.team = team;
        if (hands)
        {
            // The hands are a child sphere 0.35 ahead of the body with radius 0.75, reaching 1.1
            // forward. currentPerson tells the volume whose hands they are, which it needs to
            // spare its owner and teammates.
            var h = Capy.Engine.GameObject.At("Catch", at + new Vector3(0, 0.8f, 0.35f), go.Transform);
            var s = h.AddComponent<SphereCollider>();
            s.Radius = 0.75f; s.IsTrigger = true;
            h.AddComponent<CheckSmash>().currentPerson = p;
        }
        return p;
    }

    [Fact]
    public void A_catch_volume_takes_the_other_team_but_never_its_own_character_or_a_teammate()
    {
        PlayingManager();
        Effects(1);
        var roster = new GameObject("EnemyManagers").AddComponent<EnemyManagers>();
        var seeker = Body<EnemyController>("Seeker", GameConst.TagEnemy, Vector3.Zero, HideSeekTeam.SEEK, true);
        var mate = Body<EnemyController>("Mate", GameConst.TagEnemy, new Vector3(0.6f, 0, 0.6f), HideSeekTeam.SEEK, false);
        // Prop stands as close as the teammate and is on the opposing team, yet stays free: it is
        // a plain Person without a character tag.
        var prop = Body<Person>("Prop", "Untagged", new Vector3(-0.6f, 0, 0.6f), HideSeekTeam.HIDE, false);
        roster.enemyControllers = [seeker, mate];
        roster.enemyControllersAlive = [seeker, mate];
        T.Step(3);
        Assert.False(seeker.isDeath);
        Assert.False(mate.isDeath);
        Assert.False(prop.isDeath);

        // A hiding player walks into the hands.
        var player = Body<PlayerController>("Player", GameConst.TagPlayer, new Vector3(0, 0, 4), HideSeekTeam.HIDE, false);
        T.Step(3);
        Assert.False(player.isDeath);
        // The hands reach z = 1.1 and the player's capsule adds 0.45, so z = 4 was out of range
        // and 0.9 is well inside.
        player.Transform.Position = new Vector3(0, 0, 0.9f);
        T.Step(3);
        Assert.True(player.isDeath);
        // The player is not on the enemy roster, so this catch leaves its count at two.
        Assert.Equal(2, roster.enemyControllersAlive.Count);
    }

    [Fact]
    public void Every_play_clears_the_booleans_and_raises_one()
    {
        var go = new GameObject("Model");
        var animator = go.AddComponent<Animator>();
        animator.Controller = ModelAnimControl.NewController();
        var m = go.AddComponent<PlayerModelling>();
        m.modelAnimator = animator;
        // The plays run in sequence on one animator, so each must undo the one before. Run comes
        // back after Climb to show that a flag can be raised again.
        var cases = new (Action Play, string Raised)[]
        {
            (m.PlayAnimRun, "Run"), (m.PlayAnimSmash, "Smash"), (m.PlayAnimDeath, "Death"), (m.PlayAnimWin, "Win"),
            (m.PlayAnimLose, "Lose"), (m.PlayAnimStandUpTown, "StandUpTown"), (m.PlayAnimKnockBack, "KnockBack"),
            (m.PlayAnimClimp, "Climb"), (m.PlayAnimRun, "Run"), (m.PlayAnimIdle, "Idle"),
        };
        foreach (var (play, raised) in cases)
        {
            play();
            // Clearing leaves "Idle" up; the play raises its own one.
            foreach (var p in ModelAnimControl.Parameters)
                Assert.Equal(p == "Idle" || p == raised, animator.GetBool(p));
        }
        // The starting pose raises the parameter the enumeration names.
        Assert.Equal("Run", PlayerModelling.ParameterOf(ModelAnimName.RUN));
        Assert.Equal("Idle", PlayerModelling.ParameterOf(ModelAnimName.IDLE));
    }

    [Fact]
    public void A_skin_shows_its_own_accessories_only()
    {
        var m = new GameObject("Model").AddComponent<PlayerModelling>();
        var items = Enumerable.Range(0, 3).Select(i => new SupportItem { listSupp = [new GameObject("A" + i), new GameObject("B" + i)] }).ToArray();
        m.supportItems = items;
        // New objects start active, so choosing index 1 has to switch off the pairs at 0 and 2 as
        // well as keep A1 and B1 on.
        m.SetupSkin(1);
        for (int i = 0; i < 3; i++) Assert.All(items[i].listSupp, g => Assert.Equal(i == 1, g.ActiveSelf));
        m.ResetSupportItem();
        Assert.All(items.SelectMany(s => s.listSupp), g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void Follow_target_rides_one_unit_above()
    {
        var target = GameObject.At("Target", new Vector3(3, 0, -2));
        var f = new GameObject("Rig").AddComponent<FollowTarget>();
        f.target = target.Transform;
        T.Step();
        Assert.Equal(new Vector3(3, 1, -2), f.Transform.Position);
    }

    [Fact]
    public void The_standing_enemy_stops_and_only_moves_in_play()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        T.Step();
        var e = new GameObject("Enemy").AddComponent<EnemyController>();
        e.navMeshAgent = e.GameObject.AddComponent<NavMeshAgent>();
        e.speed = 2.5f;
        // The manager exists but no match has begun, so this call must have no effect.
        e.StartMove();
        Assert.False(e.isMoving);
        gm.GamePrepare(); gm.GameStart();
        e.StartMove();
        Assert.True(e.isMoving);
        // The agent's speed is taken from the enemy's own field when it starts to move.
        Assert.Equal(2.5f, e.navMeshAgent.Speed);
        e.StopMove();
        Assert.False(e.isMoving);
        Assert.True(e.navMeshAgent.IsStopped);
    }
}
