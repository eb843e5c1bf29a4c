/*
 * Drives friend-room games from the opening of the room to play, with client controllers talking
 * to a local server. Every test keeps one order: step until the owner's log holds a room number,
 * step until the friend's entry state is Enabled, submit the number, then let UntilInGame hand the
 * two players back as Black and White. The number travels only through the owner's log lines,
 * which RoomOf parses, so asking for it before the server has answered gives null.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Whole friend-room games of the client's own controllers through the local matching and game servers.</summary>
public sealed class FriendRoomGameTests : TcpGameTest
{
    [Fact]
    public void TheOwnerOpensARoomTheFriendMistypesThenEntersItsNumberAndTheyPlayAFriendGameToItsResult()
    {
        var owner = Player("Alice", GameSceneInfo.FriendOwner(MatchModeId.Board9Id, -1, RoomOwnerColor.White));
        StepUntil(() => RoomOf(owner) is not null);
        var room = RoomOf(owner)!.Value;
        var friend = Player("Bob", GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        StepUntil(() => friend.Controller.StateEnterFriendRoomMatching == Go.FunctionState.Enabled);
        // No room has five digits here: the server says so, and the friend may type another number.
        friend.Controller.SubmitMatchingRoomId(99999);
        // Submitting disables entry at once, with no step in between, so a second number can't go
        // out while the first is unanswered. By the time the warning is logged, entry is already
        // Enabled again.
        Assert.Equal(Go.FunctionState.Disabled, friend.Controller.StateEnterFriendRoomMatching);
        StepUntil(() => friend.Lines.Any(l => l.StartsWith("warning ", StringComparison.Ordinal)));
        Assert.Equal(Go.FunctionState.Enabled, friend.Controller.StateEnterFriendRoomMatching);
        friend.Controller.SubmitMatchingRoomId(room);
        var (black, white) = UntilInGame(owner, friend);

        // The owner asked for White, so the friend has to come back as Black.
        Assert.Equal((friend, owner), (black, white));
        Play(black, white, "E5");
        Play(white, black, "C3");
        Play(black, white, "RESIGN");
        StepUntil(() => owner.Ended && friend.Ended);

        var match = Server.State.Matches.Match(owner.Controller.MatchId)!;
        // Black is the one who resigns, hence the win for White, and the resignation is kept as
        // the last move of the match.
        Assert.Equal(("friend", "closed", "white_win"), (match.MatchType, match.Status, match.Result));
        Assert.Equal(["E5", "C3", "RESIGN"], match.Moves!.Select(m => m.Value));
        foreach (var player in new[] { owner, friend })
        {
            Assert.Empty(player.Errors);
            // The end line must be the very last one, so anything logged after the result fails
            // here too.
            Assert.StartsWith("end WhiteWin Resign", player.Lines[^1], StringComparison.Ordinal);
        }
        Assert.Equal(owner.Controller.MatchId, friend.Controller.MatchId);
    }

    [Fact]
    public void AFriendWhoChoseAnotherBoardSizePlaysOnTheRoomsBoard()
    {
        var owner = Player("Alice", GameSceneInfo.FriendOwner(MatchModeId.Board13Id, -1, RoomOwnerColor.Black));
        StepUntil(() => RoomOf(owner) is not null);
        var friend = Player("Bob", GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        StepUntil(() => friend.Controller.StateEnterFriendRoomMatching == Go.FunctionState.Enabled);
        friend.Controller.SubmitMatchingRoomId(RoomOf(owner)!.Value);
        var (black, white) = UntilInGame(owner, friend);

        Assert.Equal((13, 13), (owner.Controller.Rule!.BoardSize, friend.Controller.Rule!.BoardSize));
        Play(black, white, "K10", boardSize: 13);
        Play(white, black, "RESIGN", boardSize: 13);
        StepUntil(() => owner.Ended && friend.Ended);
        Assert.Equal(["Black K10", "White Resign"], friend.Moves);
    }

    // One account on two devices: the second typing the room the first holds is told it owns it, and the room
    // stays open for the friend it was made for.
    [Fact]
    public void TheOwnerEnteringItsOwnRoomOnAnotherDeviceIsToldItOwnsItAndTheRoomStaysForTheFriend()
    {
        var owner = Player("Alice", GameSceneInfo.FriendOwner(MatchModeId.Board9Id, -1, RoomOwnerColor.Black));
        StepUntil(() => RoomOf(owner) is not null);
        var elsewhere = OnAnotherDevice(owner, GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        StepUntil(() => elsewhere.Controller.StateEnterFriendRoomMatching == Go.FunctionState.Enabled);
        elsewhere.Controller.SubmitMatchingRoomId(RoomOf(owner)!.Value);
        StepUntil(() => elsewhere.Errors.Count > 0);

        // Single also demands that the refusal is reported once, not repeated.
        var refused = Assert.IsType<RoomOwnerError>(Assert.Single(elsewhere.Errors));
        Assert.Equal((int)TextKey.RoomOwnerError, refused.UserMessageTextKeyFor(false));
        var friend = Player("Bob", GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        StepUntil(() => friend.Controller.StateEnterFriendRoomMatching == Go.FunctionState.Enabled);
        friend.Controller.SubmitMatchingRoomId(RoomOf(owner)!.Value);
        // The owner wished for Black and so comes first; reaching the game shows that the refused
        // entry did not use up the room.
        Assert.Equal((owner, friend), UntilInGame(owner, friend));
    }

    /// <summary>
    /// Takes the newest room line and parses what follows the five characters of the prefix: "room
    /// 1234" gives 1234, and no such line gives null.
    /// </summary>
    static int? RoomOf(OnlinePlayer player) =>
        player.Lines.LastOrDefault(l => l.StartsWith("room ", StringComparison.Ordinal)) is { } line ? int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture) : null;
}
