/*
 * Starts a game on the server inside the test, hands its data folder to a server in a child
 * process, ends that process by a signal and reads the clocks from a third server on the same
 * folder. Only one server runs at a time, so each must be gone before the next starts. The clock
 * last kept is read from the database while the child runs and is the upper bound for what the
 * game record reports after the restart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// The servers as a program of their own, ended by a termination or a kill in the middle of a game, then started
/// again on the same data folder: the clock of the side to move comes back no higher than it was last kept, not
/// with the time it ran since the last move.
/// </summary>
public sealed class KilledServerClockTests : TcpGameTest
{
    /// <summary>
    /// A process can handle SIGTERM and shut down in order; SIGKILL ends it at once, with no code
    /// of its own run.
    /// </summary>
    const int SigKill = 9;
    const int SigTerm = 15;

    /// <summary>
    /// The ports are fixed beforehand because the child is told them as arguments and the test's
    /// clients must find it there.
    /// </summary>
    public KilledServerClockTests() => Ports = LoopbackPorts.ForServers();

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigKill)]
    public async Task TheClockToMoveComesBackNoHigherThanItWasLastKept(int signal)
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var match = Server.State.Matches.Create((int)IgoApiModel.Enum.MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Friend, carol.UserId, dave.UserId);
        var limit = Server.State.Masters.MatchMode((int)IgoApiModel.Enum.MatchModeId.Board9Id)!.TimeLimit;
        var black = await Entered(carol, match);
        var white = await Entered(dave, match);
        await black.Until<GameSend.StartGame>();
        await black.Send("s g 1 0 " + new GameRecv.Move { Value = "D4", Time = limit }.ToLine());
        var d4 = await white.Until<GameSend.Move>(m => m.Value == "D4");
        // Frees the data folder and the ports for the child.
        await Server.DisposeAsync();

        float kept;
        using (var child = StartChild())
        {
            try
            {
                await ReadUntilServing(child);
                await Entered(dave, match);
                // White's clock has run a while since D4 and been kept since.
                kept = await Until(() => KeptWhite(match) is { } w && w < limit - 1.5f ? w : null);
                Assert.Equal(0, Kill(child.Id, signal));
                // The next server needs the same ports and database, so the child must have exited
                // first.
                await child.WaitForExitAsync().WaitAsync(Patience);
            }
            finally
            {
                // Reached with the child still running only when a step above has failed; it must
                // not outlive the test.
                if (!child.HasExited)
                    child.Kill(entireProcessTree: true);
            }
        }
        Server = await Start();
        var again = await Entered(dave, match);
        await again.Send("s g 1 0 " + new GameRecv.Record().ToLine());
        var record = await again.Until<GameSend.Record>();

        // Index 1 is White. The clock may come back lower than the value read, as the child can
        // keep it again between that read and the signal.
        Assert.True(record.TimeLimits![1] <= kept, $"White's clock {record.TimeLimits[1]} came back above the {kept} last kept");
        // Black's clock has not run since D4, so it must be exactly the time sent with that move.
        Assert.Equal(d4.Time, record.TimeLimits[0]);
    }

    /// <summary>
    /// Logs in on a new connection and returns once the server has answered the entry, so a line
    /// sent next finds the player in the room.
    /// </summary>
    async Task<RawLineClient> Entered((Device, IgoBrax.Api.WebManager, long) player, long match)
    {
        var raw = await LoggedIn(player);
        await raw.Send(new GameRecv.EnterRoom { Role = "player", MatchId = (int)match }.ToLine());
        await raw.Until<GameSend.EnterRoom>();
        return raw;
    }

    // Read beside the running program, as it writes: WAL lets a reader in.
    float? KeptWhite(long match)
    {
        // Read only and without pooling, so that the test does not write beside the child and no
        // connection stays open after the read.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataDirectory, Store.Database.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT white FROM match_clocks WHERE match_id = $match AND ply = 1;";
        command.Parameters.AddWithValue("$match", match);
        // Null while no row is kept for the ply after D4, which makes Until ask again.
        return command.ExecuteScalar() is double white ? (float)white : null;
    }

    Process StartChild()
    {
        // env replaces itself with the program it starts, so the child's process id is the
        // server's and the signal reaches it directly. The option gives SIGINT its default action,
        // since an ignored signal would be inherited.
        var start = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "--default-signal=INT", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "IgoBrax.Server.dll"),
            "--data", DataDirectory, "--http", Ports.Http.ToString(CultureInfo.InvariantCulture), "--tcp", Ports.Tcp.ToString(CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>
    /// Returns at the line the server prints once it is up. If the output closes before that, the
    /// child's error text goes into the exception.
    /// </summary>
    static async Task ReadUntilServing(Process child)
    {
        using var limit = new CancellationTokenSource(Patience);
        while (await child.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            if (line == "press Ctrl+C to stop")
                return;
        }
        throw new InvalidOperationException("the child ended before it served: " + await child.StandardError.ReadToEndAsync(limit.Token));
    }

    /// <summary>
    /// Polls on real time, as the child runs on the system clock and not on a fake one.
    /// </summary>
    static async Task<float> Until(Func<float?> found)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (found() is { } value)
                return value;
            await Task.Delay(100);
        }
        throw new TimeoutException("the clock was not kept");
    }

    /// <summary>
    /// Process.Kill cannot choose the signal, so the C library is called directly. It returns 0
    /// when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}
