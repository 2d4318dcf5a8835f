/*
 * Loads the hexagon levels stored on disk for worlds 1 to 4 and checks that they can be solved,
 * are laid out by the rules and match what the generator writes. Both theories fetch levels
 * through Load, which fails the test when a level does not read or parse. One plays the solver's
 * cover on a real board, so solver and board have to agree about where a piece fits; the other
 * checks the written coordinates without solving. The last two tests call the generator and the
 * solver directly, on sample levels and on tiny hand-written ones.
 */
using Capy.Engine;
using Capy.Game.Games.Hexagon;

namespace Capy.Game.Tests.Hexagon;

public sealed class ShippedLevelTests
{
    public static TheoryData<int> Worlds => [1, 2, 3, 4];

    /// <summary>
    /// Reading has two stages, JSON to GameLevel and then GameLevel to ParsedLevel. Each returns
    /// null on failure and hands back an error, which goes into the assertion message with the
    /// world and level.
    /// </summary>
    private static ParsedLevel Load(int world, int level)
    {
        var path = Path.Combine(ResourceCache.FindRoot(), GameLevel.AssetPath(world, level));
        var stored = GameLevel.FromJson(File.ReadAllText(path), out var error);
        Assert.True(stored is not null, $"world {world} level {level}: {error}");
        var parsed = ParsedLevel.Parse(stored!, out error);
        Assert.True(parsed is not null, $"world {world} level {level}: {error}");
        return parsed!;
    }

    [Theory, MemberData(nameof(Worlds))]
    public void Every_level_is_covered_by_its_pieces(int world)
    {
        for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
        {
            var level = Load(world, l);
            var cover = HexSolver.Solve(level);
            Assert.True(cover is not null, $"world {world} level {l} has no cover");
            // Play the cover on a board, as a player dropping each piece on its cell would.
            var board = new HexBoard(level);
            foreach (var (id, anchor) in cover!)
            {
                var piece = board.Pieces[id];
                // CheckMatch returns the cells the piece would snap to, or null when it does not
                // fit. They are fetched before Lift and then handed to Place.
                var cells = board.CheckMatch(piece, HexGrid.GetLocalPosition(anchor));
                Assert.True(cells is not null, $"world {world} level {l}: piece {id} does not snap at {anchor}");
                board.Lift(piece);
                board.Place(piece, cells!);
            }
            Assert.True(board.IsComplete, $"world {world} level {l} is not complete");
        }
    }

    [Theory, MemberData(nameof(Worlds))]
    public void Levels_are_well_made(int world)
    {
        int lastCells = 0;
        var sizes = new List<int>();
        for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
        {
            var level = Load(world, l);
            string at = $"world {world} level {l}";
            Assert.True(level.Board.Count > 0, at);
            Assert.True(level.Pieces.Count <= HexLevelGenerator.Colours, at + ": more pieces than colours");
            Assert.True(level.Pieces.Count(p => !p.IsExtra) >= 2, at);
            var tray = new HashSet<Cell>();
            foreach (var p in level.Pieces)
            {
                // Cells[0] is the anchor that the other cells are measured from below. Another
                // cell may share its column, but none may lie to its left.
                Assert.True(p.Cells.All(c => c.Column >= p.Cells[0].Column), at + ": a piece is not written leftmost cell first");
                Assert.True(p.Cells.Concat([p.Tray]).All(c => c.Column >= 0 && c.Row >= 0), at + ": negative coordinate");
                var rel = p.Cells.Select(c => c - p.Cells[0]).ToList();
                // Moves the piece's shape to its tray cell: the offsets from the first cell go in
                // with the column they were measured in and the target cell.
                foreach (var c in HexGrid.GetMatchPositions(rel, p.Cells[0].Column, p.Tray))
                {
                    Assert.True(c.Column < HexLevelGenerator.TrayColumns && c.Row < HexLevelGenerator.TrayRows, at + ": off the tray");
                    // Add returns false for a cell already present, so two tray shapes of one
                    // level sharing a cell fail here.
                    Assert.True(tray.Add(c), at + ": tray shapes overlap");
                }
            }
            // The solution pieces exactly tile the board as written.
            var solution = level.Pieces.Where(p => !p.IsExtra).SelectMany(p => p.Cells).ToList();
            // Sorting both sides makes the order of writing irrelevant. The solution stays a list,
            // so a cell covered twice makes it longer than the board and fails.
            Assert.Equal(level.Board.OrderBy(c => c.Column).ThenBy(c => c.Row), solution.OrderBy(c => c.Column).ThenBy(c => c.Row));
            sizes.Add(level.Board.Count);
            lastCells = level.Board.Count;
        }
        // Boards grow through the world: the last ten are larger on average than the first ten.
        Assert.True(sizes.TakeLast(10).Average() > sizes.Take(10).Average(), $"world {world} does not grow");
        Assert.True(lastCells > 0);
    }

    [Fact]
    public void The_generator_writes_the_shipped_levels()
    {
        foreach (var (w, l) in new[] { (1, 1), (2, 30), (3, 44), (4, 60) })
        {
            var made = HexLevelGenerator.Make(w, l);
            // The comparison is on exact text, so formatting counts too, including the newline
            // that ends the stored file.
            var text = ParsedLevel.Format(made.Board, made.Stones, made.Pieces).ToJson() + "\n";
            Assert.Equal(File.ReadAllText(Path.Combine(ResourceCache.FindRoot(), GameLevel.AssetPath(w, l))), text);
        }
    }

    [Fact]
    public void The_solver_finds_no_cover_where_there_is_none()
    {
        // Three cells and one two-cell piece: a cell is always left over.
        var level = ParsedLevel.Parse(new GameLevel { positions = "0,0|2,0|4,0|", pieces = "0,0-2,0-0,0|" }, out _)!;
        Assert.Null(HexSolver.Solve(level));
        // A column of two and a piece lying across: covering it would need a turn, which the game never makes.
        var turned = ParsedLevel.Parse(new GameLevel { positions = "0,0|0,1|", pieces = "0,0-1,0-0,0|" }, out _)!;
        Assert.Null(HexSolver.Solve(turned));
        var fits = ParsedLevel.Parse(new GameLevel { positions = "0,0|0,1|", pieces = "0,0-1,0-0,0|0,3-0,4-3,0|" }, out _)!;
        // Index 1 is the upright piece: moving its anchor from 0,3 to 0,0 takes its other cell
        // from 0,4 to 0,1, which fills the board. Piece 0 stays unused, so a cover need not use
        // each piece.
        Assert.Equal(new Cell(0, 0), HexSolver.Solve(fits)![1]);
    }
}
