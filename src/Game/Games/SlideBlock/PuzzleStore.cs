namespace Capy.Game.Games.SlideBlock;

/// One position reached by the breadth-first search, with the way back to the start.
public sealed class BoardSearchNode
{
    public Board Board;
    /// Slides from the start.
    public int MoveCount;
    /// The node this one was reached from; null for the start.
    public BoardSearchNode? PreviousMove;
    /// The search's set of reached positions (an empty set of its own for the start).
    public HashSet<Board> KnownBoards;

    public BoardSearchNode(Board board, int moveCount, BoardSearchNode? previousMove, HashSet<Board> knownBoards)
    {
        Board = board;
        MoveCount = moveCount;
        PreviousMove = previousMove;
        KnownBoards = knownBoards;
    }
}

/// A way out: the number of slides and the positions from start (on top) to goal.
public sealed class PuzzleSolution
{
    public int MoveCount;
    public Stack<Board> Moves;

    public PuzzleSolution(int moveCount, Stack<Board> moves)
    {
        MoveCount = moveCount;
        Moves = moves;
    }
}

/// What a search did: positions taken off the queue (expanded) and distinct positions reached.
public readonly record struct SearchStats(int Expanded, int Reached);

/// The built-in start positions and the solver over them.
public static partial class PuzzleStore
{
    /// Breadth-first search for the fewest slides that bring block 0 to column 5 (through the exit).
    /// Moves are tried in <see cref="Board.GetLegalMoves"/> order, so among equally short ways out the
    /// first one found is always the same. Null when the capybara can never get out.
    public static PuzzleSolution? FindSolutionBFS(Board start) => FindSolutionBFS(start, out _);

    /// The same, with what the search did.
    public static PuzzleSolution? FindSolutionBFS(Board start, out SearchStats stats)
    {
        // The compact search covers every sound board (blocks inside the grid, none overlapping);
        // anything else takes the search over board values, which defines the rules.
        if (CompactSearch.TrySolve(start, out var solution, out stats)) return solution;
        return FindSolutionBFSOnBoards(start, out stats);
    }

    /// The breadth-first search stepped over <see cref="Board"/> values and their move lists,
    /// exactly as the rules read; the compact search must match it position for position.
    public static PuzzleSolution? FindSolutionBFSOnBoards(Board start, out SearchStats stats)
    {
        var queue = new Queue<BoardSearchNode>(1024);
        var visited = new HashSet<Board>();
        // The start is not put into the visited set: it may be reached again, which costs a
        // little work and changes no answer.
        queue.Enqueue(new BoardSearchNode(start, 0, null, new HashSet<Board>()));
        int expanded = 0;
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            expanded++;
            if (node.Board.IsSolved)
            {
                stats = new SearchStats(expanded, visited.Count);
                return BuildSolution(node);
            }
            foreach (var next in node.Board.GetLegalMoves())
            {
                if (!visited.Add(next)) continue;
                queue.Enqueue(new BoardSearchNode(next, node.MoveCount + 1, node, visited));
            }
        }
        stats = new SearchStats(expanded, visited.Count);
        return null;
    }

    private static PuzzleSolution BuildSolution(BoardSearchNode goal)
    {
        var moves = new Stack<Board>(goal.MoveCount + 1);
        for (var n = goal; n is not null; n = n.PreviousMove) moves.Push(n.Board);
        return new PuzzleSolution(goal.MoveCount, moves);
    }
}
