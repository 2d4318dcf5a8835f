using System.Reflection;
using System.Text;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;

namespace Capy.Reliability.Tests;

/// Every casual game's level files, damaged, through the game's own level loader and the game's
/// own path reader (the assets folder's path checks included): each game that offers a static
/// Loader() joins by having one.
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

    private sealed class Target<T>(LevelLoader<T> shipped) : FileTarget where T : class, ICasualLevel
    {
        private readonly Func<T> _builtIn = (Func<T>)typeof(LevelLoader<T>).GetField("_builtIn", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(shipped)!;
        private string Dir => Path.Combine(Soak.Assets, "levels", shipped.Folder);
        // A copy of the game's folder under an assets root of its own, made on the first input.
        private string? _root;
        private ResourceCache? _cache;

        public override string Name => "levels " + shipped.Folder;

        // The level files and the list that names them.
        public override IEnumerable<byte[]> Samples() => Directory.GetFiles(Dir, "*.json").Order().Select(File.ReadAllBytes);

        /// The damaged text stands in for the list (a JSON array: the index, or the records file)
        /// or else for the first level's file, in the copy of the game's folder, which the game's
        /// reader reads through a resource cache of its own; the file is put back afterwards.
        public override void Parse(byte[] input)
        {
            if (_root is null)
            {
                _root = TempDir();
                var copy = Path.Combine(_root, "levels", shipped.Folder);
                Directory.CreateDirectory(copy);
                foreach (var f in Directory.GetFiles(Dir, "*.json")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
                _cache = new ResourceCache(_root, new HeadlessGraphics(), new Audio(new HeadlessAudio()));
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(_root);
            }
            var folder = Path.Combine(_root, "levels", shipped.Folder);
            var text = Encoding.UTF8.GetString(input);
            string target = text.TrimStart().StartsWith('[')
                ? shipped.Form == LevelForm.Records ? LevelLoader<T>.RecordsFile : LevelLoader<T>.IndexFile
                : Path.GetFileName(Directory.GetFiles(Dir, "*.json").Where(f => Path.GetFileName(f) != LevelLoader<T>.IndexFile).Order().First());
            var path = Path.Combine(folder, target);
            File.WriteAllBytes(path, input);
            try
            {
                var cache = _cache!;
                var loader = new LevelLoader<T>(shipped.Folder, shipped.Form, relative => LevelLoader<T>.ReadAsset(cache, relative), _builtIn);
                for (int i = 0; i < Math.Min(3, Math.Max(1, loader.Count)); i++) loader.Load(new Index { Value = i });
            }
            finally { File.Copy(Path.Combine(Dir, target), path, overwrite: true); }
        }
    }
}
