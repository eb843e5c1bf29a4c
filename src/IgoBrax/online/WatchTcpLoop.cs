using IgoBrax.Api;
using IgoBrax.Core;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using Match = Go.Api.Entity.Match;

namespace IgoBrax.Online;

/// <summary>
/// A watcher's session with the game server of a live match: it logs in like the player's session, enters the
/// room as "watcher" and passes the server's plain messages on as game events. It sends nothing else but its
/// keep-alive, and stops only when its owner stops it (also after the end of the game).
/// </summary>
public class WatchTcpLoop : GameServerTcpLoop
{
    public const string WatcherRole = "watcher";

    public WatchTcpLoop(Match m, IWatchEvent eventDelegate)
        : this(m, eventDelegate, App.Instance.WebManager, App.Instance.Logger)
    {
    }

    public WatchTcpLoop(Match m, IWatchEvent eventDelegate, WebManager webManager, Logger? logger)
        : base(m, eventDelegate, WatcherRole, webManager, logger)
    {
    }

    protected override void KeepAlive() => SendNoEnqueue("ping");

    // Read as plain commands only: a numbered line is unknown here and dropped.
    protected override void Receive(string line) => GameSend.Command.Call(this, line);

    public override void DidEnterRoom(GameSend.EnterRoom cmd)
    {
    }

    public override void DidDuvaneState(GameSend.DuvaneState cmd)
    {
    }

    public override void DidDuvane(GameSend.Duvane cmd)
    {
    }
}
