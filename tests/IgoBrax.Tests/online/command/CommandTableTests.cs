/*
 * Checks the command tables against the command classes from both sides. Rows turns each table row
 * into a test case, which is read, dispatched and compared with what the recorder got; the last
 * test uses reflection to find the classes and holds them against the rows.
 */
using IgoApiModel.Command;

namespace IgoBrax.Tests.Online.Command;

public sealed class CommandTableTests
{
    public static TheoryData<int, string> Rows()
    {
        var rows = new TheoryData<int, string>();
        for (var level = 0; level < CommandTable.Levels.Length; level++)
            foreach (var row in CommandTable.Levels[level].Rows)
                rows.Add(level, row.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryCommandReadsAsItsClassAndReachesTheCallbackOfItsName(int level, string name)
    {
        var table = CommandTable.Levels[level];
        var recorder = new CommandRecorder();
        // An empty object is enough, since absent fields keep their defaults.
        var read = table.Deserialize(name, "{}");

        Assert.NotNull(read);
        Assert.Equal(name, read.cmd);
        Assert.True(table.Call(recorder, read));
        var (operation, message) = Assert.Single(recorder.Calls);
        Assert.Same(read, message);
        // Ties three names together: a class Move must arrive at DidMove, whatever its name on the
        // wire.
        Assert.Equal("Did" + read.GetType().Name, operation);
        Assert.DoesNotContain("\"cmd\"", read.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCommandClassHasOneRow()
    {
        var classes = typeof(IgoApiModel.Command.Command).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(IgoApiModel.Command.Command)) && !t.IsAbstract)
            .ToHashSet();
        var rows = CommandTable.Levels.SelectMany(l => l.Rows).Select(r => r.Type).ToList();

        // A new command class needs a row in its table and a higher count here.
        Assert.Equal(38, rows.Count);
        Assert.Equal(classes.Count, rows.Distinct().Count());
        Assert.True(classes.SetEquals(rows));
    }
}
