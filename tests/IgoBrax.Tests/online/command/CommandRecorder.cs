/*
 * Shows a test which callback a command ended in and with which object. Dispatching a line or a
 * command calls one of the Did methods, each of which passes its message to Got, and Got appends
 * it to Calls under the name of the method that called it. Because one object implements the
 * callbacks of both servers and both directions, the same recorder fits whichever table is under
 * test.
 */
using IgoApiModel.Command;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;

namespace IgoBrax.Tests.Online.Command;

/// <summary>Every callback of both ends of both servers, writing the operation and its message into a list.</summary>
public sealed class CommandRecorder :
    MatchingSend.ICallback, GameSend.ICallback, MatchingRecv.ICallback, GameRecv.ICallback
{
    /// <summary>
    /// Entries stand in call order and are never cleared here, so a test takes a new recorder for
    /// each case.
    /// </summary>
    public List<(string Operation, IgoApiModel.Command.Command Message)> Calls { get; } = [];

    /// <summary>
    /// The compiler fills in operation with the calling member's name, for example "DidMove" when
    /// DidMove calls it. The callbacks must therefore call Got directly and leave the second
    /// argument out; a helper in between would record its own name.
    /// </summary>
    void Got(IgoApiModel.Command.Command message, [System.Runtime.CompilerServices.CallerMemberName] string operation = "") => Calls.Add((operation, message));

    public void DidPong(ServerSend.Pong cmd) => Got(cmd);
    public void DidError(ServerSend.Error cmd) => Got(cmd);
    public void DidNonce(ServerSend.Nonce cmd) => Got(cmd);
    public void DidLogin(ServerSend.Login cmd) => Got(cmd);
    public void DidAdminLogin(ServerSend.AdminLogin cmd) => Got(cmd);
    public void DidAdminRefreshConfig(ServerSend.AdminRefreshConfig cmd) => Got(cmd);
    public void DidCurrentStatus(MatchingSend.CurrentStatus cmd) => Got(cmd);
    public void DidReadyGame(MatchingSend.ReadyGame cmd) => Got(cmd);
    public void DidEnterRoom(GameSend.EnterRoom cmd) => Got(cmd);
    public void DidState(GameSend.State cmd) => Got(cmd);
    public void DidStartGame(GameSend.StartGame cmd) => Got(cmd);
    public void DidEndGame(GameSend.EndGame cmd) => Got(cmd);
    public void DidRecord(GameSend.Record cmd) => Got(cmd);
    public void DidMove(GameSend.Move cmd) => Got(cmd);
    public void DidMoveEffect(GameSend.MoveEffect cmd) => Got(cmd);
    public void DidTime(GameSend.Time cmd) => Got(cmd);
    public void DidDuvaneState(GameSend.DuvaneState cmd) => Got(cmd);
    public void DidDuvane(GameSend.Duvane cmd) => Got(cmd);
    public void DidAdminResumeReject(GameSend.AdminResumeReject cmd) => Got(cmd);
    public void DidAdminLives(GameSend.AdminLives cmd) => Got(cmd);
    public void DidPing(ServerRecv.Ping cmd) => Got(cmd);
    /// <summary>
    /// Shares its name with the callback for the server's login message, so both record "DidLogin";
    /// only the type of the message tells them apart.
    /// </summary>
    public void DidLogin(ServerRecv.Login cmd) => Got(cmd);
    public void DidAdminLogin(ServerRecv.AdminLogin cmd) => Got(cmd);
    public void DidAdminRefreshConfig(ServerRecv.AdminRefreshConfig cmd) => Got(cmd);
    public void DidReset(MatchingRecv.Reset cmd) => Got(cmd);
    public void DidParticipate(MatchingRecv.Participate cmd) => Got(cmd);
    public void DidConfirm(MatchingRecv.Confirm cmd) => Got(cmd);
    public void DidCancel(MatchingRecv.Cancel cmd) => Got(cmd);
    public void DidCreateFriendRoom(MatchingRecv.CreateFriendRoom cmd) => Got(cmd);
    public void DidEnterFriendRoom(MatchingRecv.EnterFriendRoom cmd) => Got(cmd);
    public void DidEnterRoom(GameRecv.EnterRoom cmd) => Got(cmd);
    /// <summary>
    /// The request and the answer called record are overloads too, chosen by parameter type, and
    /// both are recorded as "DidRecord".
    /// </summary>
    public void DidRecord(GameRecv.Record cmd) => Got(cmd);
    public void DidTime(GameRecv.Time cmd) => Got(cmd);
    public void DidMove(GameRecv.Move cmd) => Got(cmd);
    public void DidReserveDuvane(GameRecv.ReserveDuvane cmd) => Got(cmd);
    public void DidInvokeDuvane(GameRecv.InvokeDuvane cmd) => Got(cmd);
    public void DidAdminResumeReject(GameRecv.AdminResumeReject cmd) => Got(cmd);
    public void DidAdminLives(GameRecv.AdminLives cmd) => Got(cmd);
}
