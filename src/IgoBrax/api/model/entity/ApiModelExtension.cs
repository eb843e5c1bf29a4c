using IgoApiModel.Enum;
using GoMove = Go.Move;
using GoRecord = Go.Record;

namespace Go.Api.Entity;

/// <summary>API matches, moves and players as the Go core's records, moves and players.</summary>
public static class ApiModelExtension
{
    /// <summary>
    /// The local record of a match: its moves and clocks replayed on its board from its preset stones, its players as
    /// they stood before it, and its result once the server has one.
    /// </summary>
    public static GoRecord Record(this Match e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var size = e.BoardSize();
        var start = e.StartColor();
        var moves = e.Moves ?? [];
        var rule = new Rule(null, size, moves.Select(m => Move(m, size, start)), e.PresetMoves(), start, true);
        var regulation = new Regulation(size, new Game.Time(TimeSpan.FromSeconds(e.MatchMode!.TimeLimit)), e.PresetBoardType());
        var times = moves.Select(m => (Game.Time?)new Game.Time(TimeSpan.FromSeconds(m.Time)));
        var record = new GoRecord(regulation, rule, times, [.. e.MatchUsers!.Select(BeforeUser)]);
        if (!string.IsNullOrEmpty(e.Result))
            rule.SetResult(e.Result.ToMatchResult(), e.Reason.ToMatchReason(), e.Score);
        return record;
    }

    /// <summary>The mover of an API move: ply 0 is the start colour's.</summary>
    public static PlayerColor Color(this Move m, PlayerColor startColor) =>
        (PlayerColor)((m.Ply + (startColor != PlayerColor.Black ? 1 : 0)) % 2);

    public static GoMove Move(this Move m, int boardSize, PlayerColor startColor) =>
        GoMove.CreateMove(m.Color(startColor), m.Value!, boardSize);

    /// <summary>A move message of the game server; its colour text is read strictly.</summary>
    public static GoMove Move(this IgoApiModel.Command.GameServer.ServerSend.IMove m, int boardSize)
    {
        ArgumentNullException.ThrowIfNull(m);
        return GoMove.CreateMove(m.Color.ToPlayerColorForcely(), m.GTP!, boardSize);
    }

    /// <summary>The player as the match found them.</summary>
    public static Game.User BeforeUser(this MatchUser e)
    {
        var c = e.MainUserMatchStatisticChange;
        var user = Player(e, c?.BeforeGrade, c);
        user.Rating = c?.BeforeRating;
        (user.Win, user.Lose, user.Draw, user.Streak) = c is null ? default((int?, int?, int?, int?)) : (c.BeforeWin, c.BeforeLose, c.BeforeDraw, c.BeforeStreak);
        return user;
    }

    /// <summary>The player as the match left them; the server may not have every count yet.</summary>
    public static Game.User AfterUser(this MatchUser e)
    {
        var c = e.MainUserMatchStatisticChange;
        var user = Player(e, c?.AfterGrade, c);
        user.Rating = c?.AfterRating;
        (user.Win, user.Lose, user.Draw, user.Streak) = (c?.AfterWin, c?.AfterLose, c?.AfterDraw, c?.AfterStreak);
        return user;
    }

    // A player without a change record (the server leaves it out of some matches) is shown with the account's best
    // grade, no rating and a provisional mark, rather than failing the game.
    static Game.User Player(MatchUser e, string? grade, UserMatchStatisticChange? c)
    {
        var account = e.User!;
        return new Game.User(e.Color.ToPlayerColorForcely(), account.Name!)
        {
            Id = account.Id,
            Grade = (grade ?? account.CurrentMaxGrade).ToIgoGrade(),
            Title = account.Title,
            UncertainRaiting = c?.IsBeforeRatingUncertain ?? true,
        };
    }

    public static string Name(this MatchMode m) => m.BoardSize.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The user's overall change: no colour, fuseki, tesuji or preset board. None raises <see cref="InvalidOperationException"/>.</summary>
    public static UserMatchStatisticChange MainValue(this IEnumerable<UserMatchStatisticChange> changes, long userId) =>
        changes.First(c => c.UserId == userId
            && c.MatchAggregateCondition is { Color: null, IsNoFusekiAndTesuji: true, PresetBoardType: null });

    public static string JP(this PlayerColor c) => c switch
    {
        PlayerColor.Black => "黒",
        PlayerColor.White => "白",
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };
}
