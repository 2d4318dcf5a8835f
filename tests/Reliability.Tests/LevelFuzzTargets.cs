using System.Reflection;
using System.Text;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;

namespace Capy.Reliability.Tests;

/// Every casual game's level files, damaged, through the game's own level loader: each game that
/// offers a static Loader() joins by having one.
internal static class LevelFuzzTargets
{
    public static IEnumerable<IFuzzTarget> All()
    {
        foreach (var type in typeof(GameData).Assembly.GetTypes())
        {
            var m = type.GetMethod("Loader", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (m is null || !m.ReturnType.IsGenericType || m.ReturnType.GetGenericTypeDefinition() != typeof(LevelLoader<>)) continue;
            var make = typeof(LevelFuzzTargets).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.ReturnType.GetGenericArguments()[0]);
            yield return (IFuzzTarget)make.Invoke(null, [m.Invoke(null, null)])!;
        }
    }

    private static IFuzzTarget Make<T>(LevelLoader<T> shipped) where T : class, ICasualLevel => new Target<T>(shipped);

    private sealed class Index : ILevelIndex
    {
        public int Value;
        public int Get() => Value;
        public void Set(int value) => Value = value;
    }

    private sealed class Target<T>(LevelLoader<T> shipped) : IFuzzTarget where T : class, ICasualLevel
    {
        private readonly Func<T> _builtIn = (Func<T>)typeof(LevelLoader<T>).GetField("_builtIn", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(shipped)!;
        private string Dir => Path.Combine(Soak.Assets, "levels", shipped.Folder);

        public string Name => "levels " + shipped.Folder;

        public IEnumerable<byte[]> Samples() =>
            Directory.GetFiles(Dir, "*.json").Where(f => Path.GetFileName(f) != LevelLoader<T>.IndexFile).Select(File.ReadAllBytes);

        /// The damaged text stands in for the first level's file (or the records file).
        public void Parse(byte[] input)
        {
            var text = Encoding.UTF8.GetString(input);
            string first = Path.GetFileName(Directory.GetFiles(Dir, "*.json").Where(f => Path.GetFileName(f) != LevelLoader<T>.IndexFile).Order().First());
            string? Read(string relative)
            {
                var name = Path.GetFileName(relative);
                if (name == LevelLoader<T>.IndexFile) return File.ReadAllText(Path.Combine(Dir, name));
                return name == first || name == LevelLoader<T>.RecordsFile ? text : File.Exists(Path.Combine(Dir, name)) ? File.ReadAllText(Path.Combine(Dir, name)) : null;
            }
            var loader = new LevelLoader<T>(shipped.Folder, shipped.Form, Read, _builtIn);
            for (int i = 0; i < Math.Min(3, Math.Max(1, loader.Count)); i++) loader.Load(new Index { Value = i });
        }
    }
}
