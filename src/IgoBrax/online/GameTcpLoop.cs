using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using GoMove = Go.Move;
using Match = Go.Api.Entity.Match;

namespace IgoBrax.Online;

/// <summary>
/// The player's session with the game server of one match. It logs in with a nonce and a session digest, enters
/// the room as "player" and sends the player's moves, clock and Duvane requests as numbered commands that survive
/// reconnections: each room entry resends what the server lacks (and asks for the record again, for the server's
/// clocks), and numbered messages already delivered are dropped. Messages that arrive before
/// <see cref="UnlockReceives"/> are held back and then delivered in order.
/// </summary>
public class GameTcpLoop : GameServerTcpLoop, IGameSend
{
    public const string PlayerRole = "player";

    // Never held back: the login and room entry must go on while the scene gets ready.
    static readonly Type[] notQueuedTypes =
        [typeof(ServerSend.Pong), typeof(ServerSend.Nonce), typeof(ServerSend.Login), typeof(GameSend.EnterRoom), typeof(ServerSend.Error)];

    readonly IPlayGameEvent eventDelegate;
    int serverSendIndex;
    int serverRecvIndex;
    int clientSendIndex;
    int clientRecvIndex;
    readonly List<GameServer.Sequence<GameRecv.Command>> commandHistories = [];
    bool isEnterRoom;
    bool firstEnterRoom = true;
    // Held-back messages with the time each arrived.
    Queue<(IgoApiModel.Command.Command Message, DateTime At)>? unexecQueue = new();
    // The arrival of the message being delivered.
    DateTime? deliveringAt;
    bool isTimeoutSend;

    public GameTcpLoop(Match m, IPlayGameEvent eventDelegate)
        : this(m, eventDelegate, App.Instance.WebManager, App.Instance.Logger)
    {
    }

    public GameTcpLoop(Match m, IPlayGameEvent eventDelegate, WebManager webManager, Logger? logger)
        : base(m, eventDelegate, PlayerRole, webManager, logger)
    {
        this.eventDelegate = eventDelegate;
    }

    /// <summary>The player's own clock, sent by keep-alives while in the room.</summary>
    public Game.Time? PlayerTime { get; set; }

    /// <summary>When the last line arrived (UTC); the minimum value before the first.</summary>
    public DateTime LastReceiveAt { get; private set; } = DateTime.MinValue;

    /// <summary>
    /// When the message now being delivered arrived (UTC), also for one held back for the scene: its arrival, not its
    /// release, so the clocks it carries are read as they stood then. Now outside a delivery.
    /// </summary>
    public DateTime ReceivedAt => deliveringAt ?? ProcessClock.UtcNow;

    /// <summary>Sequenced commands made in this session so far, the first one number 1 until the first room entry.</summary>
    public int ClientSendIndex => clientSendIndex;

    /// <summary>The highest numbered server message delivered here.</summary>
    public int ClientRecvIndex => clientRecvIndex;

    /// <summary>Asks for the whole game; made first, so every earlier server message counts as delivered.</summary>
    public void Record() => SendSequence(new GameRecv.Record());

    /// <summary>Sends the player's move with the clock after it, and keeps that clock for the keep-alives.</summary>
    public void Move(GoMove move, Game.Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        PlayerTime = time;
        SendSequence(new GameRecv.Move { Value = move.GTP(), Time = (float)time.TimeLimit.TotalSeconds });
    }

    /// <summary>Tells the server once that the player's time has run out; later calls do nothing.</summary>
    public void Timeout()
    {
        if (isTimeoutSend)
            return;
        isTimeoutSend = true;
        SendSequence(new GameRecv.Time { Value = 0 });
    }

    /// <summary>
    /// Numbers the command and sends it when in the room, on the room's connection; otherwise it waits in the history
    /// for the next entry.
    /// </summary>
    public void SendSequence(GameRecv.Command cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        clientSendIndex++;
        var sequence = new GameServer.Sequence<GameRecv.Command>(clientSendIndex, clientRecvIndex, cmd);
        commandHistories.Add(sequence);
        if (isEnterRoom)
            SendLoggedIn(sequence.ToLine());
    }

    /// <summary>
    /// The scene is ready: delivers the held-back messages in arrival order, each failure to the session's error
    /// path as with a line delivered at once; later calls do nothing.
    /// </summary>
    public void UnlockReceives()
    {
        if (unexecQueue is not { } queue)
            return;
        // Taken first: a failing message can then leave none of the others held back, and a call from a handler
        // does not deliver them twice.
        unexecQueue = null;
        while (queue.TryDequeue(out var held))
        {
            deliveringAt = held.At;
            try
            {
                GameSend.Command.Call(this, held.Message);
            }
            catch (Exception e)
            {
                Observer!.DidError(e);
            }
            finally
            {
                deliveringAt = null;
            }
        }
    }

    public void Send(ServerRecv.Command cmd) => Send(cmd.ToLine());

    public void Send(GameRecv.Command cmd) => Send(cmd.ToLine());

    public void Send(GameServer.Sequence<GameRecv.Command> sequence) => Send(sequence.ToLine());

    protected override void KeepAlive()
    {
        if (isEnterRoom && PlayerTime is { } time)
            SendSequence(new GameRecv.Time { Value = (float)time.TimeLimit.TotalSeconds });
        else
            Send(new ServerRecv.Ping());
    }

    protected override void OnConnectionChange(bool connected)
    {
        base.OnConnectionChange(connected);
        isEnterRoom = false;
    }

    protected override void Receive(string line)
    {
        LastReceiveAt = EventQueuedAt;
        if (!GameServer.TryReadEnvelope(line, out var sequenced))
        {
            Handle(line);
            return;
        }
        if (clientRecvIndex < sequenced.SendIndex)
            Handle(line.AsSpan(sequenced.Command));
        serverSendIndex = Math.Max(serverSendIndex, sequenced.SendIndex);
        serverRecvIndex = Math.Max(serverRecvIndex, sequenced.RecvIndex);
        clientRecvIndex = Math.Max(clientRecvIndex, sequenced.SendIndex);
    }

    void Handle(ReadOnlySpan<char> line)
    {
        var message = CommandTable.GameServerSend.Deserialize(line);
        if (message is null)
            return;
        if (unexecQueue is { } queue && !notQueuedTypes.Contains(message.GetType()))
        {
            queue.Enqueue((message, LastReceiveAt));
            return;
        }
        deliveringAt = LastReceiveAt;
        try
        {
            GameSend.Command.Call(this, message);
        }
        finally
        {
            deliveringAt = null;
        }
    }

    public override void DidEnterRoom(GameSend.EnterRoom cmd)
    {
        isEnterRoom = true;
        serverRecvIndex = cmd.ServerRecvIndex;
        serverSendIndex = cmd.ServerSendIndex;
        var reentry = !firstEnterRoom;
        if (firstEnterRoom)
        {
            firstEnterRoom = false;
            clientRecvIndex = cmd.ClientRecvIndex;
            clientSendIndex = cmd.ClientSendIndex;
            // Commands made before the first entry were numbered from 1: they go behind what the server holds from an
            // earlier run of the app in this match, and every earlier server message counts as delivered.
            for (var i = 0; i < commandHistories.Count; i++)
            {
                var entry = commandHistories[i];
                commandHistories[i] = new GameServer.Sequence<GameRecv.Command>(entry.SendIndex + serverRecvIndex, entry.RecvIndex + serverSendIndex, entry.Command);
            }
            if (commandHistories.Count > 0)
            {
                clientSendIndex = commandHistories.Max(e => e.SendIndex);
                clientRecvIndex = commandHistories.Max(e => e.RecvIndex);
            }
        }
        // On the room's own connection only: a line lost with it goes out again at the next entry.
        foreach (var entry in commandHistories)
        {
            if (entry.SendIndex > serverRecvIndex)
                SendLoggedIn(entry.ToLine());
        }
        // The clocks went on running at the server while the connection was down, and lines sent again arrive late:
        // the record, answered behind everything sent so far, brings the server's clocks as they are now.
        if (reentry)
            Record();
    }

    public override void DidEndGame(GameSend.EndGame cmd)
    {
        base.DidEndGame(cmd);
        Stop();
    }

    public override void DidDuvaneState(GameSend.DuvaneState cmd) => eventDelegate.DidGameDuvaneState(cmd.RemainDuvanePly, cmd.UsedDuvane + cmd.ReservedDuvane);

    public override void DidDuvane(GameSend.Duvane cmd) => eventDelegate.DidGameDuvane(cmd, BoardSize);
}
