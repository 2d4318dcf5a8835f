namespace Capy.Game.Core.Utils;

/// A plain object made on first read and kept for the rest of the host's run.
public static class LazySingleton<T> where T : class, new()
{
    private static readonly HostLocal<T> Value = new(static () => new T());

    public static T Instance => Value.Value;

    /// The same value as <see cref="Instance"/>.
    public static T instance => Instance;
}
