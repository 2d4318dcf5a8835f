using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

/// Small levels written as "12-13 13>23 23-12*2": a dash joins two dots either way, ">" is
/// one-way from the first dot to the second, "*n" asks for n passes.
internal static class Fixtures
{
    public static List<Ways> Level(string text)
    {
        var list = new List<Ways>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('*');
            int passes = parts.Length > 1 ? int.Parse(parts[1]) : 1;
            bool oneWay = parts[0].Contains('>');
            var dots = parts[0].Split('-', '>');
            list.Add(new Ways
            {
                startingGridPosition = int.Parse(dots[0]),
                endGridPositon = int.Parse(dots[1]),
                solutionPosition = list.Count + 1,
                pathTag = passes,
                direction = oneWay ? Ways.OneWay : Ways.TwoWay,
                solutions = passes > 1 ? string.Join(",", Enumerable.Range(0, passes).Select(k => $"{list.Count + 1 + k}_s")) : "",
            });
        }
        return list;
    }
}
