using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// A bounded load of the local game server: many 9x9 games at once, two scripted players each sending a sequenced
/// move every 100 ms on its turn over loopback, the relay time measured by the players from the mover's send to the
/// opponent's receipt, and every stored record compared with what its players sent. The players run in a child
/// process (this executable with <see cref="GameLoadPlayers.Verb"/>), so their garbage and continuations do not land
/// in the server's heap and thread pool; the server hands them the port and tables in a file in its private folder.
/// All players connect and enter first; then the games start spread evenly over a second and keep their schedule, so
/// the server sees a steady stream rather than every game's move (and end) at once. A smaller load runs first,
/// unmeasured, to warm the code up. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --game-load GAMES [MOVES_PER_PLAYER]</c>.
/// </summary>
public static class GameServerLoad
{
    const int WarmUpGames = 100;
    const int WarmUpMoves = 20;

    public static Task<int> Run(int games, int movesPerPlayer)
    {
        movesPerPlayer = Math.Clamp(movesPerPlayer, 1, 36);
        return Hosted(games * 2, async (state, server, directory, deviceId) =>
        {
            // A smaller load first, so the measured one runs the server's optimised code rather than its first compilation.
            await Games(state, server, directory, deviceId, Math.Min(games, WarmUpGames), WarmUpMoves, "warm-up ");
            return await Games(state, server, directory, deviceId, games, movesPerPlayer, "");
        });
    }

    /// <summary>
    /// A game server on a store in a new private folder, with one device for the players' accounts, for a load of
    /// that many connections; 0 when the load held, 1 otherwise.
    /// </summary>
    internal static async Task<int> Hosted(int connections, Func<ServerState, IgoBrax.Server.Tcp.GameServer, string, long, Task<bool>> load)
    {
        // The server's ends of the connections; the players' ends are in their own process.
        OpenFiles.RaiseTo(connections + 512);
        var directory = Path.Combine(Path.GetTempPath(), "igobrax-game-load", Guid.NewGuid().ToString("N"));
        // The tables handed to the players hold their tokens: the folder is readable by this user only.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(directory);
        else
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var state = new ServerState(directory, hashIterations: 1000);
            using var server = new IgoBrax.Server.Tcp.GameServer(state);
            var device = state.Accounts.CreateDevice(Guid.NewGuid().ToString(), "load-device", "android");
            return await load(state, server, directory, device.Id) ? 0 : 1;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static async Task<bool> Games(ServerState state, IgoBrax.Server.Tcp.GameServer server, string directory, long deviceId, int games, int movesPerPlayer, string label)
    {
        var tables = new List<GameLoadPlayers.Table>();
        for (var i = 0; i < games; i++)
        {
            var black = Account(state, deviceId, label + "b" + i);
            var white = Account(state, deviceId, label + "w" + i);
            tables.Add(new(state.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, black.User, white.User), black.User, black.Token, white.User, white.Token));
        }
        var path = Path.Combine(directory, "players-" + Guid.NewGuid().ToString("N"));
        double seconds;
        GameLoadPlayers.Played[] played;
        try
        {
            GameLoadPlayers.WriteTables(path, server.Port, tables);
            await RunPlayers(GameLoadPlayers.Verb, path, movesPerPlayer.ToString(CultureInfo.InvariantCulture));
            (seconds, played) = GameLoadPlayers.ReadPlayed(path + ".played");
        }
        finally
        {
            File.Delete(path);
            File.Delete(path + ".played");
        }
        if (played.Length != tables.Count)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the players wrote back {played.Length} games of {tables.Count}"));
        var differing = 0;
        for (var i = 0; i < tables.Count; i++)
        {
            var stored = state.Matches.Moves(tables[i].Match).Select(m => m.Value!).ToArray();
            if (!stored.SequenceEqual(played[i].Sent))
                differing++;
        }
        double[] sorted = [.. played.SelectMany(p => p.Relays).Order()];
        Console.WriteLine(label + string.Create(CultureInfo.InvariantCulture,
            $"games {games} ({games * 2} connections), moves relayed {sorted.Length} in {seconds:F1} s ({sorted.Length / seconds:F0}/s); relay median {Percentiles.Of(sorted, 0.5):F2} ms, p99 {Percentiles.Of(sorted, 0.99):F2} ms, max {sorted.LastOrDefault():F1} ms; records differing {differing}; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC"));
        return differing == 0;
    }

    // The players' process is this executable again, started the way this one was; it inherits the environment,
    // so it runs the same collector. It says when every player is seated, and the games start on the word.
    internal static async Task RunPlayers(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // A player's clock stops when its line arrives, not when one of the process's pool threads gets round to
        // the read: the socket's completions run where the socket reports them, so the two thousand players
        // sharing one pool do not add their own queueing to the relay they measure.
        start.Environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1";
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var players = Process.Start(start) ?? throw new InvalidOperationException("the players' process did not start");
        string? line;
        while ((line = await players.StandardOutput.ReadLineAsync()) is not null && line != GameLoadPlayers.Seated)
            Console.WriteLine(line);
        if (line is not null)
        {
            // The set-up's garbage is collected before the games start, not during their first moves.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await players.StandardInput.WriteLineAsync(GameLoadPlayers.Go);
            await players.StandardInput.FlushAsync();
        }
        while ((line = await players.StandardOutput.ReadLineAsync()) is not null)
            Console.WriteLine(line);
        await players.WaitForExitAsync();
        if (players.ExitCode != 0)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the players' process ended with {players.ExitCode}"));
    }

    internal static (long User, string Token) Account(ServerState state, long deviceId, string name)
    {
        var user = state.Accounts.CreateUser(name, "load-password");
        var session = state.Accounts.Login(user.Id, null, "load-password", deviceId, "load-device", SessionRole.Game);
        return (user.Id, session.Token!);
    }
}

/// <summary>The process's limit of open files, raised for a load that holds both ends of thousands of connections.</summary>
static class OpenFiles
{
    const int NoFile = 7;

    [StructLayout(LayoutKind.Sequential)]
    struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int getrlimit(int resource, out Limit limit);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int setrlimit(int resource, in Limit limit);

    public static void RaiseTo(int wanted)
    {
        if (!OperatingSystem.IsLinux() || getrlimit(NoFile, out var limit) != 0 || limit.Current >= (ulong)wanted)
            return;
        var raised = limit with { Current = Math.Min((ulong)wanted, limit.Maximum) };
        if (setrlimit(NoFile, raised) != 0 || raised.Current < (ulong)wanted)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"open files limited to {raised.Current}, {wanted} wanted"));
    }
}
