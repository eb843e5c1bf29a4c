using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The login both TCP servers speak over a listener on loopback: a fresh random nonce on connect, a login whose
/// digest must be MD5(token ":" nonce) of a valid token of the server's role, then one command per line. Lines
/// longer than <see cref="MaxLineBytes"/> close the connection after an error; malformed or unknown ones are
/// answered with an error and the connection stays. One connection's fault never reaches another.
/// </summary>
public abstract class LineServer : IDisposable
{
    /// <summary>The longest line a client may send, its newline excluded.</summary>
    public const int MaxLineBytes = 16 * 1024;

    public const int InvalidTokenCode = 21;
    public const int BadLineCode = 10;
    public const int LineTooLongCode = 11;

    readonly TcpListener listener;
    readonly CancellationTokenSource stopping = new();
    readonly HashSet<LineConnection> connections = [];
    readonly Task accepting;
    readonly Timer idleSweep;
    volatile bool refusing;
    // Cleared when a stop begins, before the listener closes: an accept failing then is the stop, not a fault.
    volatile bool listening = true;

    /// <summary>The answer to a keep-alive.</summary>
    protected static readonly string Pong = new ServerSend.Pong().ToLine();

    // How long a stop waits for its connections to close (each gets its queued lines written first).
    static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(10);

    /// <param name="freeWhenTaken">Whether a port another program holds gives way to a free one instead of failing.</param>
    protected LineServer(ServerState state, SessionRole role, int port, bool freeWhenTaken = false)
    {
        State = state;
        Role = role;
        listener = Listen(port, freeWhenTaken, role == SessionRole.Game ? "game server" : "matching server");
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptAsync);
        idleSweep = new Timer(_ => CloseIdle(), null, IdleSweepPeriod, IdleSweepPeriod);
    }

    static TcpListener Listen(int port, bool freeWhenTaken, string server)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start(1024);
            return listener;
        }
        catch (SocketException e) when (freeWhenTaken && port != 0 && e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Dispose();
            return Listen(0, false, server);
        }
        catch (SocketException e) when (port != 0 && e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Dispose();
            throw new PortTakenException(server, port, e);
        }
    }

    // One sweep for every connection rather than a timer per read.
    static readonly TimeSpan IdleSweepPeriod = TimeSpan.FromSeconds(1);

    public ServerState State { get; }

    public SessionRole Role { get; }

    public int Port { get; }

    /// <summary>How long a connection may stay silent (the client pings more often) before it is closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(90);

    /// <summary>The command read from a line's name and body; none for a name this server does not know.</summary>
    protected abstract Command? Read(string[] parts);

    /// <summary>A command of a logged-in connection, on that connection's reader.</summary>
    protected abstract void Handle(LineConnection connection, Command command);

    /// <summary>A line before it is parsed; true when the server took it (a sequenced line).</summary>
    protected virtual bool Intercept(LineConnection connection, ref string line) => false;

    protected virtual void Disconnected(LineConnection connection)
    {
    }

    /// <summary>
    /// Part of a stop, after the last line has been taken and before the connections close: what the server still
    /// has to finish (its store's queue) is finished here, so its answers go out before the close.
    /// </summary>
    protected virtual void Drain()
    {
    }

    /// <summary>The next client of the listener.</summary>
    protected virtual ValueTask<TcpClient> AcceptClientAsync(TcpListener listener, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return listener.AcceptTcpClientAsync(token);
    }

    /// <summary>A fault the server lives through, for the console of the process that runs it.</summary>
    protected virtual void Warn(string text) => Console.Error.WriteLine(text);

    // How long accepting pauses after a failure, so one that lasts (no descriptors left) does not spin.
    static readonly TimeSpan AcceptRetryWait = TimeSpan.FromMilliseconds(100);

    async Task AcceptAsync()
    {
        try
        {
            await State.Opened.WaitAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        while (listening)
        {
            TcpClient client;
            try
            {
                client = await AcceptClientAsync(listener, stopping.Token).ConfigureAwait(false);
            }
            // A stop, also one that comes before the first accept and finds the listener stopped already ("not listening").
            catch (Exception) when (!listening || stopping.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // One failed accept ends no other: the next client is still taken.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Warn($"{Role} server accept: {e.GetType().Name}: {e.Message}");
                await Task.Delay(AcceptRetryWait).ConfigureAwait(false);
                continue;
            }
            var connection = new LineConnection(client, NewNonce());
            lock (connections)
                connections.Add(connection);
            _ = Task.Run(() => ServeAsync(connection));
        }
    }

    void CloseIdle()
    {
        var now = Environment.TickCount64;
        var limit = (long)IdleTimeout.TotalMilliseconds;
        LineConnection[] idle;
        lock (connections)
            idle = [.. connections.Where(c => now - c.LastRead > limit)];
        foreach (var connection in idle)
            connection.Abort();
    }

    static string NewNonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    async Task ServeAsync(LineConnection connection)
    {
        try
        {
            connection.Send(new ServerSend.Nonce { Value = connection.Nonce });
            var buffer = new byte[4096];
            var line = new List<byte>(256);
            var stream = connection.Stream;
            while (!stopping.IsCancellationRequested)
            {
                var read = await stream.ReadAsync(buffer, stopping.Token).ConfigureAwait(false);
                if (read == 0)
                    return;
                connection.LastRead = Environment.TickCount64;
                var rest = buffer.AsMemory(0, read);
                while (rest.Length > 0)
                {
                    var end = rest.Span.IndexOf((byte)'\n');
                    var part = end < 0 ? rest.Span : rest.Span[..end];
                    if (line.Count + part.Length > MaxLineBytes)
                    {
                        connection.SendError(LineTooLongCode, "line too long", string.Create(CultureInfo.InvariantCulture, $"at most {MaxLineBytes} bytes"));
                        return;
                    }
                    line.AddRange(part);
                    if (end < 0)
                        break;
                    var bytes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(line);
                    var text = Encoding.UTF8.GetString(bytes.Length > 0 && bytes[^1] == '\r' ? bytes[..^1] : bytes);
                    line.Clear();
                    rest = rest[(end + 1)..];
                    Receive(connection, text);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or OperationCanceledException)
        {
            // The client went away, fell silent, or the server stops.
        }
        finally
        {
            connection.Close();
            Disconnected(connection);
            lock (connections)
            {
                connections.Remove(connection);
                Monitor.PulseAll(connections);
            }
        }
    }

    void Receive(LineConnection connection, string line)
    {
        // A stopping server takes no more lines; the client sends them again to the next one.
        if (refusing)
            return;
        try
        {
            if (Intercept(connection, ref line))
                return;
            switch (Read(line.Split(' ', 2)))
            {
                case null:
                    connection.SendError(BadLineCode, "unknown command", FirstWord(line));
                    break;
                case ServerRecv.Ping:
                    // Answered, so a client can tell a quiet game from a lost connection.
                    connection.Send(Pong);
                    break;
                case ServerRecv.Login login:
                    LogIn(connection, login);
                    break;
                case var _ when connection.UserId is null:
                    connection.SendError(InvalidTokenCode, "login first");
                    break;
                case var command:
                    Handle(connection, command);
                    break;
            }
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException)
        {
            connection.SendError(BadLineCode, "malformed line", FirstWord(line));
        }
        catch (ApiFailure failure)
        {
            connection.SendError(failure.Code, failure.Message);
        }
    }

    static string FirstWord(string line) => line.Split(' ', 2)[0] is var word && word.Length <= 64 ? word : word[..64];

    void LogIn(LineConnection connection, ServerRecv.Login login)
    {
        if (login.Nonce != connection.Nonce || !State.Accounts.ValidateDigest(login.UserId, Role, login.Nonce, login.SessionDigest))
        {
            connection.SendError(InvalidTokenCode, "invalid session digest");
            return;
        }
        connection.UserId = login.UserId;
        connection.MatchModeId = login.MatchModeId;
        connection.Send(new ServerSend.Login { Result = "ok" });
    }

    /// <summary>
    /// Stops in order: no new connections, no more lines taken, <see cref="Drain"/>, then every connection closed once
    /// its queued lines are written (within a grace period).
    /// </summary>
    public virtual void Dispose()
    {
        idleSweep.Dispose();
        listening = false;
        listener.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
        refusing = true;
        Drain();
        stopping.Cancel();
        LineConnection[] open;
        lock (connections)
            open = [.. connections];
        foreach (var connection in open)
            connection.Close();
        lock (connections)
        {
            var deadline = Environment.TickCount64 + (long)StopGrace.TotalMilliseconds;
            while (connections.Count > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    break;
                Monitor.Wait(connections, TimeSpan.FromMilliseconds(left));
            }
        }
        stopping.Dispose();
        GC.SuppressFinalize(this);
    }
}
