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
        float black = owners.Count(o => o == PlayerColor.Black), white = owners.Count(o => o == PlayerColor.White);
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
