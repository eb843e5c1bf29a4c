/*
 * Plays finished games straight into the match store and reads them back over plain HTTP, as a
 * browser would, without the client's gateway. Played and PlayedWithThreeStones each store one
 * known game and return its id, which the tests put into the two paths. The expected texts and
 * stone counts follow from those move lists, so a changed move there changes the assertions too.
 * The last test asks for games that do not exist and needs none stored.
 */
using System.Net;
using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests;

/// <summary>The two links of a stored game a browser opens: the web replay at a move and the record file.</summary>
public sealed class MatchPagesTests : ServerTest
{
    // Black "<Al]ice>" (a name with markup and a bracket) beat Bob on 9 lines by resignation after four moves, a pass among them.
    long Played()
    {
        var alice = NewPlayer("<Al]ice>");
        var bob = NewPlayer("Bob");
        var matches = Server.State.Matches;
        var id = matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, alice.UserId, bob.UserId);
        matches.Start(id);
        // RESIGN is appended as a fifth move, yet the pages leave it out: the replay says "of 4"
        // and the record ends at W[gc].
        string[] moves = ["E5", "C3", "PASS", "G7", "RESIGN"];
        for (var ply = 0; ply < moves.Length; ply++)
            Assert.True(matches.AppendMove(id, ply, moves[ply], 60 - ply));
        matches.Finish(id, MatchResult.BlackWin, MatchReason.Resign, 0);
        return id;
    }

    /// <summary>
    /// The paths begin with a slash, so a trailing one on the base address is cut first to avoid a
    /// double slash.
    /// </summary>
    string Link(string path) => Server.ApiBaseUri.TrimEnd('/') + path;

    [Fact]
    public async Task TheRecordFileHoldsThePlayersTheResultAndEveryMove()
    {
        var id = Played();
        using var http = Raw();

        using var answer = await http.GetAsync(Link($"/match_sgf/{id}.sgf"));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/x-go-sgf", answer.Content.Headers.ContentType!.MediaType);
        Assert.Equal($"{id}.sgf", answer.Content.Headers.ContentDisposition!.FileName!.Trim('"'));
        // The invariant culture keeps a point as the decimal sign, whatever the machine's locale.
        var komi = Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.Komi.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // SGF counts rows from the top: C3 on 9 lines is column c and row 9 - 3 = 6, counted from
        // zero, hence cg. The pass is an empty B[], and the bracket in the name is escaped, since
        // it would otherwise end the PB value.
        Assert.Equal($"(;FF[4]GM[1]CA[UTF-8]SZ[9]KM[{komi}]PB[<Al\\]ice>]PW[Bob]RE[B+R];B[ee];W[cg];B[];W[gc])", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("?m=2", "move 2 of 4", 1, 1)]
    [InlineData("?m=99", "move 4 of 4", 1, 2)]
    [InlineData("", "move 4 of 4", 1, 2)]
    [InlineData("?m=x", "move 4 of 4", 1, 2)]
    public async Task TheWebReplayShowsTheBoardAtTheAskedMoveWithTheNamesAsText(string query, string shown, int black, int white)
    {
        var id = Played();
        using var http = Raw();

        var page = await http.GetStringAsync(Link($"/matches/{id}.htm{query}"));

        Assert.Contains(shown, page, StringComparison.Ordinal);
        Assert.Contains("&lt;Al]ice&gt; (black)", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<Al", page, StringComparison.Ordinal);
        Assert.Contains("B+R", page, StringComparison.Ordinal);
        // Counts run over the whole page, so these two characters may stand there only for stones.
        // After move 2 the board has E5 and C3, one each; at the end G7 adds a white one, while
        // the pass adds nothing.
        Assert.Equal((black, white), (page.Count(c => c == '●'), page.Count(c => c == '○')));
    }

    // Black "Carol" took three stones from White "Dave" on 13 lines; White opened at G7, Black answered at C3.
    long PlayedWithThreeStones()
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var matches = Server.State.Matches;
        var handy3 = Seed.SeedData.PresetBoards.Single(b => b.Type == "handy3").Id;
        var id = matches.Create((int)MatchModeId.Board13Id, MatchType.Friend, carol.UserId, dave.UserId, handy3);
        matches.Start(id);
        Assert.True(matches.AppendMove(id, 0, "G7", 600));
        Assert.True(matches.AppendMove(id, 1, "C3", 600));
        return id;
    }

    [Fact]
    public async Task AHandicapGamesRecordAndWebReplayShowItsStonesAndWhitesFirstMove()
    {
        var id = PlayedWithThreeStones();
        using var http = Raw();

        var sgf = await http.GetStringAsync(Link($"/match_sgf/{id}.sgf"));
        var page = await http.GetStringAsync(Link($"/matches/{id}.htm?m=1"));

        // D10, K4 and K10 of the board of three stones, White to play first.
        Assert.Equal("(;FF[4]GM[1]CA[UTF-8]SZ[13]KM[7.5]PB[Carol]PW[Dave]HA[3]AB[dd][jj][jd]PL[W];W[gg];B[ck])", sgf);
        Assert.Contains("handicap of 3 stones", page, StringComparison.Ordinal);
        Assert.Contains("White plays first", page, StringComparison.Ordinal);
        // At move 1 the three handicap stones are already down and White's G7 is the only move
        // shown; Black's C3 is not.
        Assert.Equal((3, 1), (page.Count(c => c == '●'), page.Count(c => c == '○')));
    }

    [Theory]
    [InlineData("/match_sgf/987654.sgf", HttpStatusCode.NotFound)]
    [InlineData("/matches/987654.htm", HttpStatusCode.NotFound)]
    [InlineData("/matches/abc.htm", HttpStatusCode.NotFound)]
    public async Task AnUnknownMatchIsNotFound(string path, HttpStatusCode status)
    {
        using var http = Raw();

        using var answer = await http.GetAsync(Link(path));

        Assert.Equal(status, answer.StatusCode);
    }
}
