using System.Globalization;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Match = Go.Api.Entity.Match;
using MatchExtension = Go.Api.Entity.MatchExtension;

namespace IgoBrax.Online;

/// <summary>
/// What the player's and the watcher's sessions with a match's game server share: the address from the match, the
/// login with a nonce and a game-role digest, room entry in a role, and the messages both pass on alike.
/// </summary>
public abstract class GameServerTcpLoop : TcpLoopRunner, ITcpLoopObserver, GameSend.ICallback
{
    readonly IGameEvent eventDelegate;
    readonly string role;
    readonly SessionLogin login;

    protected GameServerTcpLoop(Match m, IGameEvent eventDelegate, string role, WebManager webManager, Logger? logger)
        : base(Server(m).IpAddress ?? "", Server(m).Port)
    {
        Observer = this;
        this.eventDelegate = eventDelegate ?? throw new ArgumentNullException(nameof(eventDelegate));
        this.role = role;
        login = new SessionLogin(this, webManager, SessionRole.Game);
        Logger = logger;
        MatchId = m.Id;
        BoardSize = MatchExtension.BoardSize(m);
        StartColor = MatchExtension.StartColor(m);
    }

    protected long MatchId { get; }

    protected int BoardSize { get; }

    protected PlayerColor StartColor { get; }

    protected Logger? Logger { get; }

    static Go.Api.Entity.GameServer Server(Match m)
    {
        ArgumentNullException.ThrowIfNull(m);
        return m.GameServer ?? throw new ArgumentException("match without a game server", nameof(m));
    }

    void ITcpLoopObserver.WillConnect()
    {
    }

    void ITcpLoopObserver.DidConnect() => OnConnectionChange(true);

    void ITcpLoopObserver.DidDisconnect() => OnConnectionChange(false);

    protected virtual void OnConnectionChange(bool connected)
    {
        if (connected)
        {
            eventDelegate.DidGameConnect();
        }
        else
        {
            login.DidDisconnect();
            eventDelegate.DidGameDisconnect();
        }
    }

    /// <summary>Sends the line on the connection whose login the server answered; dropped (false) when none is up.</summary>
    protected bool SendLoggedIn(string line) => login.Send(line);

    void ITcpLoopObserver.DidWarning(Exception exception) => eventDelegate.DidGameWarning(exception);

    void ITcpLoopObserver.DidError(Exception exception) => eventDelegate.DidGameError(exception, null);

    // The logger masks the digest of a login line.
    void ITcpLoopObserver.WillSend(string line) => LogLine("[send]", line);

    void ITcpLoopObserver.DidReceive(string line)
    {
        LogLine("[recv]", line);
        Receive(line);
    }

    // Every line passes here: the text is made only when the level is on.
    void LogLine(string direction, string line)
    {
        if (Logger is { } logger && logger.CanLog(LogLevel.Trace))
            logger.Log(direction + line, LogLevel.Trace);
    }

    /// <summary>A line received, already logged.</summary>
    protected abstract void Receive(string line);

    public void DidPong(ServerSend.Pong cmd)
    {
    }

    public void DidError(ServerSend.Error cmd) => eventDelegate.DidGameError(cmd);

    public void DidNonce(ServerSend.Nonce cmd) => eventDelegate.DidGameNonce(cmd, login, eventDelegate.DidGameError);

    // The room is asked for on the connection that logged in only: on a later one the server would refuse it.
    public void DidLogin(ServerSend.Login cmd)
    {
        login.DidLogin();
        login.Send(new GameRecv.EnterRoom { Role = role, MatchId = MatchId }.ToLine());
    }

    public void DidAdminLogin(ServerSend.AdminLogin cmd) => throw NotUsed("admin_login");

    public void DidAdminRefreshConfig(ServerSend.AdminRefreshConfig cmd) => throw NotUsed("admin_refresh_config");

    public abstract void DidEnterRoom(GameSend.EnterRoom cmd);

    public void DidState(GameSend.State cmd) => eventDelegate.DidGameStateChanged(cmd);

    public void DidStartGame(GameSend.StartGame cmd) => eventDelegate.DidGameStartGame(cmd);

    public virtual void DidEndGame(GameSend.EndGame cmd) => eventDelegate.DidGameEndGame(cmd);

    public void DidRecord(GameSend.Record cmd) => eventDelegate.DidGameRecord(cmd, BoardSize, StartColor);

    public void DidMove(GameSend.Move cmd) => eventDelegate.DidGameMove(cmd, BoardSize);

    public void DidMoveEffect(GameSend.MoveEffect cmd) => eventDelegate.DidGameMoveEffect(cmd, BoardSize, Logger);

    public void DidTime(GameSend.Time cmd) => eventDelegate.DidGameTime(cmd);

    public abstract void DidDuvaneState(GameSend.DuvaneState cmd);

    public abstract void DidDuvane(GameSend.Duvane cmd);

    public void DidAdminResumeReject(GameSend.AdminResumeReject cmd) => throw NotUsed("admin_resume_reject");

    public void DidAdminLives(GameSend.AdminLives cmd) => throw NotUsed("admin_lives");

    static NotImplementedException NotUsed(string command) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0} is not used by clients", command));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}:{1} Reconnect {2}", Host, Port, ReconnectCount);
}
