using IgoApiModel.Enum;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Friend rooms opened and entered over raw matching connections, and who plays Black in the match they make.</summary>
public sealed class FriendRoomMatchingTests : TcpGameTest
{
    // Draws that come out in a set order; a wish of a colour takes none.
    sealed class ScriptedDraws(params int[] values) : Random
    {
        int next;

        public override int Next(int maxValue) => values[next++];
    }

    [Fact]
    public async Task TheOwnerPlaysTheColourAskedForAndARandomRoomDrawsIt()
    {
        // 0 gives the owner White, 1 Black.
        Server.Tcp.Matching.ColourDraw = new ScriptedDraws(1, 0, 0, 1);
        var rooms = new (string Want, string Owner)[]
        {
            ("random", "black"), ("black", "black"), ("random", "white"), ("white", "white"), ("random", "white"), ("random", "black"),
        };

        var colours = new List<string>();
        foreach (var (want, _) in rooms)
            colours.Add(await OwnersColour(want));

        Assert.Equal(rooms.Select(r => r.Owner), colours);
    }

    // A room opened with the wish and entered by a friend: the owner's colour in the match made.
    async Task<string> OwnersColour(string want)
    {
        var owner = NewPlayer("Owner");
        var friend = NewPlayer("Friend");
        using var opened = await MatchingLine(owner, MatchModeId.Board9Id);
        await opened.Send(new MatchingRecv.CreateFriendRoom { WantColor = want, WantPresetBoardId = -1, WantMatchModeId = (int)MatchModeId.Board9Id }.ToLine());
        var room = (await opened.Until<MatchingSend.CurrentStatus>(s => s.RoomId >= 0)).RoomId;
        using var entered = await MatchingLine(friend, MatchModeId.Board9Id);
        await entered.Send(new MatchingRecv.EnterFriendRoom { RoomId = room }.ToLine());
        Assert.Equal("tentative", (await opened.Until<MatchingSend.CurrentStatus>(s => s.Status != "matching")).Status);
        var match = Server.State.Matches.Match(Server.State.Matches.ActiveMatch(owner.UserId)!.Value)!;
        return match.MatchUsers!.Single(u => u.User!.Id == owner.UserId).Color!;
    }
}
