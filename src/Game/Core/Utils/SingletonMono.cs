using Capy.Engine;

namespace Capy.Game.Core.Utils;

/// Base of the scene managers: a static accessor to the one live instance. It never creates an
/// instance and never keeps one alive across loads; the first instance registered wins and later
/// copies destroy their own object at the end of the frame.
/// Life cycle: the creation step is <c>Awake</c>; a manager that overrides it calls the base first.
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static readonly HostLocal<Slot<T>> Slot = new(static () => new Slot<T>());

    /// The reference as stored, or null when it was never set or its object is gone.
    protected static T? instance
    {
        get { var v = Slot.Value.Value; return v is not null && !v.IsDestroyed ? v : null; }
        set => Slot.Value.Value = value;
    }

    /// The current instance; when none is stored, the first active one in the loaded scenes
    /// (or null, and the search runs again on the next call).
    public static T? Instance
    {
        get
        {
            var v = instance;
            if (v is null)
            {
                v = FindObjectOfType<T>();
                instance = v;
            }
            return v;
        }
    }

    protected override void Awake()
    {
        var current = instance;
        if (current is null) instance = (T)this;
        else if (!ReferenceEquals(current, this)) Destroy(GameObject);
    }
}
