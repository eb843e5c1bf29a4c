using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>
/// The server's state: one SQLite file under the data folder, created and migrated on open, in WAL mode.
/// Every change runs in one immediate transaction (or joins the one <see cref="Together"/> holds open); writes of
/// this process are serialised here so that they wait on a lock instead of retrying on a busy database. Changes that must not wait for their own
/// transaction (the game server's lines) are queued with <see cref="Submit"/> and committed together.
/// </summary>
public sealed class Database
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "igobrax-server.db";

    readonly string connectionString;
    readonly Lock writeLock = new();

    // The group commit: changes queued by any thread, taken all at once by one drainer at a time.
    readonly object queueLock = new();
    List<Queued> queue = [];
    // Batch lists back from the reporter, used again (under queueLock).
    readonly Stack<List<Queued>> spare = new();
    bool draining;

    // Committed batches are reported in commit order by one reporter at a time on a thread of its own, so the next
    // batch commits meanwhile instead of waiting for the answers to go out.
    readonly object reportLock = new();
    readonly Queue<List<Queued>> reports = new();
    bool reporting;

    // Under reportLock: changes queued and not yet reported, and batches handed to the reporter and not yet reported.
    long unreported;
    int handed;

    static readonly TimeSpan DrainerLinger = TimeSpan.FromSeconds(2);

    // A commit reaches the disk before it is reported, so an acknowledged change survives a power loss, not only a
    // kill; the group commit pays that sync once per batch rather than once per change.
    const string FullSync = "PRAGMA synchronous=FULL;";

    readonly record struct Queued(Action<SqliteConnection, SqliteTransaction>? Work, Action<Exception?> Done);

    public Database(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDirectory), FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode=WAL;");
        Migrations.Apply(this, connection);
    }

    public string Path { get; }

    /// <summary>An open connection with foreign keys on; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction; it is committed only when the work returns. Inside
    /// <see cref="Together"/> on the same thread it joins that change instead, undone alone when it fails.
    /// </summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (open is { } change && change.Owner == this)
            return change.Run(work);
        lock (writeLock)
        {
            using var connection = Open();
            Execute(connection, null, FullSync);
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    public void Write(Action<SqliteConnection, SqliteTransaction> work) =>
        Write<bool>((c, t) => { work(c, t); return true; });

    // The change that Together holds open on this thread.
    [ThreadStatic]
    static OpenChange? open;

    /// <summary>
    /// Runs <paramref name="work"/> so that every write it makes on this thread, and then <paramref name="finish"/>
    /// with its result, commit in one transaction or not at all: a crash or a failure anywhere leaves none of them.
    /// Reads on this thread see what the change wrote so far. The change holds the write lock from its first write to
    /// its end, so the work does its slow parts (hashing) before it writes, and never waits for <see cref="Submit"/>.
    /// </summary>
    public T Together<T>(Func<T> work, Action<SqliteConnection, SqliteTransaction, T> finish)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(finish);
        if (open is not null)
            throw new InvalidOperationException("a change is open already on this thread");
        using var change = new OpenChange(this);
        open = change;
        try
        {
            var result = work();
            change.Run((c, t) =>
            {
                finish(c, t, result);
                return true;
            });
            change.Commit();
            return result;
        }
        finally
        {
            open = null;
        }
    }

    /// <summary>Whether this thread has written into a change of <see cref="Together"/> that has not committed yet.</summary>
    public bool InOpenChange => open is { Begun: true } change && change.Owner == this;

    /// <summary>Runs <paramref name="action"/> when the open change of this thread has ended (at once when there is none).</summary>
    public void AfterChange(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (open is { } change && change.Owner == this)
            change.Ended.Add(action);
        else
            action();
    }

    sealed class OpenChange(Database owner) : IDisposable
    {
        SqliteConnection? connection;
        SqliteTransaction? transaction;
        int savepoints;

        public Database Owner { get; } = owner;

        public List<Action> Ended { get; } = [];

        public bool Begun => transaction is not null;

        public SqliteConnection? Connection => connection;

        public SqliteTransaction? Transaction => transaction;

        // The first write takes the lock and opens the transaction; each write is a savepoint of it.
        public T Run<T>(Func<SqliteConnection, SqliteTransaction, T> work)
        {
            if (transaction is null)
            {
                Owner.writeLock.Enter();
                try
                {
                    connection = Owner.Open();
                    Execute(connection, null, FullSync);
                    transaction = connection.BeginTransaction();
                }
                catch
                {
                    connection?.Dispose();
                    connection = null;
                    Owner.writeLock.Exit();
                    throw;
                }
            }
            var name = "w" + (++savepoints).ToString(System.Globalization.CultureInfo.InvariantCulture);
            transaction.Save(name);
            T result;
            try
            {
                result = work(connection!, transaction);
            }
            catch
            {
                try
                {
                    transaction.Rollback(name);
                    transaction.Release(name);
                }
                catch (SqliteException)
                {
                    // A failure that ended the whole transaction: the change fails at its end.
                }
                throw;
            }
            transaction.Release(name);
            return result;
        }

        public void Commit() => transaction?.Commit();

        public void Dispose()
        {
            if (transaction is not null)
            {
                transaction.Dispose();
                connection!.Dispose();
                Owner.writeLock.Exit();
            }
            foreach (var action in Ended)
                action();
        }
    }

    /// <summary>
    /// Queues <paramref name="work"/> for the next group commit: the changes queued meanwhile by every caller run in
    /// one transaction, and each <paramref name="done"/> is called once that has committed (with null) or the work
    /// failed (with the failure, its changes rolled back), in the order they were queued. A work without changes
    /// (null) only waits for the changes queued before it. The work may run twice (alone after a batch failed), so
    /// it writes what it captured and changes nothing in memory; that belongs in <paramref name="done"/>.
    /// </summary>
    public void Submit(Action<SqliteConnection, SqliteTransaction>? work, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        lock (reportLock)
            unreported++;
        lock (queueLock)
        {
            queue.Add(new(work, done));
            if (draining)
            {
                Monitor.PulseAll(queueLock);
                return;
            }
            draining = true;
        }
        new Thread(Drain) { IsBackground = true, Name = "group commit" }.Start();
    }

    /// <summary>Waits until every queued change has committed or failed and been reported.</summary>
    public bool WaitForSubmitted(TimeSpan limit)
    {
        lock (reportLock)
        {
            var deadline = DateTime.UtcNow + limit;
            while (unreported > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(reportLock, left))
                    return false;
            }
            return true;
        }
    }

    void Drain()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                List<Queued> batch;
                lock (queueLock)
                {
                    // The drainer stays a while for the next change, keeping its prepared statements.
                    if (queue.Count == 0 && !Monitor.Wait(queueLock, DrainerLinger) && queue.Count == 0)
                    {
                        draining = false;
                        break;
                    }
                    (batch, queue) = (queue, spare.Count > 0 ? spare.Pop() : []);
                }
                try
                {
                    connection ??= OpenPrepared();
                    Commit(connection, batch);
                }
                catch (Exception e) when (connection is null)
                {
                    ReportNow(batch, _ => e);
                }
                if (Environment.TickCount64 - checkpointedAt > CheckpointPeriodMs)
                    CheckpointBeside();
            }
            if (connection is not null)
                Checkpoint();
        }
        finally
        {
            if (connection is not null)
            {
                PreparedStatements.Of(connection)?.Dispose();
                try
                {
                    // The handle goes back to the pool, where ordinary writes checkpoint as they commit again.
                    Execute(connection, null, "PRAGMA wal_autocheckpoint=1000;");
                }
                catch (SqliteException)
                {
                }
                connection.Dispose();
            }
        }
    }

    const long CheckpointPeriodMs = 200;
    long checkpointedAt = Environment.TickCount64;
    int checkpointing;

    // Copies what the log holds into the file on a connection of its own; it never waits for the drainer.
    void CheckpointBeside()
    {
        checkpointedAt = Environment.TickCount64;
        if (Interlocked.Exchange(ref checkpointing, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(_ => { Checkpoint(); Volatile.Write(ref checkpointing, 0); }, null);
    }

    void Checkpoint()
    {
        try
        {
            using var connection = Open();
            Execute(connection, null, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException)
        {
            // Tried again on the next period; the log only grows meanwhile.
        }
    }

    SqliteConnection OpenPrepared()
    {
        var connection = Open();
        Execute(connection, null, FullSync);
        // Checkpoints (with their syncs) run beside the drainer rather than inside its commits.
        Execute(connection, null, "PRAGMA wal_autocheckpoint=0;");
        // Its statements are prepared once for the whole drain instead of once per change.
        PreparedStatements.Attach(connection);
        return connection;
    }

    // One transaction for the batch. When it fails, each change again alone, so one change's fault (or a failed
    // commit) fails only what it must; each is reported before the next runs, since a failure's report may make the
    // changes queued after it fail on purpose (the game server drops the table whose step was refused).
    void Commit(SqliteConnection connection, List<Queued> batch)
    {
        Exception? failure;
        lock (writeLock)
            failure = Run(connection, batch);
        if (failure is null)
            Reported(batch);
        else if (batch.Count == 1)
            ReportNow(batch, _ => failure);
        else
        {
            ReportNow(batch, queued =>
            {
                lock (writeLock)
                    return Run(connection, [queued]);
            });
        }
    }

    // Hands a committed batch to the reporter, starting one when none is running.
    void Reported(List<Queued> batch)
    {
        lock (reportLock)
        {
            reports.Enqueue(batch);
            handed++;
            if (reporting)
            {
                Monitor.PulseAll(reportLock);
                return;
            }
            reporting = true;
        }
        new Thread(Report) { IsBackground = true, Name = "group commit reports" }.Start();
    }

    void Report()
    {
        while (true)
        {
            List<Queued> batch;
            lock (reportLock)
            {
                // Like the drainer, it stays a while for the next batch rather than starting a thread for each.
                while (reports.Count == 0)
                {
                    if (!Monitor.Wait(reportLock, DrainerLinger) && reports.Count == 0)
                    {
                        reporting = false;
                        return;
                    }
                }
                batch = reports.Dequeue();
            }
            foreach (var queued in batch)
                Report(queued, null);
            lock (reportLock)
            {
                handed--;
                unreported -= batch.Count;
                Monitor.PulseAll(reportLock);
            }
            Recycle(batch);
        }
    }

    void Recycle(List<Queued> batch)
    {
        batch.Clear();
        lock (queueLock)
            spare.Push(batch);
    }

    // Reports on the drainer itself, behind every batch handed to the reporter and each outcome before the next
    // change runs.
    void ReportNow(List<Queued> batch, Func<Queued, Exception?> outcome)
    {
        lock (reportLock)
        {
            while (handed > 0)
                Monitor.Wait(reportLock);
        }
        foreach (var queued in batch)
        {
            Report(queued, outcome(queued));
            lock (reportLock)
            {
                if (--unreported == 0)
                    Monitor.PulseAll(reportLock);
            }
        }
        Recycle(batch);
    }

    static Exception? Run(SqliteConnection connection, List<Queued> batch)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            foreach (var queued in batch)
                queued.Work?.Invoke(connection, transaction);
            transaction.Commit();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    static void Report(Queued queued, Exception? failure)
    {
        try
        {
            queued.Done(failure);
        }
        catch (Exception e)
        {
            // A fault after the commit must not stop the queue behind it.
            Console.Error.WriteLine($"after a group commit: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs a read on its own connection; WAL lets it go on beside a writer.</summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (open is { Connection: { } written } change && change.Owner == this)
            return work(written);
        using var connection = Open();
        return work(connection);
    }

    /// <summary>A command with its parameters bound by name ("$name").</summary>
    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // A read on the connection of an open change runs in its transaction.
        command.Transaction = transaction ?? (open is { } change && change.Connection == connection ? change.Transaction : null);
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        if (PreparedStatements.Of(connection) is { } prepared && prepared.TryExecute(sql, parameters, out var changes))
            return changes;
        using var statement = Statement.Of(connection, transaction, sql, parameters);
        return statement.Command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or none.</summary>
    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        if (PreparedStatements.Of(connection) is { } prepared && prepared.TryScalar(sql, parameters, out var found))
            return found;
        using var statement = Statement.Of(connection, transaction, sql, parameters);
        var value = statement.Command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Every row read by <paramref name="read"/>.</summary>
    public static List<T> Rows<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql, Func<SqliteDataReader, T> read, params (string, object?)[] parameters)
    {
        using var statement = Statement.Of(connection, transaction, sql, parameters);
        using var reader = statement.Command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    /// <summary>A command for one use: kept prepared on the drainer's connection, disposed after use elsewhere.</summary>
    readonly struct Statement(SqliteCommand command, bool owned) : IDisposable
    {
        public SqliteCommand Command { get; } = command;

        public static Statement Of(SqliteConnection connection, SqliteTransaction? transaction, string sql, (string Name, object? Value)[] parameters) =>
            PreparedStatements.Of(connection) is { } prepared
                ? new(prepared.Command(transaction, sql, parameters), owned: false)
                : new(Command(connection, transaction, sql, parameters), owned: true);

        public void Dispose()
        {
            if (owned)
                Command.Dispose();
        }
    }
}
