using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using GoMove = Go.Move;
using TextTable = AutoGenerate.Text;

namespace Go.Api.Entity;

/// <summary>
/// Read-only views on a match or a match summary: players by colour, typed result, board and preset stones, the
/// live state, the texts of a record cell, and the check before play. Texts come from the application's table and
/// the time from the server-clock estimate unless a caller passes its own.
/// </summary>
public static class MatchExtension
{
    public static MatchUser BlackUser(this IMatchSummary s) => s.MatchUsers![0];

    public static MatchUser WhiteUser(this IMatchSummary s) => s.MatchUsers![1];

    public static Dictionary<PlayerColor, MatchUser> MatchUserByColor(this IMatchSummary s) => new()
    {
        [PlayerColor.Black] = s.BlackUser(),
        [PlayerColor.White] = s.WhiteUser(),
    };

    public static MatchResult? MatchResult(this IMatchSummary s) => s.Result.ToMatchResult();

    public static MatchReason? MatchReason(this IMatchSummary s) => s.Reason.ToMatchReason();

    /// <summary>The preset board's kind; an even board when there is none or its kind is unknown.</summary>
    public static PresetBoardType PresetBoardType(this IMatchSummary s) =>
        s.PresetBoard?.Type.ToPresetBoardType() ?? IgoApiModel.Enum.PresetBoardType.Handy0;

    public static int BoardSize(this IMatchSummary s) => s.MatchMode!.BoardSize;

    /// <summary>Black without a preset board; an unknown colour text raises <see cref="ArgumentException"/>.</summary>
    public static PlayerColor StartColor(this IMatchSummary s) =>
        s.PresetBoard is { } board ? board.StartColor.ToPlayerColorForcely() : PlayerColor.Black;

    /// <summary>Black's preset stones, then White's, read on the match's board.</summary>
    public static GoMove[] PresetMoves(this IMatchSummary s)
    {
        if (s.PresetBoard is not { } board)
            return [];
        var size = s.BoardSize();
        return [.. (board.Blacks ?? []).Select(p => GoMove.CreateMove(PlayerColor.Black, p, size)),
                .. (board.Whites ?? []).Select(p => GoMove.CreateMove(PlayerColor.White, p, size))];
    }

    /// <summary>
    /// Live while started, not ended and younger than <paramref name="livableSpan"/> by the server clock; Reply once
    /// ended with every player's result and at least one move; else None.
    /// </summary>
    public static LiveState LiveState(this IMatchSummary s, TimeSpan livableSpan, DateTime? serverNow = null)
    {
        if (s.StartTime is { } start && s.EndTime is null
            && (serverNow ?? App.Instance.WebManager.EstimatedServerTime) - start.ToUniversalTime() < livableSpan)
            return Entity.LiveState.Live;
        if (s.StartTime is not null && s.EndTime is not null
            && s.MatchUsers!.All(u => !string.IsNullOrEmpty(u.Result)) && s.Ply >= 1)
            return Entity.LiveState.Reply;
        return Entity.LiveState.None;
    }

    /// <summary>The state text of a record cell; any failure while reading the match gives the unknown-result text.</summary>
    public static string LocalizeState(this IMatchSummary s, TimeSpan livableSpan, DateTime? serverNow = null, TextTable? text = null)
    {
        var t = text ?? App.Instance.Text;
        try
        {
            if (s.LiveState(livableSpan, serverNow) == Entity.LiveState.Live)
                return t.CreateRecordCellPlayingText();
            if (s.MatchUsers!.All(u => u.MatchResult is not null && u.MatchReason is not null))
                return s.LocalizeStateNoCheck(t);
            return s.StartTime is not null ? t.CreateRecordCellResultUnexpectedText() : t.CreateRecordCellResultNotStartText();
        }
        catch (Exception)
        {
            return t.CreateRecordCellResultUnexpectedText();
        }
    }

    /// <summary>The result told from the player who resigned or passed last, else from the winner, loser, drawer, in that order.</summary>
    public static string LocalizeStateNoCheck(this IMatchSummary s, TextTable? text = null)
    {
        var t = text ?? App.Instance.Text;
        var users = s.MatchUsers!;
        var deciding = users.FirstOrDefault(u => u.MatchReason is IgoApiModel.Enum.MatchReason.Resign or IgoApiModel.Enum.MatchReason.Pass);
        foreach (var result in DecidingOrder)
            deciding ??= users.FirstOrDefault(u => u.MatchResult == result);
        return deciding is null ? t.CreateRecordCellResultUnexpectedText() : s.LocalizedStateForGameEndUser(deciding, t);
    }

    static readonly MatchResultForUser[] DecidingOrder =
        [MatchResultForUser.Win, MatchResultForUser.Lose, MatchResultForUser.Draw, MatchResultForUser.NoGame];

    /// <summary>The match's result text as <paramref name="u"/>'s result, colour and reason tell it; a player without a result raises.</summary>
    public static string LocalizedStateForGameEndUser(this IMatchSummary s, MatchUser u, TextTable? text = null)
    {
        var result = u.MatchResult ?? throw new InvalidOperationException("the player has no result");
        return LocalizedResult(Convert(result, u.Color.ToPlayerColorForcely()), u.MatchReason, s.Score, text);
    }

    /// <summary>The board's result from one player's result and colour.</summary>
    public static MatchResult Convert(MatchResultForUser r, PlayerColor c) => (r, c) switch
    {
        (MatchResultForUser.Win, PlayerColor.Black) or (MatchResultForUser.Lose, PlayerColor.White) => IgoApiModel.Enum.MatchResult.BlackWin,
        (MatchResultForUser.Win, PlayerColor.White) or (MatchResultForUser.Lose, PlayerColor.Black) => IgoApiModel.Enum.MatchResult.WhiteWin,
        (MatchResultForUser.Draw, _) => IgoApiModel.Enum.MatchResult.Draw,
        (MatchResultForUser.NoGame, _) => IgoApiModel.Enum.MatchResult.NoGame,
        _ => throw new ArgumentOutOfRangeException(nameof(r)),
    };

    public static string LocalizedResult(MatchResult? result, MatchReason? reason, float? score, TextTable? text = null)
    {
        var t = text ?? App.Instance.Text;
        return result switch
        {
            IgoApiModel.Enum.MatchResult.BlackWin => t.CreateRecordCellResultBlackWinText(LocalizedReason(reason, score, t)),
            IgoApiModel.Enum.MatchResult.WhiteWin => t.CreateRecordCellResultWhiteWinText(LocalizedReason(reason, score, t)),
            IgoApiModel.Enum.MatchResult.Draw => t.CreateRecordCellResultDrawText(LocalizedReason(reason, score, t)),
            IgoApiModel.Enum.MatchResult.NoGame => t.CreateRecordCellResultNoGameText(LocalizedReason(reason, score, t)),
            null => t.CreateRecordCellResultUnexpectedText(),
            _ => throw new ArgumentOutOfRangeException(nameof(result)),
        };
    }

    public static string LocalizedReason(MatchReason? reason, float? score, TextTable? text = null)
    {
        var t = text ?? App.Instance.Text;
        return reason switch
        {
            IgoApiModel.Enum.MatchReason.Resign => t.CreateRecordCellReasonResignText(),
            IgoApiModel.Enum.MatchReason.Pass => ScoreText(score, t),
            IgoApiModel.Enum.MatchReason.Timeout => t.CreateRecordCellReasonTimeoutText(),
            IgoApiModel.Enum.MatchReason.Disconnect or IgoApiModel.Enum.MatchReason.TooDelay or IgoApiModel.Enum.MatchReason.ResumeReject
                => t.CreateRecordCellReasonDisconnectText(),
            IgoApiModel.Enum.MatchReason.Superko => t.CreateRecordCellReasonSuperKoText(),
            IgoApiModel.Enum.MatchReason.Tko => t.CreateRecordCellReasonTkoText(),
            IgoApiModel.Enum.MatchReason.InvalidTurn or IgoApiModel.Enum.MatchReason.InvalidMove or IgoApiModel.Enum.MatchReason.InvalidTime
                => t.CreateRecordCellReasonInvalidText(),
            IgoApiModel.Enum.MatchReason.OverMoveLimit => t.CreateRecordCellReasonOverMoveLimitText(),
            IgoApiModel.Enum.MatchReason.GameServerUnavailable or IgoApiModel.Enum.MatchReason.ApiServerUnavailable
                => t.CreateRecordCellReasonSystemErrorText(),
            _ => t.CreateRecordCellReasonUnknownText(),
        };
    }

    // Margins are whole or half points; a tenth either way is float noise.
    const double ScoreTolerance = 0.1;

    static string ScoreText(float? score, TextTable t)
    {
        if (score is not { } s)
            return t.CreateRecordCellReasonUnknownScoreText();
        double v = s;
        if (Math.Abs(v) < ScoreTolerance)
            return t.CreateRecordCellReasonJigoText();
        var n = (long)Math.Floor(v);
        if (v - n > ScoreTolerance)
            return n != 0 ? t.CreateHalfScoreText(n) : TextFormatter.Format("{0}{1}", [t.CreateHalfText(), t.CreateEyeText()]);
        return TextFormatter.Format("{0}{1}", [n, t.CreateEyeText()]);
    }

    /// <summary>
    /// Refuses play in a match placed on an earlier registration of its game server (<see cref="InvalidGameServerRevisionError"/>),
    /// then in a match the player already has a result in (<see cref="AlreadyEndGameError"/>). A user who is not a
    /// player raises <see cref="InvalidOperationException"/>.
    /// </summary>
    public static void ValidateStartEnable(this IMatch m, long userId)
    {
        var user = m.MatchUsers!.First(u => u.User!.Id == userId);
        if (m.GameServer!.RegisteredTimestamp != m.GameServerRegisteredTimestamp)
            throw new InvalidGameServerRevisionError { MatchResult = string.IsNullOrEmpty(user.Result) ? null : user.MatchResult };
        if (user.Result is not null)
            throw new AlreadyEndGameError();
    }
}
