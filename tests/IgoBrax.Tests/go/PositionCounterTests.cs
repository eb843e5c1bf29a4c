using Go;

namespace IgoBrax.Tests.Go;

/// <summary>The repetition table across its growth, with hashes that collide on purpose.</summary>
public class PositionCounterTests
{
    [Theory]
    [InlineData(1, 81, 1)]
    [InlineData(3, 169, 7)]
    [InlineData(20, 625, 1000)]
    public void EveryPositionKeepsItsOwnCountWhileTheTableGrows(int words, int expected, int hashes)
    {
        var counter = new PositionCounter(words, expected);
        const int positions = 1500;
        for (var round = 1; round <= 3; round++)
        {
            for (var i = 0; i < positions; i++)
            {
                // Positions that differ only in their last word share a hash when hashes is small.
                var packed = new ulong[words];
                packed[^1] = (ulong)i;
                Assert.Equal(round, counter.Add((ulong)(i % hashes), packed));
            }
        }
    }
}
