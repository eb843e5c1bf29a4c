using System.Runtime.InteropServices;
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The count of a game that ended on two passes. The native engine takes the dead stones off, with the judgement the
/// app asks for its own games, so a game and its replay agree; then area scoring: stones on the board and the empty
/// regions only one colour borders, White receiving komi. Safe from any thread: the native question keeps no state.
/// </summary>
internal static partial class FinalCount
{
    const string EngineLibrary = "libZumakMain";

    public static (MatchResult Result, float Score) Of(Rule rule, float komi)
    {
        var size = rule.BoardSize;
        var dead = DeadStones(rule);
        var cells = new Stone[size + 2, size + 2];
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
                cells[x, y] = dead[(y - 1) * size + (x - 1)] ? Stone.Space : rule.StoneAt(new Position(x, y, size));
        }
        var seen = new bool[size + 2, size + 2];
        float black = 0, white = 0;
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
            {
                var stone = cells[x, y];
                if (stone.IsStone())
                {
                    if (stone.ToColor() == PlayerColor.Black)
                        black++;
                    else
                        white++;
                    continue;
                }
                if (seen[x, y])
                    continue;
                var (count, borders) = Region(cells, size, x, y, seen);
                if (borders == 1)
                    black += count;
                else if (borders == 2)
                    white += count;
            }
        }
        var margin = black - white - komi;
        return margin > 0 ? (MatchResult.BlackWin, margin) : margin < 0 ? (MatchResult.WhiteWin, -margin) : (MatchResult.Draw, 0);
    }

    /// <summary>The points whose stones are dead, indexed (y - 1) × size + (x - 1).</summary>
    internal static bool[] DeadStones(Rule rule)
    {
        var size = rule.BoardSize;
        var position = new char[size * size];
        for (var y = 1; y <= size; y++)
        {
            for (var x = 1; x <= size; x++)
                position[(y - 1) * size + (x - 1)] = (char)('0' + (int)rule.StoneAt(new Position(x, y, size)));
        }
        var dead = new byte[size * size];
        if (NativeDeadStones(new string(position), size, dead) != 0)
            throw new InvalidOperationException($"the engine cannot judge a position of {size} lines");
        return [.. dead.Select(d => d != 0)];
    }

    // The size of the empty region at (x, y) and which colours border it (1 black, 2 white, 3 both).
    static (int Count, int Borders) Region(Stone[,] cells, int size, int x, int y, bool[,] seen)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((x, y));
        seen[x, y] = true;
        int count = 0, borders = 0;
        while (stack.Count > 0)
        {
            var (cx, cy) = stack.Pop();
            count++;
            foreach (var (nx, ny) in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
            {
                if (!Rule.InBoard(nx, ny, size))
                    continue;
                var stone = cells[nx, ny];
                if (stone.IsStone())
                    borders |= stone.ToColor() == PlayerColor.Black ? 1 : 2;
                else if (!seen[nx, ny])
                {
                    seen[nx, ny] = true;
                    stack.Push((nx, ny));
                }
            }
        }
        return (count, borders);
    }

    [LibraryImport(EngineLibrary, EntryPoint = "dead_stones", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeDeadStones(string position, int boardSize, [Out] byte[] dead);
}
