using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tests;

/// <summary>
/// Changes queued for the group commit: committed together, reported in order, one failure failing only itself and
/// reported before anything queued after it runs; both ways of writing commit with a full sync, so what was
/// acknowledged survives a power loss.
/// </summary>
public sealed class GroupCommitTests : ServerTest
{
    [Fact]
    public void QueuedChangesAreReportedInOrderOnceVisibleAndAFailingOneLeavesNothingWhileTheOthersCommit()
    {
        var database = Server.State.Database;
        database.Write((c, t) => Database.Execute(c, t, "CREATE TABLE scratch(n INTEGER PRIMARY KEY, text TEXT NOT NULL);"));
        List<(int N, bool Failed, bool Visible)> reports = [];

        for (var i = 0; i < 200; i++)
        {
            var n = i;
            database.Submit((c, t) =>
            {
                Database.Execute(c, t, "INSERT INTO scratch(n, text) VALUES($n, $text);", ("$n", n), ("$text", "row " + n));
                if (n == 70)
                    throw new InvalidOperationException("fails after its first statement");
            }, failure =>
            {
                var visible = database.Read(c => Database.Scalar(c, null, "SELECT text FROM scratch WHERE n = $n;", ("$n", n))) is not null;
                lock (reports)
                    reports.Add((n, failure is not null, visible));
            });
        }
        Assert.True(database.WaitForSubmitted(Patience));

        Assert.Equal(Enumerable.Range(0, 200), reports.Select(r => r.N));
        Assert.Equal([70], reports.Where(r => r.Failed).Select(r => r.N));
        Assert.All(reports, r => Assert.Equal(!r.Failed, r.Visible));
        Assert.Equal(199L, database.Read(c => (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM scratch;")!));
    }

    [Fact]
    public void AFailureIsReportedBeforeAnyChangeQueuedAfterItRuns()
    {
        // The game server marks a table whose step was refused when it hears of the failure, and its later steps,
        // already queued, must then fail rather than be stored behind the gap.
        var database = Server.State.Database;
        database.Write((c, t) => Database.Execute(c, t, "CREATE TABLE steps(n INTEGER PRIMARY KEY);"));
        var refused = false;
        var failed = new List<int>();

        for (var i = 0; i < 100; i++)
        {
            var n = i;
            database.Submit((c, t) =>
            {
                if (n == 10 || Volatile.Read(ref refused))
                    throw new InvalidOperationException("refused");
                Database.Execute(c, t, "INSERT INTO steps(n) VALUES($n);", ("$n", n));
            }, failure =>
            {
                if (failure is null)
                    return;
                Volatile.Write(ref refused, true);
                lock (failed)
                    failed.Add(n);
            });
        }
        Assert.True(database.WaitForSubmitted(Patience));

        Assert.Equal(Enumerable.Range(10, 90), failed);
        Assert.Equal(Enumerable.Range(0, 10).Select(n => (long)n), database.Read(c => Database.Rows(c, null, "SELECT n FROM steps ORDER BY n;", r => r.GetInt64(0))));
    }

    [Fact]
    public void BothWaysOfWritingCommitWithAFullSync()
    {
        var database = Server.State.Database;
        const string Sync = "PRAGMA synchronous;";
        long grouped = -1;

        var ordinary = database.Write((c, t) => (long)Database.Scalar(c, t, Sync)!);
        database.Submit((c, t) => grouped = (long)Database.Scalar(c, t, Sync)!, _ => { });
        Assert.True(database.WaitForSubmitted(Patience));

        // 2 is FULL: the log is synced at every commit, not only at checkpoints.
        Assert.Equal((2L, 2L), (ordinary, grouped));
    }
}
