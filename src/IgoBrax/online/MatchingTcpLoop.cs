using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Matching = IgoApiModel.Command.MatchingServer;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Online;

/// <summary>
/// The session with the matching server: finds the active server through the API, logs in with a nonce
/// and a session digest, queues the player or opens or enters a friend room, confirms a tentative match
/// and ends when the server names the match.
/// </summary>
public class MatchingTcpLoop : TcpLoopRunner, ITcpLoopObserver, Matching.ServerSend.ICallback
{
    public const string UnusedFeatureMessage = "この機能は使っていません。";

    readonly IMatchingEvent eventDelegate;
    readonly MatchModeId matchModeId;
    readonly MatchType matchType;
    readonly bool friendMatchRoomOwner;
    readonly RoomOwnerColor roomOwnerColor;
    readonly int? roomOwnerPresetBoardId;
    readonly WebManager webManager;
    readonly Logger? logger;
    readonly SessionLogin login;
    bool firstSend = true;
    int? enteredRoomId;
    // A reset counts as taken once its connection reports "not_found": one lost with its connection is sent again.
    int? resetConnection;
    bool resetTaken;
    bool cancelCalled;

    public MatchingTcpLoop(MatchModeId matchModeId, IMatchingEvent eventDelegate, MatchType matchType, RoomOwnerColor roomOwnerColor, int? roomOwnerPresetBoardId, bool friendMatchRoomOwner)
        : this(matchModeId, eventDelegate, matchType, roomOwnerColor, roomOwnerPresetBoardId, friendMatchRoomOwner, App.Instance.WebManager, App.Instance.Logger)
    {
    }

    public MatchingTcpLoop(MatchModeId matchModeId, IMatchingEvent eventDelegate, MatchType matchType, RoomOwnerColor roomOwnerColor, int? roomOwnerPresetBoardId, bool friendMatchRoomOwner,
        WebManager webManager, Logger? logger)
    {
        Observer = this;
        this.matchModeId = matchModeId;
        this.eventDelegate = eventDelegate ?? throw new ArgumentNullException(nameof(eventDelegate));
        this.matchType = matchType;
        this.roomOwnerColor = roomOwnerColor;
        this.roomOwnerPresetBoardId = roomOwnerPresetBoardId;
        this.friendMatchRoomOwner = friendMatchRoomOwner;
        this.webManager = webManager ?? throw new ArgumentNullException(nameof(webManager));
        this.logger = logger;
        login = new SessionLogin(this, webManager, SessionRole.Matching);
    }

    /// <summary>Whether the player may cancel now.</summary>
    public bool Cancelable { get; private set; } = true;

    public bool EnteringRoom => enteredRoomId.HasValue;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}:{1} Reconnect {2}", Host, Port, ReconnectCount);

    public void EnterRoom(int roomId)
    {
        enteredRoomId = roomId;
        if (login.LoggedIn)
            SendCommand(new Matching.ServerRecv.EnterFriendRoom { RoomId = roomId });
    }

    public void Cancel()
    {
        cancelCalled = true;
        if (firstSend)
        {
            Stop();
            eventDelegate.DidMatchingCancel();
            return;
        }
        SendCommand(new Matching.ServerRecv.Cancel());
    }

    protected override void Start()
    {
        StopTemporary();
        FindAndConnectMatcihngServer();
    }

    protected override void KeepAlive() => SendNoEnqueue("ping");

    // Looks the server up while the loop is paused, and resumes it at the address found.
    void FindAndConnectMatcihngServer()
    {
        webManager.DoAsyncWithAuth(
            client => client.RequestConfig.CatchSuccessCallback = true,
            client => client.GetMatchingServersList([]),
            servers =>
            {
                var server = servers.CurrentActive();
                // Resumed first, so the worker that the address change wakes finds the pause lifted.
                StartTemporary();
                ChangeConnectionIfNeed(server.IpAddress ?? "", server.Port);
            },
            (e, retry) => eventDelegate.DidMatchingError(e, retry));
    }

    // Dropped when no connection is logged in; what matters is sent again after the next login.
    void SendCommand(IgoApiModel.Command.Command command) => login.Send(command.ToLine());

    void SendInitialCommand()
    {
        if (matchType == MatchType.Rating)
        {
            SendCommand(new Matching.ServerRecv.Participate());
        }
        else if (friendMatchRoomOwner)
        {
            SendCommand(new Matching.ServerRecv.CreateFriendRoom
            {
                WantColor = roomOwnerColor.ToQueryString(),
                WantPresetBoardId = roomOwnerPresetBoardId ?? -1,
                WantMatchModeId = (int)matchModeId,
            });
        }
        else if (enteredRoomId is { } roomId)
        {
            EnterRoom(roomId);
        }
    }

    void Log(string text, LogLevel level) => logger?.Log(text, level);

    void ITcpLoopObserver.WillConnect() => Log("Connecting " + this, LogLevel.Debug);

    void ITcpLoopObserver.DidConnect() => Log("Connected " + this, LogLevel.Debug);

    void ITcpLoopObserver.DidDisconnect()
    {
        login.DidDisconnect();
        Log("Disconnected " + this, LogLevel.Debug);
        // The end of a connection heard after the next one has begun leaves that one alone: its own end, if it
        // comes, looks the server up again.
        if (IsRun && StopTemporaryAfter(EventReconnectCount))
            FindAndConnectMatcihngServer();
    }

    void ITcpLoopObserver.DidWarning(Exception exception) => eventDelegate.DidMatchingWarning(exception, false);

    void ITcpLoopObserver.DidError(Exception exception) => eventDelegate.DidMatchingError(exception, null);

    void ITcpLoopObserver.DidReceive(string line)
    {
        Log("< " + line, LogLevel.Trace);
        Matching.ServerSend.Command.Call(this, line);
    }

    // The logger masks the digest of a login line.
    void ITcpLoopObserver.WillSend(string line) => Log(line, LogLevel.Trace);

    public void DidPong(ServerSend.Pong cmd)
    {
    }

    public void DidError(ServerSend.Error cmd)
    {
        var error = cmd.ToSerializableError();
        if (error is RoomNotFound)
        {
            enteredRoomId = null;
            eventDelegate.DidMatchingWarning(error, true);
            return;
        }
        eventDelegate.DidMatchingError(error, null);
        Stop();
    }

    public void DidNonce(ServerSend.Nonce cmd)
    {
        var nonce = cmd.Value ?? "";
        login.DidNonce(nonce, digest => new ServerRecv.Login
        {
            SessionDigest = digest,
            UserId = login.UserId,
            Nonce = nonce,
            MatchModeId = (int)matchModeId,
        }, (e, retry) => eventDelegate.DidMatchingError(e, retry));
    }

    public void DidLogin(ServerSend.Login cmd)
    {
        login.DidLogin();
        firstSend = false;
        if (!resetTaken)
        {
            resetConnection = EventReconnectCount;
            SendCommand(new Matching.ServerRecv.Reset());
        }
        else if (cancelCalled)
        {
            // The cancel may have been lost with the old connection; queueing again would match a player who left.
            SendCommand(new Matching.ServerRecv.Cancel());
        }
        else
        {
            SendInitialCommand();
        }
    }

    public void DidAdminLogin(ServerSend.AdminLogin cmd) => throw new InvalidOperationException(UnusedFeatureMessage);

    public void DidAdminRefreshConfig(ServerSend.AdminRefreshConfig cmd) => throw new InvalidOperationException(UnusedFeatureMessage);

    public void DidCurrentStatus(Matching.ServerSend.CurrentStatus cmd)
    {
        if (cmd.RoomId >= 0)
        {
            if (enteredRoomId is { } entered && entered != cmd.RoomId)
                throw new InvalidOperationError(string.Format(CultureInfo.InvariantCulture, "must match send room id '{0}' recv room id '{1}'", entered, cmd.RoomId));
            if (enteredRoomId is null)
                eventDelegate.DidMatchingCreateRoom(cmd.RoomId);
        }
        if (cmd.Status == "not_found" && !resetTaken)
        {
            // Until the reset is taken, only its own answer counts: it is what lets the player be queued.
            if (EventReconnectCount != resetConnection)
                return;
            resetTaken = true;
        }
        switch (cmd.Status)
        {
            case "not_found" when cancelCalled:
                Stop();
                eventDelegate.DidMatchingCancel();
                break;
            case "not_found":
                Cancelable = true;
                SendInitialCommand();
                break;
            case "matching":
                Cancelable = true;
                break;
            case "tentative":
                Cancelable = false;
                SendCommand(new Matching.ServerRecv.Confirm());
                eventDelegate.DidMatchingConfirm();
                break;
            case "confirm" or "matched":
                Cancelable = false;
                break;
            case "canceled" when cancelCalled:
                eventDelegate.DidMatchingCancel();
                Stop();
                break;
        }
    }

    public void DidReadyGame(Matching.ServerSend.ReadyGame cmd)
    {
        eventDelegate.DidMatchingReadyMatch(cmd.MatchId);
        Stop();
    }
}
