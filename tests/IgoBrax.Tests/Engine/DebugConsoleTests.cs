/*
 * Checks that the console keeps only its newest lines once it is full, and that a new capacity
 * takes effect at the next write. Written fills a console with numbered lines whose kind follows
 * their parity, so the surviving text also tells which kinds must remain.
 */
using System.Globalization;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

public class DebugConsoleTests
{
    static DebugConsole Written(int capacity, int lines)
    {
        var console = new DebugConsole { Capacity = capacity };
        for (var i = 1; i <= lines; i++)
            console.Write(i % 2 == 0 ? ConsoleKind.Warning : ConsoleKind.Plain, i);
        return console;
    }

    [Theory]
    [InlineData(3, 2, new[] { "1", "2" })]
    [InlineData(3, 3, new[] { "1", "2", "3" })]
    [InlineData(3, 7, new[] { "5", "6", "7" })]
    [InlineData(1, 4, new[] { "4" })]
    [InlineData(0, 4, new[] { "4" })]
    public void AFullConsoleDropsItsOldestLines(int capacity, int lines, string[] kept)
    {
        var console = Written(capacity, lines);
        Assert.Equal(kept, console.Entries.Select(e => e.Text));
        // With capacity 3 and 7 lines, 5, 6 and 7 remain, so the warning filter must give just
        // "6".
        Assert.Equal(kept.Where(t => int.Parse(t, CultureInfo.InvariantCulture) % 2 == 0), console.TextsOf(ConsoleKind.Warning));
    }

    [Fact]
    public void ALoweredCapacityHoldsFromTheNextLine()
    {
        var console = Written(10, 6);
        console.Capacity = 2;
        // Lowering the capacity trims nothing by itself; all six lines stay until the next write
        // cuts them to two.
        Assert.Equal(6, console.Entries.Count);

        console.Log("next");
        Assert.Equal(["6", "next"], console.Entries.Select(e => e.Text));

        console.Clear();
        console.Log("after");
        Assert.Equal("after", Assert.Single(console.Entries).Text);
    }
}
