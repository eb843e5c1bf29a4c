using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using Match = Go.Api.Entity.Match;
using IgoBrax.Server.Store;
using Microsoft.AspNetCore.Http;

namespace IgoBrax.Server.Rest;

/// <summary>
/// The two links the replay opens in a browser, outside the API (a browser sends no client secret or token, and the
/// web replay is the address a player shares): "/matches/{id}.htm?m={ply}", a page with the players, the result and
/// the board after that many moves, and "/match_sgf/{id}.sgf", the record as an SGF file to download.
/// </summary>
public static partial class MatchPages
{
    [GeneratedRegex(@"^/matches/(\d{1,18})\.htm$")]
    private static partial Regex WebReplay();

    [GeneratedRegex(@"^/match_sgf/(\d{1,18})\.sgf$")]
    private static partial Regex RecordFile();

    /// <summary>Whether the request is for one of the two links (answered, a found match or not).</summary>
    public static async Task<bool> TryAnswer(HttpContext context, ServerState state)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(state);
        var request = context.Request;
        if (!HttpMethods.IsGet(request.Method) || request.Path.Value is not { } path)
            return false;
        var page = WebReplay().Match(path);
        var file = page.Success ? page : RecordFile().Match(path);
        if (!file.Success)
            return false;
        var response = context.Response;
        var match = state.Matches.Match(long.Parse(file.Groups[1].Value, CultureInfo.InvariantCulture));
        if (match?.MatchMode is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync("no such match").ConfigureAwait(false);
            return true;
        }
        if (page.Success)
        {
            var ply = int.TryParse(request.Query["m"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? m : int.MaxValue;
            response.ContentType = "text/html; charset=utf-8";
            await response.WriteAsync(Page(match, ply)).ConfigureAwait(false);
        }
        else
        {
            response.ContentType = "application/x-go-sgf; charset=utf-8";
            response.Headers.ContentDisposition = $"attachment; filename=\"{match.Id.ToString(CultureInfo.InvariantCulture)}.sgf\"";
            await response.WriteAsync(Sgf(match)).ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>
    /// The record in the SGF format: size, the match's komi, players, result, a handicap's count, its stones and the
    /// side to play first, then every move (a pass as an empty point).
    /// </summary>
    public static string Sgf(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var size = match.MatchMode!.BoardSize;
        var sgf = new StringBuilder("(;FF[4]GM[1]CA[UTF-8]");
        sgf.Append(CultureInfo.InvariantCulture, $"SZ[{size}]KM[{match.MatchMode.Komi.ToString(CultureInfo.InvariantCulture)}]");
        sgf.Append("PB[").Append(SgfText(Player(match, "black"))).Append("]PW[").Append(SgfText(Player(match, "white"))).Append(']');
        if (Result(match) is { } result)
            sgf.Append("RE[").Append(result).Append(']');
        if (Handicap(match) is { } stones)
            sgf.Append(CultureInfo.InvariantCulture, $"HA[{stones}]");
        foreach (var (property, stoneColor) in new[] { ("AB", PlayerColor.Black), ("AW", PlayerColor.White) })
        {
            var points = match.PresetMoves().Where(m => m.Color == stoneColor && m.MoveType == MoveType.Move).ToList();
            if (points.Count > 0)
                sgf.Append(property).AppendJoin("", points.Select(m => "[" + SgfPoint(m.Position) + "]"));
        }
        var first = match.StartColor();
        if (first == PlayerColor.White)
            sgf.Append("PL[W]");
        var color = first == PlayerColor.White ? 'W' : 'B';
        foreach (var move in Moves(match))
        {
            if (move == "RESIGN")
                break;
            sgf.Append(';').Append(color).Append('[');
            if (move != "PASS")
                sgf.Append(SgfPoint(Position.FromGTP(move, size)));
            sgf.Append(']');
            color = color == 'B' ? 'W' : 'B';
        }
        return sgf.Append(')').ToString();
    }

    static string SgfPoint(Position p) => string.Concat((char)('a' + p.x - 1), (char)('a' + p.y - 1));

    // The handicap's stone count; none for an even game.
    static int? Handicap(Match match) => match.PresetBoard is { } board && Tcp.Handicaps.Stones(board) is > 0 and var stones ? stones : null;

    /// <summary>The look of the server's web pages.</summary>
    internal const string Style =
        "<style>body{font-family:sans-serif;background:#1E2230;color:#F2F4F8;margin:2em}pre{font-size:2em;line-height:1.1;"
        + "background:#DCB35C;color:#16171A;display:inline-block;padding:.3em}a{color:#F2B441}</style>";

    /// <summary>The web replay: the players, the result and the board after the given number of moves.</summary>
    public static string Page(Match match, int ply)
    {
        ArgumentNullException.ThrowIfNull(match);
        var size = match.MatchMode!.BoardSize;
        var moves = Moves(match).Where(m => m != "RESIGN").ToList();
        ply = Math.Clamp(ply, 0, moves.Count);
        var rule = new Rule(null, size, null, match.PresetMoves(), match.StartColor());
        foreach (var move in moves.Take(ply))
            rule.Move(rule.CreateCurrentMove(move));
        var id = match.Id.ToString(CultureInfo.InvariantCulture);
        var html = new StringBuilder();
        html.Append("<!doctype html><html><head><meta charset=\"utf-8\"><title>Match ").Append(id).Append("</title>")
            .Append(Style).Append("</head><body>");
        html.Append("<h1>").Append(Html(Player(match, "black"))).Append(" (black) – ").Append(Html(Player(match, "white"))).Append(" (white)</h1>");
        html.Append("<p>").Append(Html(Result(match) ?? "in play")).Append(CultureInfo.InvariantCulture, $" · move {ply} of {moves.Count}");
        html.Append(CultureInfo.InvariantCulture, $" · komi {match.MatchMode.Komi.ToString(CultureInfo.InvariantCulture)}");
        if (Handicap(match) is { } stones)
            html.Append(CultureInfo.InvariantCulture, $" · handicap of {stones} stones");
        if (match.StartColor() == PlayerColor.White)
            html.Append(" · White plays first");
        html.Append("</p><pre>");
        for (var y = 1; y <= size; y++)
        {
            for (var x = 1; x <= size; x++)
            {
                var stone = rule.StoneAt(new Position(x, y, size));
                html.Append(!stone.IsStone() ? '·' : stone.ToColor() == PlayerColor.Black ? '●' : '○');
            }
            html.Append('\n');
        }
        html.Append("</pre><p>");
        if (ply > 0)
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"{id}.htm?m={ply - 1}\">previous</a> ");
        if (ply < moves.Count)
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"{id}.htm?m={ply + 1}\">next</a> ");
        html.Append("<a href=\"../match_sgf/").Append(id).Append(".sgf\">SGF</a></p></body></html>");
        return html.ToString();
    }

    static IEnumerable<string> Moves(Match match) =>
        (match.Moves ?? []).OrderBy(m => m.Ply).Select(m => m.Value ?? "PASS");

    static string Player(Match match, string color) =>
        match.MatchUsers?.FirstOrDefault(u => u.Color == color)?.User?.Name ?? "";

    // "B+R", "W+T", "B+3.5", "0" (a draw); none while the game goes on.
    static string? Result(Match match)
    {
        var winner = match.Result switch
        {
            "black_win" => "B+",
            "white_win" => "W+",
            "draw" => "0",
            _ => null,
        };
        if (winner is null or "0")
            return winner;
        return winner + match.Reason switch
        {
            "resign" => "R",
            "timeout" => "T",
            "pass" when match.Score is { } score => Math.Abs(score).ToString(CultureInfo.InvariantCulture),
            _ => "F",
        };
    }

    // A name in an SGF value: the closing bracket and the escape character escaped.
    static string SgfText(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("]", "\\]", StringComparison.Ordinal);

    static string Html(string text) => WebUtility.HtmlEncode(text);
}
