using System.Diagnostics;
using System.Globalization;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The players of <see cref="GameEndsLoad"/> in a process of their own, as those of the game-server load: the games
/// in play move on that load's schedule; the ending games pass once each, spread over a second, and then all pass
/// the second time at one moment. Writes back, per game in play, its moves, their relay times and when each was sent
/// (milliseconds from that moment), and per ending game how long its end took to reach both players.
/// </summary>
public static class GameEndsPlayers
{
    public const string Verb = "--game-ends-players";

    // From the start: the first passes are spread over the second second, the second passes all sent at the third.
    static readonly TimeSpan FirstPasses = TimeSpan.FromSeconds(1);
    static readonly TimeSpan SecondPasses = TimeSpan.FromSeconds(3);

    /// <summary>A game in play: its moves, their relay times and when each was sent, in ms from the second passes.</summary>
    public readonly record struct Playing(string[] Sent, double[] Relays, double[] SentAt);

    /// <param name="playingPath">The tables of the games in play; the results go beside it.</param>
    /// <param name="endingPath">The tables of the ending games, the side to move in each one's first seat.</param>
    public static async Task<int> Run(string playingPath, string endingPath, int movesPerPlayer)
    {
        var (port, playingTables) = GameLoadPlayers.ReadTables(playingPath);
        var (_, endingTables) = GameLoadPlayers.ReadTables(endingPath);
        var playing = await GameLoadPlayers.Seat(port, playingTables);
        var ending = await GameLoadPlayers.Seat(port, endingTables);
        if (!GameLoadPlayers.AwaitGo())
            return 2;
        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
        var burst = start + Ticks(SecondPasses);
        var gap = Ticks(TimeSpan.FromMilliseconds(100));
        var played = playing.Select(async (pair, i) =>
        {
            var sentAt = new List<long>();
            var game = await GameLoadPlayers.Play(pair.Black, pair.White, movesPerPlayer, start + i * gap / playing.Length, sentAt);
            return new Playing(game.Sent, game.Relays, [.. sentAt.Select(at => Milliseconds(at - burst))]);
        }).ToArray();
        var ended = ending.Select((pair, i) => End(pair.Black, pair.White, start + Ticks(FirstPasses) + i * Ticks(FirstPasses) / ending.Length, burst)).ToArray();
        var playingGames = await Task.WhenAll(played);
        var endTimes = await Task.WhenAll(ended);
        GameLoadPlayers.Leave(playing);
        GameLoadPlayers.Leave(ending);
        using var writer = new StreamWriter(playingPath + ".played");
        foreach (var game in playingGames)
        {
            writer.WriteLine(string.Join(' ', game.Sent));
            writer.WriteLine(Numbers(game.Relays));
            writer.WriteLine(Numbers(game.SentAt));
        }
        writer.WriteLine(Numbers(endTimes));
        return 0;
    }

    /// <summary>What <see cref="Run"/> wrote back: the games in play and the ending games' end times in ms.</summary>
    public static (Playing[] Playing, double[] Ends) Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var playing = new Playing[(lines.Length - 1) / 3];
        for (var i = 0; i < playing.Length; i++)
            playing[i] = new(GameLoadPlayers.Words(lines[i * 3]), Values(lines[i * 3 + 1]), Values(lines[i * 3 + 2]));
        return (playing, Values(lines[^1]));
    }

    // The side to move passes once it is due, the other once every second pass is due; how long, from that second
    // pass, the end took to reach both players.
    static async Task<double> End(GameLoadPlayers.Player first, GameLoadPlayers.Player second, long firstAt, long secondAt)
    {
        await Until(firstAt);
        await first.Send(new GameRecv.Move { Value = "PASS", Time = 600 });
        await second.UntilMove("PASS");
        await Until(secondAt);
        var sent = Stopwatch.GetTimestamp();
        await second.Send(new GameRecv.Move { Value = "PASS", Time = 600 });
        await Task.WhenAll(first.UntilEnd(), second.UntilEnd());
        return Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
    }

    static async Task Until(long timestamp)
    {
        var wait = timestamp - Stopwatch.GetTimestamp();
        if (wait > 0)
            await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
    }

    static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static string Numbers(IEnumerable<double> values) => string.Join(' ', values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    static double[] Values(string line) => [.. GameLoadPlayers.Words(line).Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
}
