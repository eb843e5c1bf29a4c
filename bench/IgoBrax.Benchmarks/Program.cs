using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace IgoBrax.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // A bounded load of the game server rather than a micro-benchmark: --game-load GAMES [MOVES_PER_PLAYER]
        if (args.Length >= 2 && args[0] == "--game-load")
            return Server.GameServerLoad.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20).GetAwaiter().GetResult();
        // The players of that load, in a process of their own: --game-load-players TABLES_FILE MOVES_PER_PLAYER
        if (args.Length == 3 && args[0] == Server.GameLoadPlayers.Verb)
            return Server.GameLoadPlayers.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        // Games ending at once beside games in play: --game-ends [ENDING] [PLAYING]
        if (args.Length >= 1 && args[0] == Server.GameEndsLoad.Verb)
            return Server.GameEndsLoad.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20).GetAwaiter().GetResult();
        // Their players: --game-ends-players PLAYING_FILE ENDING_FILE MOVES_PER_PLAYER
        if (args.Length == 4 && args[0] == Server.GameEndsPlayers.Verb)
            return Server.GameEndsPlayers.Run(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        // Logins all at once right after the servers start: --logins [PLAYERS]
        if (args.Length >= 1 && args[0] == Server.LoginsAfterStart.Verb)
            return Server.LoginsAfterStart.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100).GetAwaiter().GetResult();
        // The round-trip rows by turns in one process: --round-trip [ROUNDS]
        if (args.Length >= 1 && args[0] == Online.GameRoundTripPairs.Verb)
            return Online.GameRoundTripPairs.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return ExitCode(args, summaries);
    }

    // Options that only print something, and measure nothing by design.
    static readonly string[] printingOptions = ["--list", "--info", "--help", "-h", "-?", "--version"];

    /// <summary>
    /// A failure when a run that should measure measured nothing: its filter matched no benchmark, or every row is
    /// "NA" (each benchmark failed), so a script that runs the benchmarks notices.
    /// </summary>
    public static int ExitCode(IEnumerable<string> args, IEnumerable<Summary> summaries)
    {
        if (args.Any(a => printingOptions.Contains(a, StringComparer.OrdinalIgnoreCase)))
            return 0;
        return summaries.SelectMany(s => s.Reports).Any(r => r.ResultStatistics is not null) ? 0 : 1;
    }
}
