using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;

namespace Capy.Game.Games.PinPuzzle;

/// The animation a character's model is in, as far as the character's logic knows.
public enum PersonAnimState
{
    IDLE = 0,
    RUN = 1,
    FALL = 2,
    CLIMB = 3,
    DEATH = 4,
    ATT = 5,
}

/// The name a model plays on its first frame.
public enum PlayerAnimName
{
    IDLE = 0,
    RUN = 1,
}

/// One skin's accessories: the objects shown while that skin is worn.
[Serializable]
public sealed class SupportItem
{
    public List<GameObject> listSupp = new();
}

/// Drives a character's animator through its boolean parameters, one of them true at a time
/// (apart from "Idle", which <see cref="Clear"/> leaves on under the others).
public class ModelAnimControl : Behaviour
{
    /// Not used by the 2D models; kept for models with a skinned mesh.
    public Renderer? modelSkinnedMeshRenderer;
    public Animator? modelAnimator;
    public PersonAnimState currentState = PersonAnimState.IDLE;

    private static readonly string[] Cleared =
    [
        GameConst.AnimRun, GameConst.AnimDeath, GameConst.AnimWin, GameConst.AnimLose, GameConst.AnimStandUpTown,
        GameConst.AnimKnockBack, GameConst.AnimClimb, GameConst.AnimFall, GameConst.AnimAtt,
    ];

    public void Clear()
    {
        if (modelAnimator is null) return;
        modelAnimator.SetBool(GameConst.AnimIdle, true);
        foreach (var name in Cleared) modelAnimator.SetBool(name, false);
    }

    private void Enter(PersonAnimState state, string parameter)
    {
        if (currentState == state) return;
        currentState = state;
        Clear();
        modelAnimator?.SetBool(parameter, true);
    }

    public virtual void PlayAnimIdle() => Enter(PersonAnimState.IDLE, GameConst.AnimIdle);
    public virtual void PlayAnimRun() => Enter(PersonAnimState.RUN, GameConst.AnimRun);
    public virtual void PlayAnimFall() => Enter(PersonAnimState.FALL, GameConst.AnimFall);
    public virtual void PlayAnimClimp() => Enter(PersonAnimState.CLIMB, GameConst.AnimClimb);
    public virtual void PlayAnimAtt() => Enter(PersonAnimState.ATT, GameConst.AnimAtt);

    public virtual void PlayAnimDeath()
    {
        if (currentState == PersonAnimState.DEATH) return;
        Log.Info("Anim Death");
        currentState = PersonAnimState.DEATH;
        Clear();
        modelAnimator?.SetBool(GameConst.AnimDeath, true);
    }

    public virtual void PlayAnimWin() => PlayName(GameConst.AnimWin);
    public virtual void PlayAnimLose() => PlayName(GameConst.AnimLose);
    public virtual void PlayAnimStandUpTown() => PlayName(GameConst.AnimStandUpTown);
    public virtual void PlayAnimKnockBack() => PlayName(GameConst.AnimKnockBack);

    public void PlayName(string name)
    {
        Clear();
        modelAnimator?.SetBool(name, true);
    }

    public IEnumerator IEWaitClear()
    {
        yield return Wait.Seconds(0.1f);
        Clear();
    }

    public virtual void SetupSkin(int index) { }
}

/// A character's model: the animator, the skins' accessories, and the clip events that reach the
/// character (stand, the hit in the middle of an attack, the attack's end, the death's end).
public sealed class PlayerModelling : ModelAnimControl, IAnimationEventReceiver
{
    public Person? person;
    public SupportItem[] supportItems = [];
    public bool isPlayer;
    public PlayerAnimName AnimName = PlayerAnimName.IDLE;

    /// The sprite that shows the model; flipping it turns the model.
    public SpriteRenderer? sprite;
    /// Which way the drawing faces unflipped (+1 right).
    public float drawnFacing = 1f;

    private float _facing = 1f;
    public float Facing => _facing;

    protected override void Start() => PlayName(AnimName.ToString());

    /// Turns the model to face <paramref name="sign"/> (+1 right) over <paramref name="seconds"/>.
    public void TurnTo(float sign, float seconds)
    {
        sign = sign >= 0 ? 1f : -1f;
        if (sign == _facing) return;
        _facing = sign;
        var t = Transform;
        this.KillTweens();
        if (seconds <= 0) { t.LocalScale = t.LocalScale with { X = MathF.Abs(t.LocalScale.X) * sign * drawnFacing }; return; }
        t.TweenScaleX(MathF.Abs(t.LocalScale.X) * sign * drawnFacing, seconds);
    }

    /// Sets the facing at build time, without a turn.
    public void Face(float sign)
    {
        _facing = sign >= 0 ? 1f : -1f;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = MathF.Abs(s.X) * _facing * drawnFacing };
    }

    public override void SetupSkin(int index)
    {
        for (int i = 0; i < supportItems.Length; i++)
            foreach (var go in supportItems[i].listSupp) go.SetActive(i == index);
        base.SetupSkin(index);
    }

    public void ResetSupportItem()
    {
        foreach (var item in supportItems)
            foreach (var go in item.listSupp) go.SetActive(false);
    }

    public void ChangeSkin() { }

    public void SetAnimatorActive(bool active) { if (modelAnimator is not null) modelAnimator.Enabled = active; }

    public void Stand() => person?.SetOnStand();
    public void DoAtt() => person?.currentPersonHit?.DoHit();
    public void EndAtt() => person?.BackToIdle();
    public void EndDeath() => person?.GameObject.SetActive(false);

    public void OnAnimationEvent(AnimationEvent e)
    {
        switch (e.Name)
        {
            case "Stand": Stand(); break;
            case "DoAtt": DoAtt(); break;
            case "EndAtt": EndAtt(); break;
            case "EndDeath": EndDeath(); break;
        }
    }
}

/// The clips and the state graph every character model shares: one state per parameter, entered
/// from any state when its parameter is on, "Idle" last so the others win over it.
public static class PersonAnimations
{
    /// The child of the model that carries its picture; the model itself turns by its scale.
    public const string S = "Sprite";
    public const float AttackHit = 0.22f, AttackEnd = 0.45f, DeathEnd = 0.7f;

    public static AnimatorController Build(PersonFrames f)
    {
        var c = new AnimatorController();
        string[] bools = [GameConst.AnimIdle, GameConst.AnimRun, GameConst.AnimDeath, GameConst.AnimWin, GameConst.AnimLose,
            GameConst.AnimStandUpTown, GameConst.AnimKnockBack, GameConst.AnimClimb, GameConst.AnimFall, GameConst.AnimAtt];
        foreach (var b in bools) c.AddParameter(b, AnimatorParameterType.Bool);
        // The names a model plays on its first frame, spelt as their enumeration spells them; no
        // state listens to them, so the model starts in idle.
        foreach (var n in Enum.GetNames<PlayerAnimName>()) c.AddParameter(n, AnimatorParameterType.Bool);

        var idle = c.AddState(GameConst.AnimIdle, new AnimationClip("idle", loop: true)
            .SetSpriteKeys(S, (0f, f.Idle), (0.6f, f.Idle))
            .SetScale(S, (0f, Vector3.One), (0.3f, new Vector3(1f, 1.03f, 1f)), (0.6f, Vector3.One))
            .AddEvent(0f, "Stand"));
        c.DefaultState = idle;
        var run = c.AddState(GameConst.AnimRun, new AnimationClip("run", loop: true).SetSprites(S, f.Run, 12f).AddEvent(0f, "Stand"));
        var fall = c.AddState(GameConst.AnimFall, new AnimationClip("fall", loop: true).SetSpriteKeys(S, (0f, f.Fall), (0.5f, f.Fall)));
        var climb = c.AddState(GameConst.AnimClimb, new AnimationClip("climb", loop: true).SetSpriteKeys(S, (0f, f.Idle), (0.5f, f.Idle)));
        var att = c.AddState(GameConst.AnimAtt, new AnimationClip("att")
            .SetSpriteKeys(S, (0f, f.Attack), (AttackEnd, f.Attack))
            .SetPosition(S, (0f, Vector3.Zero), (0.12f, new Vector3(-0.3f, 0.1f, 0)), (AttackHit, new Vector3(1.1f, 0.25f, 0)), (AttackEnd, Vector3.Zero))
            .AddEvent(AttackHit, "DoAtt").AddEvent(AttackEnd, "EndAtt"));
        var death = c.AddState(GameConst.AnimDeath, new AnimationClip("death")
            .SetSpriteKeys(S, (0f, f.Death), (DeathEnd, f.Death))
            .SetColor(S, (0f, Color.White), (0.35f, Color.White), (DeathEnd, new Color(1, 1, 1, 0)))
            .SetScale(S, (0f, Vector3.One), (0.15f, new Vector3(1.15f, 0.8f, 1)), (DeathEnd, new Vector3(0.9f, 0.3f, 1)))
            .AddEvent(DeathEnd, "EndDeath"));
        var win = c.AddState(GameConst.AnimWin, new AnimationClip("win", loop: true).SetSpriteKeys(S, (0f, f.Win), (0.5f, f.Win)));
        var lose = c.AddState(GameConst.AnimLose, new AnimationClip("lose", loop: true).SetSpriteKeys(S, (0f, f.Death), (0.5f, f.Death)));
        var standUp = c.AddState(GameConst.AnimStandUpTown, new AnimationClip("standup").SetSpriteKeys(S, (0f, f.Idle), (0.3f, f.Idle)).AddEvent(0f, "Stand"));
        var knock = c.AddState(GameConst.AnimKnockBack, new AnimationClip("knockback").SetSpriteKeys(S, (0f, f.Fall), (0.3f, f.Fall)));

        // Death first: nothing takes a dying character out of its last clip.
        (AnimatorState State, string Param)[] order =
        [
            (death, GameConst.AnimDeath), (att, GameConst.AnimAtt), (win, GameConst.AnimWin), (lose, GameConst.AnimLose),
            (knock, GameConst.AnimKnockBack), (standUp, GameConst.AnimStandUpTown), (climb, GameConst.AnimClimb),
            (fall, GameConst.AnimFall), (run, GameConst.AnimRun),
        ];
        foreach (var (state, param) in order) c.AddAnyStateTransition(state).When(param, true);
        string[] others = [.. order.Select(o => o.Param)];
        var toIdle = c.AddAnyStateTransition(idle).When(GameConst.AnimIdle, true);
        foreach (var p in others) toIdle.When(p, false);
        return c;
    }
}

/// The frames of one character's drawing.
public sealed record PersonFrames(Sprite Idle, Sprite[] Run, Sprite Fall, Sprite Attack, Sprite Death, Sprite Win);
