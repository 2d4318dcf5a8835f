using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Templates;

/// The puzzle template framework's master object. The first one made holds <see cref="instance"/>
/// and survives scene loads; a later one destroys its own object. The framework adds the rest.
public partial class GameMaster : Behaviour
{
    private static readonly HostLocal<Slot<GameMaster>> Current = new(static () => new Slot<GameMaster>());

    /// The master object, or null; it outlives the scene that made it.
    public static GameMaster? instance => Current.Value.Value is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        if (instance is null)
        {
            Current.Value.Value = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this) Destroy(GameObject);
    }
}
