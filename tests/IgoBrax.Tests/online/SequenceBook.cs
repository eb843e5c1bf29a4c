using IgoApiModel.Command;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Online;

/// <summary>
/// The game server's side of the sequenced exchange for one match, kept across connections: which client
/// commands it accepted, what the client acknowledged, and its own numbered lines for resending.
/// </summary>
public sealed class SequenceBook
{
    readonly object gate = new();
    // The numbered lines the client has not acknowledged yet, oldest first; acknowledged ones are never sent again.
    readonly Queue<string> unacknowledged = new();
    int sentCount;
    int accepted;
    int lastClientSend;
    int lastClientRecv;

    /// <summary>Client commands accepted in order: the server's receive index.</summary>
    public int Accepted
    {
        get
        {
            lock (gate)
                return accepted;
        }
    }

    /// <summary>Sequenced lines the double has sent: its send index.</summary>
    public int SentCount
    {
        get
        {
            lock (gate)
                return sentCount;
        }
    }

    /// <summary>Duplicates and lines out of order that were not accepted.</summary>
    public List<GameServer.SequencedLine> Ignored { get; } = [];

    /// <summary>Takes the client's acknowledgement of a sequenced line; true when it is the next one and must be handled.</summary>
    internal bool Accept(string line, GameServer.Envelope envelope)
    {
        lock (gate)
        {
            lastClientSend = Math.Max(lastClientSend, envelope.SendIndex);
            lastClientRecv = Math.Max(lastClientRecv, envelope.RecvIndex);
            Forget();
            if (envelope.SendIndex == accepted + 1)
            {
                accepted++;
                return true;
            }
            Ignored.Add(GameServer.Unwrap(line, envelope));
            return false;
        }
    }

    /// <summary>Numbers a command as the next sequenced line of the server.</summary>
    public string Number(IgoApiModel.Command.Command command) => Number(command.ToLine());

    /// <summary>Numbers a command's line, written once for every listener, as the next sequenced line of the server.</summary>
    public string Number(string commandLine)
    {
        lock (gate)
        {
            var line = GameServer.ToSequencedLine(sentCount + 1, accepted, commandLine);
            sentCount++;
            unacknowledged.Enqueue(line);
            Forget();
            return line;
        }
    }

    /// <summary>The answer to "enter_room": the four counters as this server knows them.</summary>
    public GameSend.EnterRoom EnterRoom(string? role, long matchId)
    {
        lock (gate)
        {
            return new GameSend.EnterRoom
            {
                Role = role,
                MatchId = matchId,
                ClientRecvIndex = lastClientRecv,
                ServerRecvIndex = accepted,
                ClientSendIndex = lastClientSend,
                ServerSendIndex = sentCount,
            };
        }
    }

    /// <summary>The server's lines the client has not acknowledged, to send again after it re-entered.</summary>
    public IReadOnlyList<string> Unacknowledged()
    {
        lock (gate)
            return [.. unacknowledged];
    }

    // A whole game's lines would otherwise be kept to the end of the match.
    void Forget()
    {
        while (unacknowledged.Count > 0 && sentCount - unacknowledged.Count < lastClientRecv)
            unacknowledged.Dequeue();
    }
}
