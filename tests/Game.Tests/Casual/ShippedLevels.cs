using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

/// Checks shared by every game that ships level files.
internal static class ShippedLevels
{
    /// The game's level list reads, it ships at least ten levels, and every one loads and passes
    /// the level's own checks.
    public static void AllLoad<T>(LevelLoader<T> loader) where T : class, ICasualLevel
    {
        Assert.Null(loader.ListProblem);
        Assert.True(loader.Count >= 10, "fewer than 10 levels");
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
        }
    }
}
