using Capy.Engine;

namespace Capy.Game.Games.Hexagon.Editor;

/// The level files the game loads, under the assets folder: read, asked after, and written by the
/// editor (beside the final name first, then renamed over it, so a half-written file never shows).
public static class LevelFiles
{
    /// The file of world w's level l under the assets folder in use.
    public static string GetLevelPath(int world, int level) =>
        Host.Current.Resources.PathOf(GameLevel.AssetPath(world, level))
        ?? throw new InvalidOperationException("level path leaves the assets folder");

    public static bool Exists(int world, int level) => File.Exists(GetLevelPath(world, level));

    /// The stored level, or null (logged) when it is missing or unreadable.
    public static GameLevel? Read(int world, int level)
    {
        var level0 = GameLevel.FromJson(Resources.LoadText(GameLevel.AssetPath(world, level)), out var error);
        if (level0 is null) Log.Warning($"Hexagon editor: world {world} level {level} cannot be read ({error})");
        return level0;
    }

    /// Writes the level in the form the game loads; false (logged) when it cannot be written.
    public static bool CreateOrReplaceAsset(GameLevel level, string path)
    {
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(tmp, level.ToJson() + "\n");
            File.Move(tmp, path, overwrite: true);
            Log.Info("Hexagon editor: wrote " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hexagon editor: cannot write {path} ({e.Message})");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
