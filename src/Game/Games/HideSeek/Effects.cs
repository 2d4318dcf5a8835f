using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.HideSeek;

/// Drives a character's animation through named boolean parameters: each play clears them all and
/// raises one.
public class ModelAnimControl : Behaviour
{
    public MeshRenderer? modelSkinnedMeshRenderer;
    public Animator? modelAnimator;

    /// The boolean parameters every character's animator carries, in the order they are cleared.
    public static readonly string[] Parameters =
    [
        GameConst.AnimIdle, GameConst.AnimRun, GameConst.AnimDeath, GameConst.AnimWin, GameConst.AnimLose,
        GameConst.AnimStandUpTown, GameConst.AnimKnockBack, GameConst.AnimClimb, GameConst.AnimSmash,
    ];

    /// An animator controller with one boolean parameter per name of <see cref="Parameters"/>.
    public static AnimatorController NewController()
    {
        var c = new AnimatorController();
        foreach (var p in Parameters) c.AddParameter(p, AnimatorParameterType.Bool);
        c.DefaultState = c.AddState(GameConst.AnimIdle);
        return c;
    }

    public void Clear()
    {
        var a = modelAnimator;
        if (a is null) return;
        a.SetBool(GameConst.AnimIdle, true);
        for (int i = 1; i < Parameters.Length; i++) a.SetBool(Parameters[i], false);
    }

    private void Play(string name) { Clear(); modelAnimator?.SetBool(name, true); }

    public virtual void PlayAnimLose() => Play(GameConst.AnimLose);
    public virtual void PlayAnimClimp() => Play(GameConst.AnimClimb);
    public virtual void PlayAnimSmash() => Play(GameConst.AnimSmash);
    public virtual void PlayAnimWin() => Play(GameConst.AnimWin);
    public virtual void PlayAnimDeath() => Play(GameConst.AnimDeath);
    public virtual void PlayAnimStandUpTown() => Play(GameConst.AnimStandUpTown);
    public virtual void SetupSkin(int index) { }
    public virtual void PlayAnimIdle() => Play(GameConst.AnimIdle);
    public virtual void PlayAnimRun() => Play(GameConst.AnimRun);
    public virtual void PlayAnimKnockBack() => Play(GameConst.AnimKnockBack);

    public void PlayName(string name) => Play(name);

    public IEnumerator IEWaitClear()
    {
        yield return Wait.Seconds(0.1f);
        Clear();
    }
}

/// The pose a model starts in.
public enum ModelAnimName
{
    IDLE = 0,
    RUN = 1,
}

/// One skin's accessory objects.
[Serializable]
public sealed class SupportItem
{
    public List<GameObject> listSupp = new();
}

/// A character's model: the animation driver plus accessory sets, one per skin.
public sealed class PlayerModelling : ModelAnimControl
{
    public SupportItem[] supportItems = [];
    public bool isPlayer;
    public ModelAnimName AnimName;

    /// The animator parameter an <see cref="ModelAnimName"/> raises: the enumeration spells its
    /// names in capitals, the parameters do not.
    public static string ParameterOf(ModelAnimName name) => name == ModelAnimName.RUN ? GameConst.AnimRun : GameConst.AnimIdle;

    protected override void Start() => PlayName(ParameterOf(AnimName));

    public override void SetupSkin(int index)
    {
        for (int i = 0; i < supportItems.Length; i++)
            foreach (var go in supportItems[i].listSupp) go.SetActive(i == index);
    }

    public void ResetSupportItem()
    {
        foreach (var item in supportItems)
            foreach (var go in item.listSupp) go.SetActive(false);
    }

    public void ChangeSkin() { }

    public void SetAnimatorActive(bool active)
    {
        if (modelAnimator is not null) modelAnimator.Enabled = active;
    }
}

/// Poses the low-poly capybara from its animator's booleans: a bounce and swinging arms while it
/// runs, lying on its side once it is caught, arms up when it wins.
public sealed class CapyPoser : Behaviour
{
    public Animator? animator;
    public Transform? body, leftArm, rightArm;
    private float _phase, _fall;

    protected override void Update()
    {
        if (animator is null || body is null) return;
        bool run = animator.GetBool(GameConst.AnimRun), dead = animator.GetBool(GameConst.AnimDeath), win = animator.GetBool(GameConst.AnimWin);
        float dt = Time.DeltaTime;
        _phase += dt * (run ? 14f : 3f);
        _fall = MathX.MoveTowards(_fall, dead ? 1f : 0f, dt * 4f);
        float bob = run ? MathF.Abs(MathF.Sin(_phase)) * 0.12f : MathF.Sin(_phase) * 0.02f;
        body.LocalPosition = new Vector3(0, bob * (1 - _fall), 0);
        body.LocalEulerAngles = new Vector3(0, 0, 90f * _fall);
        float swing = win ? 150f : run ? MathF.Sin(_phase) * 45f : 0f;
        if (leftArm is not null) leftArm.LocalEulerAngles = win ? new Vector3(0, 0, -swing) : new Vector3(swing, 0, 0);
        if (rightArm is not null) rightArm.LocalEulerAngles = win ? new Vector3(0, 0, swing) : new Vector3(-swing, 0, 0);
    }
}

/// An effect that switches its object off once its particles have played out.
public sealed class DelayEff : Behaviour
{
    public ParticleSystem? particle;

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    public void Play()
    {
        GameObject.SetActive(true);
        particle?.Play();
        StartCoroutine(EffDone.WaitDone(this, particle));
    }
}

/// The same self-switching effect with a sound source of its own.
public sealed class DeActiveEffDown : Behaviour
{
    public ParticleSystem? particle;
    public AudioSource? audioSource;

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    public void PlayEff()
    {
        GameObject.SetActive(true);
        particle?.Play();
        StartCoroutine(EffDone.WaitDone(this, particle));
    }
}

internal static class EffDone
{
    // Checks at once, then once a frame: an effect that is already over goes off in the frame it played.
    public static IEnumerator WaitDone(Component owner, ParticleSystem? particle)
    {
        while (true)
        {
            if (particle is null || !particle.IsAlive)
            {
                owner.GameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}

/// A pool of death effects; a busy pool grows by a copy of its first effect.
public abstract class EffectPool<T> : SingletonMono<T> where T : EffectPool<T>
{
    public List<DelayEff> delayEffs = new();
    /// Makes a new effect like the first one, under the given parent.
    public Func<Transform, DelayEff>? template;

    public void Spawn(Vector3 position)
    {
        var at = position + new Vector3(0, 0.8f, 0);
        foreach (var e in delayEffs)
        {
            if (e.IsDestroyed || e.GameObject.ActiveInHierarchy) continue;
            e.Transform.Position = at;
            e.Play();
            return;
        }
        if (template is null)
        {
            Log.Warning($"{GameObject.Name}: every effect is busy and there is no template to copy");
            return;
        }
        var copy = template(Transform);
        copy.Transform.Position = at;
        copy.Play();
        delayEffs.Add(copy);
    }
}

/// Plays the puff where a character was caught.
public sealed class EffectDeathManager : EffectPool<EffectDeathManager> { }

/// A second effect pool of the same kind.
public sealed class EffectManager : EffectPool<EffectManager> { }

/// Keeps its object one unit above a target.
public sealed class FollowTarget : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed) return;
        Transform.Position = target.Position + new Vector3(0, 1, 0);
    }
}
