using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The points the server's bot and Duvane choose through the native engine.</summary>
public sealed class ServerBotTests : ServerTest
{
    [Fact]
    public void DuvaneAfterHandicapStonesChoosesOnlyPointsTheStonesLeaveFree()
    {
        // Black's stones fill the first eight columns; White may play only on the ninth.
        Go.Move[] stones = [.. Enumerable.Range(1, 8).SelectMany(x => Enumerable.Range(1, 9).Select(y => Go.Move.CreateMove(PlayerColor.Black, new Go.Position(x, y, 9).GTP(), 9)))];
        var referee = new GameReferee(7, 1, 2, 9, 7, 300, [], new FakeTimeProvider(), preset: stones, startColor: PlayerColor.White);
        var bot = new ServerBot(Server.State);

        var chosen = Enumerable.Range(0, 20).Select(_ => bot.DuvaneMove(referee, "white")).ToList();

        Assert.All(chosen, gtp => Assert.StartsWith("J", gtp, StringComparison.Ordinal));
    }
}
