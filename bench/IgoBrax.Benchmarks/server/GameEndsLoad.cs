using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// Many games ending at one moment beside a few in play, on the local game server: each ending game is a ranked
/// 13x13 match stored up to the last stone of one of the finished games GNU Go played out, whose players pass once
/// each, the second passes of every ending game sent at the same moment; the games in play are 9x9 ones moving every
/// 100 ms as in the game-server load (<see cref="GameServerLoad"/>, whose set-up and players' process this shares).
/// Prints the relay of the games in play before the ends and while they were counted, and how long the ends took to
/// reach their players; fails when a record differs from what its players sent or an ending game was not closed
/// on the two passes. A smaller round runs first, unmeasured. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --game-ends [ENDING] [PLAYING]</c>.
/// </summary>
public static class GameEndsLoad
{
    public const string Verb = "--game-ends";

    const int MovesPerPlayer = 36;

    const double Window = 200;

    public static Task<int> Run(int ending, int playing) =>
        GameServerLoad.Hosted((ending + playing) * 2, async (state, server, directory, deviceId) =>
        {
            await Round(state, server, directory, deviceId, Math.Max(1, ending / 5), Math.Max(1, playing / 5), "warm-up ");
            return await Round(state, server, directory, deviceId, ending, playing, "");
        });

    static async Task<bool> Round(ServerState state, IgoBrax.Server.Tcp.GameServer server, string directory, long deviceId, int ending, int playing, string label)
    {
        var finished = FinishedGames();
        var playingTables = Enumerable.Range(0, playing).Select(i => Table(state, deviceId, label + "p" + i, (int)MatchModeId.Board9Id, [])).ToArray();
        var endingTables = Enumerable.Range(0, ending).Select(i => Table(state, deviceId, label + "e" + i, (int)MatchModeId.Board13Id, finished[i % finished.Length])).ToArray();
        var playingPath = Path.Combine(directory, "playing-" + Guid.NewGuid().ToString("N"));
        var endingPath = Path.Combine(directory, "ending-" + Guid.NewGuid().ToString("N"));
        GameEndsPlayers.Playing[] played;
        double[] ends;
        try
        {
            GameLoadPlayers.WriteTables(playingPath, server.Port, playingTables);
            GameLoadPlayers.WriteTables(endingPath, server.Port, endingTables);
            await GameServerLoad.RunPlayers(GameEndsPlayers.Verb, playingPath, endingPath, MovesPerPlayer.ToString(CultureInfo.InvariantCulture));
            (played, ends) = GameEndsPlayers.Read(playingPath + ".played");
        }
        finally
        {
            File.Delete(playingPath);
            File.Delete(endingPath);
            File.Delete(playingPath + ".played");
        }
        var differing = playingTables.Where((t, i) => !state.Matches.Moves(t.Match).Select(m => m.Value!).SequenceEqual(played[i].Sent)).Count();
        var unclosed = endingTables.Count(t => state.Matches.Match(t.Match) is not { Status: "closed", Reason: "pass" });
        // Until the last end reached its players, from the moment the second passes were sent.
        var counting = ends.Max();
        var relays = played.SelectMany(p => p.Relays.Zip(p.SentAt, (relay, at) => (Relay: relay, At: at))).ToArray();
        double[] usual = [.. relays.Where(r => r.At < 0).Select(r => r.Relay).Order()];
        double[] meanwhile = [.. relays.Where(r => r.At >= 0 && r.At <= counting).Select(r => r.Relay).Order()];
        var median = Percentiles.Of(usual, 0.5);
        // The median relay of each window from the second passes until the last end had come, and one more window.
        var windows = relays.Where(r => r.At >= 0 && r.At < counting + Window).GroupBy(r => (int)(r.At / Window)).OrderBy(g => g.Key)
            .Select(g => Percentiles.Of([.. g.Select(r => r.Relay).Order()], 0.5).ToString("F1", CultureInfo.InvariantCulture));
        double[] sortedEnds = [.. ends.Order()];
        Console.WriteLine(label + string.Create(CultureInfo.InvariantCulture,
            $"{ending} games ending at once: end told after median {Percentiles.Of(sortedEnds, 0.5):F1} ms, max {counting:F1} ms; unclosed {unclosed}"));
        Console.WriteLine(label + string.Create(CultureInfo.InvariantCulture,
            $"{playing} games in play: relay median {median:F2} ms before ({usual.Length} moves); meanwhile ({meanwhile.Length} moves) median {Percentiles.Of(meanwhile, 0.5):F2} ms, p90 {Percentiles.Of(meanwhile, 0.9):F2} ms, max {meanwhile.LastOrDefault():F1} ms; by {Window:F0} ms from the second passes {string.Join(' ', windows)}; records differing {differing}"));
        return differing == 0 && unclosed == 0;
    }

    // A ranked match of two new players, stored as started with the moves given.
    static GameLoadPlayers.Table Table(ServerState state, long deviceId, string name, int mode, string[] moves)
    {
        var first = GameServerLoad.Account(state, deviceId, name + "b");
        var second = GameServerLoad.Account(state, deviceId, name + "w");
        var match = state.Matches.Create(mode, MatchType.Rating, first.User, second.User);
        if (moves.Length > 0)
        {
            state.Database.Write((c, t) =>
            {
                state.Matches.Start(c, t, match);
                for (var ply = 0; ply < moves.Length; ply++)
                    MatchStore.InsertMove(c, t, match, ply, moves[ply], 600, []);
            });
        }
        // The side to move takes the first seat: Black after an even number of moves.
        return moves.Length % 2 == 0
            ? new(match, first.User, first.Token, second.User, second.Token)
            : new(match, second.User, second.Token, first.User, first.Token);
    }

    // The 13-line games of the finished games GNU Go played out, without their closing passes.
    static string[][] FinishedGames() =>
    [
        .. File.ReadLines(Path.Combine(AppContext.BaseDirectory, "finished-games.txt"))
            .Where(line => line.StartsWith("13\t", StringComparison.Ordinal))
            .Select(line => line.Split('\t')[4].Split(' ').Reverse().SkipWhile(m => m == "PASS").Reverse().ToArray()),
    ];
}
