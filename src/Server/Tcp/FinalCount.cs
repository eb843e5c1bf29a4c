using System.Runtime.InteropServices;
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The count of a game that ended on two passes. The native engine settles the position as players settle a game they
/// both passed on (stones that cannot escape taken, dead stones off, open borders closed) and says whose area each
/// point is, with the judgement the app asks for its own games, so a game and its replay agree; the count is area
/// scoring, White receiving komi. Safe from any thread: the native question keeps no state.
/// </summary>
internal static partial class FinalCount
{
    const string EngineLibrary = "libZumakMain";

    public static (MatchResult Result, float Score) Of(Rule rule, float komi)
    {
        var owners = Owners(rule);
        return Margin(owners.Count(o => o == PlayerColor.Black), owners.Count(o => o == PlayerColor.White), komi);
    }

    /// <summary>
    /// The count that reads nothing, for a game whose count failed: every stone stays, and an empty region is the area
    /// of the one colour that alone borders it.
    /// </summary>
    public static (MatchResult Result, float Score) AsItStands(Rule rule, float komi)
    {
        var size = rule.BoardSize;
        var stones = new Stone[size * size];
        for (var y = 1; y <= size; y++)
        {
            for (var x = 1; x <= size; x++)
                stones[(y - 1) * size + (x - 1)] = rule.StoneAt(new Position(x, y, size));
        }
        float black = stones.Count(s => s == Stone.Black), white = stones.Count(s => s == Stone.White);
        var seen = new bool[stones.Length];
        var region = new Stack<int>();
        for (var start = 0; start < stones.Length; start++)
        {
            if (stones[start] != Stone.Space || seen[start])
                continue;
            var points = 0;
            bool byBlack = false, byWhite = false;
            seen[start] = true;
            region.Push(start);
            while (region.TryPop(out var point))
            {
                points++;
                int x = point % size, y = point / size;
                foreach (var next in new[] { x > 0 ? point - 1 : -1, x < size - 1 ? point + 1 : -1, y > 0 ? point - size : -1, y < size - 1 ? point + size : -1 })
                {
                    if (next < 0)
                        continue;
                    byBlack |= stones[next] == Stone.Black;
                    byWhite |= stones[next] == Stone.White;
                    if (stones[next] == Stone.Space && !seen[next])
                    {
                        seen[next] = true;
                        region.Push(next);
                    }
                }
            }
            if (byBlack != byWhite)
            {
                if (byBlack)
                    black += points;
                else
                    white += points;
            }
        }
        return Margin(black, white, komi);
    }

    static (MatchResult Result, float Score) Margin(float black, float white, float komi)
    {
        var margin = black - white - komi;
        return margin > 0 ? (MatchResult.BlackWin, margin) : margin < 0 ? (MatchResult.WhiteWin, -margin) : (MatchResult.Draw, 0);
    }

    /// <summary>Whose area each point is once the game is settled, none for nobody's, indexed (y - 1) × size + (x - 1).</summary>
    internal static PlayerColor?[] Owners(Rule rule)
    {
        var size = rule.BoardSize;
        var position = new char[size * size];
        for (var y = 1; y <= size; y++)
        {
            for (var x = 1; x <= size; x++)
                position[(y - 1) * size + (x - 1)] = (char)('0' + (int)rule.StoneAt(new Position(x, y, size)));
        }
        var owners = new byte[size * size];
        // Play after two passes resumes with the side to move, which decides a chain left in atari or a race.
        var toMove = rule.TurnColor == PlayerColor.Black ? 1 : 2;
        if (NativeFinalOwners(new string(position), size, toMove, owners) != 0)
            throw new InvalidOperationException($"the engine cannot judge a position of {size} lines");
        return [.. owners.Select(o => o switch { 1 => PlayerColor.Black, 2 => PlayerColor.White, _ => (PlayerColor?)null })];
    }

    [LibraryImport(EngineLibrary, EntryPoint = "final_owners", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeFinalOwners(string position, int boardSize, int toMove, [Out] byte[] owners);
}
