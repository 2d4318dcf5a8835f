using Capy.Engine;

namespace Capy.Game.Templates;

/// A framework edition's master object. The first one made holds <see cref="instance"/> and
/// survives scene loads; a later one destroys its own object. What must outlive a scene load (the
/// screen fader above all) sits under it.
public abstract class GameMasterCore<TSelf> : Behaviour where TSelf : GameMasterCore<TSelf>
{
    /// The master object, or null; it outlives the scene that made it.
    public static TSelf? instance => Instance<TSelf>.Get;

    protected override void Awake()
    {
        if (instance is null)
        {
            Instance<TSelf>.Set((TSelf)this);
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this) Destroy(GameObject);
    }
}

/// The shared edition's master object.
public sealed class GameMaster : GameMasterCore<GameMaster>;
