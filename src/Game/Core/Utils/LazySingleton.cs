namespace Capy.Game.Core.Utils;

/// A plain object made on first read and kept for the whole run.
public static class LazySingleton<T> where T : class, new()
{
    private static T? _value;

    public static T Instance => _value ??= new T();

    /// The same value as <see cref="Instance"/>.
    public static T instance => Instance;
}
