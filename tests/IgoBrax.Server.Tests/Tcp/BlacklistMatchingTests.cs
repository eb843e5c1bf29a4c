using IgoApiModel.Enum;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The rated matching keeps players apart when either has the other on the blacklist.</summary>
public sealed class BlacklistMatchingTests : TcpGameTest
{
    // The bot wait runs on the server's clock, so a test moves past it without waiting.
    readonly FakeTimeProvider clock = FakeClockAt(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    public BlacklistMatchingTests() => ServerClock = clock;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TwoPlayersOfWhomOneListsTheOtherAreNeverPairedOneMeetsTheNextPlayerTheOtherABot(bool listedByTheFirstToWait)
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var carol = NewPlayer("Carol");
        var (holder, listed) = listedByTheFirstToWait ? (alice, bob) : (bob, alice);
        Value(holder.Gateway, c => c.GetUserBlacklistAddResult(listed.UserId, []));

        var first = await Participating(alice, MatchModeId.Board9Id);
        var second = await Participating(bob, MatchModeId.Board9Id);
        var third = await Participating(carol, MatchModeId.Board9Id);

        // The first to wait meets the next player who may meet them.
        var paired = await Task.WhenAll(Confirmed(first), Confirmed(third));
        Assert.All(paired, players => Assert.Equal([alice.UserId, carol.UserId], players));
        clock.Advance(TimeSpan.FromSeconds(20));
        var botGame = await Confirmed(second);
        Assert.Equal(bob.UserId, botGame[0]);
        Assert.True(Server.State.Bots.IsBot(botGame[1]));
    }
}
