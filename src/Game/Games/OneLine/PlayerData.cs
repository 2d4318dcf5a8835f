using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.OneLine;

/// The puzzle scenes' hold on the player-data file: made with each puzzle scene, it loads the
/// file, and the newest one made is <see cref="instance"/>.
public sealed class PlayerData : Behaviour
{
    private static readonly HostInstance<PlayerData> Current = new();

    /// The newest player data made (null before any puzzle scene).
    public static PlayerData? instance => Current.Value;

    /// The store of the running puzzle scene, or one read from the file for a caller outside any.
    public static PlayerDataStore Store => instance?.Data ?? Load();

    public PlayerDataStore Data { get; private set; } = null!;

    protected override void Awake()
    {
        Current.Value = this;
        Data = Load();
    }

    private static PlayerDataStore Load()
    {
        var store = new PlayerDataStore(PlayerDataStore.PathIn(Host.Current.Options.DataDir));
        store.LoadData();
        return store;
    }
}
