using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Go;

/// <summary>Whole practice games on the engine stand-in against the native stand-ins, as the game scene drives them.</summary>
[Collection(ProcessWide.Name)]
public sealed class PracticeGamePlayTests : PracticeTest
{
    /// <summary>The player's moves before it passes: about half a 9x9 board together with the bot's.</summary>
    private const int PlayerMoves = 20;

    [Theory]
    [InlineData(PracticeCpuLevel.Easy, PracticeHumanColor.Black)]
    [InlineData(PracticeCpuLevel.Normal, PracticeHumanColor.White)]
    [InlineData(PracticeCpuLevel.Hard, PracticeHumanColor.Black)]
    [InlineData(PracticeCpuLevel.Extra, PracticeHumanColor.White)]
    public void AGameAtEveryLevelIsPlayedToItsJudgedEnd(PracticeCpuLevel level, PracticeHumanColor color)
    {
        LoadNetworks();
        var controller = Start(level, color);
        var human = controller.HumanColors[0];
        var player = new Random(7);
        var requested = new List<DateTime>();

        UntilPlayersTurn(controller);
        for (var played = 0; controller.State != GameState.Result; played++)
        {
            Assert.True(controller.CanSelectStone());
            requested.Add(ProcessClock.UtcNow);
            if (played < PlayerMoves && PlayerPoint(controller.Rule!, player) is { } point)
            {
                controller.SelectStone(point);
            }
            else
            {
                controller.Pass();
            }
            UntilPlayersTurn(controller);
        }

        var rule = controller.Rule!;
        var result = rule.Result!;
        Assert.Equal(MatchReason.Pass, result.MatchReason);
        Assert.InRange(rule.Moves.Count, 2 * PlayerMoves, 2 * PlayerMoves + 4);
        Assert.NotNull(result.MatchResult);
        Assert.NotNull(result.Score);
        Assert.All(rule.Moves.TakeLast(2), move => Assert.Equal(MoveType.Pass, move.MoveType));
        // every bot move was a legal one: the bot never resigned
        Assert.DoesNotContain(rule.Moves, move => move.MoveType == MoveType.Resign);
        Assert.Equal(rule.Moves.Count, Observer.Calls.Count(c => c.StartsWith("DidChangeTurn", StringComparison.Ordinal)));
        Assert.StartsWith("DidEndGame", Observer.Calls[^1]);
        Assert.Equal(human, Observer.EndUsers![0].Color);
        Assert.Equal(GameState.Result, controller.State);

        // the bot answered each of the player's moves no sooner than the least thinking time
        var botMoves = Observer.Timeline.Where(e => e.Call.StartsWith($"DidChangeTurn {human} ", StringComparison.Ordinal)).ToList();
        var answered = color == PracticeHumanColor.White ? botMoves.Skip(1) : botMoves;
        Assert.All(requested.Zip(answered), pair => Assert.True((pair.Second.At - pair.First).TotalMilliseconds >= 100));
    }

    /// <summary>A random legal point that does not fill one of the player's own eyes, or none.</summary>
    private static Position? PlayerPoint(Rule rule, Random random)
    {
        var own = rule.TurnColor == PlayerColor.Black ? Stone.Black : Stone.White;
        var candidates = rule.CreateLegalMoves(false, false).Select(move => move.Position).Where(p => !IsOwnEye(rule, p, own)).ToList();
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private static bool IsOwnEye(Rule rule, Position p, Stone own)
    {
        for (var i = 0; i < Rule.NextArrayLength; i++)
        {
            var next = new Position(p.x + Rule.NextX[i], p.y + Rule.NextY[i], rule.BoardSize);
            var stone = rule.StoneAt(next);
            if (stone != own && stone != Stone.Out)
            {
                return false;
            }
        }
        return true;
    }
}
