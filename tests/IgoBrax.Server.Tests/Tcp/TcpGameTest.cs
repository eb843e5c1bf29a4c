using Go;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Players on their own devices against the local server's REST API and TCP servers, stepped by one host.</summary>
public abstract class TcpGameTest : ServerTest
{
    readonly List<OnlinePlayer> players = [];
    readonly List<RawLineClient> rawClients = [];

    /// <summary>
    /// A new account on a new device, with its online game controller started for the scene's game; <paramref name="before"/>
    /// sets the account up (its rating, its settings) before the controller starts.
    /// </summary>
    protected OnlinePlayer Player(string name, GameSceneInfo info, Action<IgoBrax.Api.WebManager, long>? before = null)
    {
        var (device, gateway, userId) = NewPlayer(name);
        before?.Invoke(gateway, userId);
        var player = new OnlinePlayer(name, userId, device.Login, gateway, device.Directory, Server.ApiBaseUri, info);
        players.Add(player);
        return player;
    }

    /// <summary>The player's account logged in on another device, with its own controller started for the scene's game.</summary>
    protected OnlinePlayer OnAnotherDevice(OnlinePlayer player, GameSceneInfo info)
    {
        var (device, gateway) = RegisteredDevice();
        device.Login.SaveLogin(player.UserId, player.App.LoginManager.Password);
        var other = new OnlinePlayer(player.Name + " elsewhere", player.UserId, device.Login, gateway, device.Directory, Server.ApiBaseUri, info);
        players.Add(other);
        return other;
    }

    /// <summary>The player's app started again on the same device, continuing its game as the suspended-game prompt does.</summary>
    protected OnlinePlayer Resumed(OnlinePlayer player)
    {
        var again = new OnlinePlayer(player.Name + " again", player.UserId, player.App.LoginManager, player.Gateway, NewDirectory(), Server.ApiBaseUri,
            GameSceneInfo.ResumeOnline(player.Controller.MatchId));
        players.Add(again);
        return again;
    }

    /// <summary>Steps until the condition holds; a time-out tells what each player's controller reported.</summary>
    protected void StepUntil(Func<bool> condition)
    {
        try
        {
            Host.StepUntil(condition, realTimeLimit: Patience);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "\n" + string.Join("\n--\n", players.Select(p => p.Name + ":\n" + string.Join("\n", p.Lines))), e);
        }
    }

    /// <summary>Both players in play; the black one first.</summary>
    protected (OnlinePlayer Black, OnlinePlayer White) UntilInGame(OnlinePlayer a, OnlinePlayer b)
    {
        StepUntil(() => a.Controller.InGame && b.Controller.InGame);
        Assert.True(a.Controller.InGame && b.Controller.InGame, string.Join("\n", a.Lines.Concat(b.Lines)));
        return a.Color == IgoApiModel.Enum.PlayerColor.Black ? (a, b) : (b, a);
    }

    /// <summary>The player plays a point, "PASS" or "RESIGN" once it may, and the opponent's record has it.</summary>
    protected void Play(OnlinePlayer player, OnlinePlayer opponent, string gtp, int boardSize = 9)
    {
        StepUntil(() => player.Controller.CanPlayerMove);
        Assert.True(player.Controller.CanPlayerMove, string.Join("\n", player.Lines));
        var count = opponent.Moves.Count;
        switch (gtp)
        {
            case "PASS":
                player.Controller.Pass();
                break;
            case "RESIGN":
                player.Controller.Resign();
                break;
            default:
                player.Controller.SelectStone(Position.FromGTP(gtp, boardSize));
                break;
        }
        StepUntil(() => opponent.Moves.Count > count);
    }

    /// <summary>A raw connection to the game server logged in with the player's game digest; closed with the test.</summary>
    protected Task<RawLineClient> LoggedIn((Device Device, IgoBrax.Api.WebManager Gateway, long UserId) player, int? receiveBuffer = null) =>
        LoggedIn(player, Server.Tcp.Game.Port, IgoApiModel.Enum.SessionRole.Game, 0, receiveBuffer, null);

    // A raw connection to a line server logged in with the player's digest of the role (and the match mode, for the
    // matching server); closed with the test.
    async Task<RawLineClient> LoggedIn((Device Device, IgoBrax.Api.WebManager Gateway, long UserId) player, int port, IgoApiModel.Enum.SessionRole role,
        int matchModeId, int? receiveBuffer, Func<string[], IgoApiModel.Command.Command?>? table)
    {
        var raw = await RawLineClient.Connect(port, receiveBuffer, table);
        rawClients.Add(raw);
        var digest = Value(player.Gateway, c => c.GetSessionDigest(player.Device.Login, role, raw.Nonce, []));
        await raw.Send(new IgoApiModel.Command.ServerRecv.Login { UserId = player.UserId, Nonce = raw.Nonce, SessionDigest = digest, MatchModeId = matchModeId }.ToLine());
        Assert.IsType<IgoApiModel.Command.ServerSend.Login>(await raw.Read());
        return raw;
    }

    /// <summary>A raw connection to the matching server, logged in for the mode and reset, as a new session starts; closed with the test.</summary>
    protected async Task<RawLineClient> MatchingLine((Device Device, IgoBrax.Api.WebManager Gateway, long UserId) player, IgoApiModel.Enum.MatchModeId mode)
    {
        var raw = await LoggedIn(player, Server.Tcp.Matching.Port, IgoApiModel.Enum.SessionRole.Matching, (int)mode, null,
            IgoApiModel.Command.MatchingServer.ServerSend.Command.Deserialize);
        await raw.Send(new IgoApiModel.Command.MatchingServer.ServerRecv.Reset().ToLine());
        Assert.Equal("not_found", (await raw.Until<IgoApiModel.Command.MatchingServer.ServerSend.CurrentStatus>()).Status);
        return raw;
    }

    /// <summary>A raw connection to the matching server, logged in for the mode and waiting for a rated game; closed with the test.</summary>
    protected async Task<RawLineClient> Participating((Device Device, IgoBrax.Api.WebManager Gateway, long UserId) player, IgoApiModel.Enum.MatchModeId mode)
    {
        var raw = await MatchingLine(player, mode);
        await raw.Send(new IgoApiModel.Command.MatchingServer.ServerRecv.Participate().ToLine());
        Assert.Equal("matching", (await raw.Until<IgoApiModel.Command.MatchingServer.ServerSend.CurrentStatus>()).Status);
        return raw;
    }

    /// <summary>A raw matching connection confirms the match it was offered and is named it; the match's two players.</summary>
    protected async Task<long[]> Confirmed(RawLineClient matching)
    {
        Assert.Equal("tentative", (await matching.Until<IgoApiModel.Command.MatchingServer.ServerSend.CurrentStatus>()).Status);
        await matching.Send(new IgoApiModel.Command.MatchingServer.ServerRecv.Confirm().ToLine());
        var ready = await matching.Until<IgoApiModel.Command.MatchingServer.ServerSend.ReadyGame>();
        return [.. Server.State.Matches.Match(ready.MatchId)!.MatchUsers!.Select(u => u.User!.Id)];
    }

    /// <summary>
    /// A rated match of two new players, both entered over raw connections, once it has started; <paramref name="created"/>
    /// runs between the match's creation and the players' entry.
    /// </summary>
    protected async Task<(RawLineClient Black, RawLineClient White, long Match)> StartedOnRawConnections(int? blackReceiveBuffer = null, Action? created = null)
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var match = Server.State.Matches.Create((int)IgoApiModel.Enum.MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Rating, carol.UserId, dave.UserId);
        created?.Invoke();
        var black = await LoggedIn(carol, blackReceiveBuffer);
        var white = await LoggedIn(dave);
        foreach (var player in new[] { black, white })
            await player.Send(new IgoApiModel.Command.GameServer.ServerRecv.EnterRoom { Role = "player", MatchId = match }.ToLine());
        await black.Until<IgoApiModel.Command.GameServer.ServerSend.StartGame>();
        return (black, white, match);
    }

    public override async Task DisposeAsync()
    {
        foreach (var player in players)
            player.Dispose();
        foreach (var raw in rawClients)
            raw.Dispose();
        IgoBrax.Core.App.ResetForTests();
        await base.DisposeAsync();
    }
}
