using System.Net.Sockets;
using System.Text;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.Online;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Benchmarks.Online;

/// <summary>
/// The other device of a benchmark game: a lean player on its own thread over a plain socket. It logs in with
/// the nonce and its game token's digest, enters the room, acknowledges the server's numbered lines in its own
/// numbered commands as a client does, and answers each of the opponent's moves with a move of its own.
/// Nothing of it runs on the main thread, so the measured player's frames carry only that player's work.
/// </summary>
public sealed class ScriptedOpponent : IDisposable
{
    static readonly UTF8Encoding Utf8 = new(false);
    readonly TcpClient client = new() { NoDelay = true };
    readonly Thread thread;
    readonly string token;
    readonly WorldUser user;
    readonly WorldMatch match;
    readonly string color;
    readonly string reply;
    volatile bool entered;
    volatile Exception? failure;
    int sendIndex;
    int recvIndex;
    byte[] output = new byte[256];

    /// <summary>Connects and starts playing <paramref name="reply"/> (a GTP vertex) after every move of the other colour.</summary>
    public ScriptedOpponent(OnlineDoubles online, WorldUser user, WorldMatch match, string reply)
    {
        this.user = user;
        this.match = match;
        this.reply = reply;
        color = match.ColorOf(user.Id) ?? throw new ArgumentException("not a player of the match", nameof(user));
        token = online.World.IssueToken(user, SessionRole.Game);
        client.Connect(online.Game.Host, online.Game.Port);
        thread = new Thread(Play) { IsBackground = true, Name = "ScriptedOpponent" };
        thread.Start();
    }

    /// <summary>True once the server has answered the room entry.</summary>
    public bool Entered => entered;

    /// <summary>What ended the player's thread other than a close: a server error or a broken line.</summary>
    public Exception? Failure => failure;

    void Play()
    {
        try
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Utf8);
            while (reader.ReadLine() is { } line)
            {
                if (GameServer.TryReadSequenced(line, out var numbered))
                {
                    // Only the next number is new; an older one is a resend already taken.
                    if (numbered.SendIndex != recvIndex + 1)
                        continue;
                    recvIndex = numbered.SendIndex;
                    line = numbered.Line;
                }
                switch (GameSend.Command.DeserializeLine(line))
                {
                    case ServerSend.Nonce nonce:
                        Write(stream, new ServerRecv.Login
                        {
                            SessionDigest = TokenBook.Digest(token, nonce.Value!),
                            UserId = user.Id,
                            Nonce = nonce.Value,
                            MatchModeId = (int)match.Mode,
                        }.ToLine());
                        break;
                    case ServerSend.Login:
                        Write(stream, new GameRecv.EnterRoom { Role = "player", MatchId = match.Id }.ToLine());
                        break;
                    case GameSend.EnterRoom enter:
                        sendIndex = enter.ServerRecvIndex;
                        entered = true;
                        break;
                    case GameSend.Move move when move.Color != color:
                        Write(stream, GameServer.ToSequencedLine(++sendIndex, recvIndex, new GameRecv.Move { Value = reply, Time = move.Time }.ToLine()));
                        break;
                    case ServerSend.Error error:
                        throw new InvalidOperationException("the server refused the scripted player: " + error.ToLine());
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // Closed by Dispose.
        }
        catch (Exception e)
        {
            failure = e;
        }
    }

    // Only this player's thread writes: one buffer serves every line.
    void Write(NetworkStream stream, string line)
    {
        var length = Utf8.GetByteCount(line) + 1;
        if (length > output.Length)
            output = new byte[Math.Max(length, output.Length * 2)];
        Utf8.GetBytes(line, output);
        output[length - 1] = (byte)'\n';
        stream.Write(output, 0, length);
    }

    public void Dispose()
    {
        client.Close();
        thread.Join(TimeSpan.FromSeconds(5));
    }
}
