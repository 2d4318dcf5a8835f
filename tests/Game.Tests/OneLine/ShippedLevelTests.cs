/*
 * Reads the level packs from disk and checks that each level can be played and that the packs are
 * ordered by difficulty. Load parses one level and fails with the parser's message, so the tests
 * work on non-null segments. The first test runs once per package: it holds the solver's stroke
 * and the stored one to the same StrokeSolver.Check, then finds the stored stroke again in the
 * hint labels. The second compares averages of segments, passes and one-way segments.
 */
using Capy.Engine;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class ShippedLevelTests
{
    private static List<Ways> Load(int package, int level)
    {
        var path = Path.Combine(ResourceCache.FindRoot(), LevelPackConfig.LevelPath(package, level));
        var ways = LevelText.Parse(File.ReadAllText(path), out var error);
        Assert.True(ways is not null, $"package {package} level {level}: {error}");
        return ways;
    }

    public static TheoryData<int> Packages => new() { 1, 2, 3, 4, 5, 6 };

    [Theory, MemberData(nameof(Packages))]
    public void Every_level_is_well_formed_solvable_and_its_hints_walk_a_stroke(int package)
    {
        for (int level = 1; level <= LevelPackConfig.levelsPerPackage; level++)
        {
            string at = $"package {package} level {level}";
            var ways = Load(package, level);

            var solved = StrokeSolver.Solve(ways);
            Assert.True(solved is not null, at + ": the solver finds no stroke");
            Assert.Null(StrokeSolver.Check(ways, solved));

            var stored = StrokeSolver.StoredSolution(ways, out var error);
            Assert.True(stored is not null, $"{at}: {error}");
            Assert.True(StrokeSolver.Check(ways, stored) is null, $"{at}: the stored steps are no stroke: {StrokeSolver.Check(ways, stored)}");

            // The hint presses number the dots as the stored stroke visits them: step s from the
            // dot labelled s to the dot labelled s + 1, every step shown by some press.
            var labelled = new Dictionary<int, HashSet<int>>();
            // Rounds up, so a last window that is only partly filled still gets its press: with a
            // window of 5, 11 steps would give (11 + 4) / 5 = 3.
            int presses = (stored.Count + HintSteps.Window - 1) / HintSteps.Window;
            for (int k = 1; k <= presses; k++)
                foreach (var (dot, step) in HintSteps.Labels(ways, k))
                    (labelled.TryGetValue(step, out var set) ? set : labelled[step] = []).Add(dot);
            // A stroke of n steps uses n + 1 labels, because the last step also needs a label on
            // the dot it ends at. A label that no press shows fails at the dictionary lookup.
            for (int s = 1; s <= stored.Count; s++)
            {
                Assert.Contains(stored[s - 1].From, labelled[s]);
                Assert.Contains(stored[s - 1].To, labelled[s + 1]);
            }
            Assert.Empty(HintSteps.Labels(ways, presses + 1));
        }
    }

    [Fact]
    public void Levels_grow_harder_within_each_package_and_from_package_to_package()
    {
        static (double Segments, double Passes, double OneWays) Mean(IEnumerable<List<Ways>> levels)
        {
            var l = levels.ToList();
            return (l.Average(w => w.Count), l.Average(w => w.Sum(x => x.pathTag)), l.Average(w => w.Count(x => x.IsOneWay)));
        }
        // OneWays starts at -1 because the comparison is strict: a first package without one-way
        // segments still passes.
        var previous = (Segments: 0.0, Passes: 0.0, OneWays: -1.0);
        for (int p = 1; p <= LevelPackConfig.PackageCount; p++)
        {
            var early = Mean(Enumerable.Range(1, 10).Select(l => Load(p, l)));
            var late = Mean(Enumerable.Range(41, 10).Select(l => Load(p, l)));
            // Passes minus segments counts the repeat passes, so having more segments is not
            // enough to meet the middle condition.
            Assert.True(late.Segments > early.Segments && late.Passes - late.Segments > early.Passes - early.Segments && late.OneWays > early.OneWays,
                $"package {p}: early {early}, late {late}");
            var all = Mean(Enumerable.Range(1, 50).Select(l => Load(p, l)));
            Assert.True(all.Segments > previous.Segments && all.OneWays > previous.OneWays, $"package {p}: {all} after {previous}");
            previous = all;
        }
        // No level twice.
        var texts = Enumerable.Range(1, 6).SelectMany(p => Enumerable.Range(1, 50).Select(l => LevelText.Format(Load(p, l))));
        // Levels are compared by their formatted text; 6 packages of 50 levels make 300.
        Assert.Equal(300, texts.Distinct().Count());
    }
}
