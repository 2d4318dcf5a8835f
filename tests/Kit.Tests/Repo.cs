/*
 * Locates the repository by climbing from the test binaries' folder to the first folder that holds
 * Capy.slnx, and gives tests the asset folders below it and throwaway folders to write in.
 */
namespace Capy.Kit.Tests;

/// Where the repository's files are, found from the test's own folder.
internal static class Repo
{
    public static string Root { get; } = Find();
    public static string Assets => Path.Combine(Root, "assets");
    public static string Sprites => Path.Combine(Assets, "sprites");
    public static string Sounds => Path.Combine(Assets, "sounds");
    public static string Fonts => Path.Combine(Assets, "fonts");

    /// <summary>
    /// Runs once, from Root's initialiser, so a failure reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root (Capy.slnx) not found above " + AppContext.BaseDirectory);
    }

    /// A fresh folder under the temp folder, removed when disposed.
    public sealed class TempDir : IDisposable
    {
        /// <summary>
        /// The GUID keeps tests that run side by side apart. This property hides System.IO.Path
        /// inside the class, hence the full names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "capy-kit-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        /// <summary>
        /// A file still held open must not fail a test during clean-up, so an IOException is
        /// swallowed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
