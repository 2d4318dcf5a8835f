using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Capy.Engine;

/// Something attached to a <see cref="GameObject"/>.
/// Life cycle, in order: <c>Awake</c> (once, when the object is first active), <c>OnEnable</c>,
/// <c>Start</c> (once, before the first update after enable), then each frame <c>FixedUpdate</c>
/// (per fixed step), <c>Update</c>, <c>LateUpdate</c>; <c>OnDisable</c> when disabled or deactivated,
/// <c>OnDestroy</c> at the end of the frame that destroyed it (only if it had awoken).
/// <c>OnApplicationPause</c>, <c>OnApplicationFocus</c> and <c>OnApplicationQuit</c> go to every
/// active and enabled component.
public abstract class Component : EngineObject
{
    private GameObject? _go;

    internal GameObject? GameObjectOrNull => _go;
    public GameObject GameObject => _go ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public new string Name { get => GameObject.Name; set => GameObject.Name = value; }

    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal readonly Overrides Hooks;

    protected Component() { Hooks = Overrides.For(GetType()); }

    internal virtual void Bind(GameObject go) { _go = go; base.Name = go.Name; }

    /// True when the component's own switch is on (always for non-behaviours).
    public virtual bool IsEnabledSelf => true;

    /// On, in an active object, and not being destroyed.
    public bool IsActiveAndEnabled => _go is not null && _go.ActiveInHierarchyCached && IsEnabledSelf && EnabledCalled && !IsDestroying;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The engine calls the messages through these, so subclasses anywhere override them as plain protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// Physics messages, sent after the fixed step to every component on the objects involved
    /// (and on the object of the rigidbody the collider belongs to).
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallCollision2D(ContactPhase phase, in Collision2D c)
    {
        if (phase == ContactPhase.Enter) OnCollisionEnter2D(c);
        else if (phase == ContactPhase.Stay) OnCollisionStay2D(c);
        else OnCollisionExit2D(c);
    }

    internal void CallTrigger2D(ContactPhase phase, Collider2D other)
    {
        if (phase == ContactPhase.Enter) OnTriggerEnter2D(other);
        else if (phase == ContactPhase.Stay) OnTriggerStay2D(other);
        else OnTriggerExit2D(other);
    }

    internal void CallCollision(ContactPhase phase, in Collision c)
    {
        if (phase == ContactPhase.Enter) OnCollisionEnter(c);
        else if (phase == ContactPhase.Stay) OnCollisionStay(c);
        else OnCollisionExit(c);
    }

    internal void CallTrigger(ContactPhase phase, Collider other)
    {
        if (phase == ContactPhase.Enter) OnTriggerEnter(other);
        else if (phase == ContactPhase.Stay) OnTriggerStay(other);
        else OnTriggerExit(other);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// Which frame hooks a component type overrides, found once per type so the
    /// host only calls what exists.
    internal sealed class Overrides
    {
        public bool Update, LateUpdate, FixedUpdate;
        private static readonly ConcurrentDictionary<Type, Overrides> Cache = new();

        public static Overrides For(Type t) => Cache.GetOrAdd(t, static type => new Overrides
        {
            Update = Declares(type, nameof(Component.Update)),
            LateUpdate = Declares(type, nameof(Component.LateUpdate)),
            FixedUpdate = Declares(type, nameof(Component.FixedUpdate)),
        });

        private static bool Declares(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}

/// A component that can be switched on and off and can run routines.
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal List<Coroutine>? Routines;

    /// Switches the behaviour; OnEnable / OnDisable run when this changes its live state.
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = GameObjectOrNull;
            if (go is null || IsDestroying || !go.ActiveInHierarchyCached) return;
            if (value) go.World.Lifecycle.Enable(this);
            else go.World.Lifecycle.Disable(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// Starts a routine; it runs to its first yield at once.
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var go = GameObjectOrNull;
        if (go is null || !go.ActiveInHierarchyCached || IsDestroying)
        {
            Log.Warning($"Routine not started: {GetType().Name} on {go?.Name ?? "?"} is not active");
            return Coroutine.Finished;
        }
        return go.World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        GameObject.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObjectOrNull?.World.Routines.StopAll(this);

    /// Calls <paramref name="action"/> after <paramref name="seconds"/> game seconds.
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
