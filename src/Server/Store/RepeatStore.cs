namespace IgoBrax.Server.Store;

/// <summary>
/// The answers of data-changing requests by the page-cache id the client sent with them. The client keeps one id
/// across the tries of a call, so a try that repeats an answered request (its answer was lost on the way) gets that
/// answer again instead of changing anything a second time. Answers are kept in the database for
/// <see cref="Window"/>, so a restart between the tries changes nothing.
/// </summary>
public sealed class RepeatStore(Database database, TimeProvider clock)
{
    /// <summary>How long an answer is kept for a repeat: far longer than a call's tries take.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromDays(1);

    /// <summary>The longest id taken; a longer one is not remembered.</summary>
    public const int MaxIdLength = 128;

    const string SelectAnswer =
        "SELECT answer FROM repeated_requests WHERE page_cache_id = $id AND route = $route AND user_id = $user AND created_at > $since;";
    const string DeleteExpired = "DELETE FROM repeated_requests WHERE created_at <= $since;";
    const string InsertAnswer =
        "INSERT OR REPLACE INTO repeated_requests(page_cache_id, route, user_id, answer, created_at) VALUES($id, $route, $user, $answer, $now);";

    // Tries of one request that arrive together (the first still running when the client gave up on it) run one
    // after the other, so the later one finds the first's answer.
    readonly Lock[] gates = [.. Enumerable.Range(0, 64).Select(_ => new Lock())];

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The answer stored for this id, route and caller (0 on an open route); otherwise the answer that
    /// <paramref name="run"/> makes, stored in the same transaction as what it changed. A request that failed changed
    /// nothing and is not kept, so its repeat runs again.
    /// </summary>
    public byte[] Answer(string id, string route, long userId, Func<byte[]> run)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(run);
        var gate = gates[(int)((uint)HashCode.Combine(id, route, userId) % (uint)gates.Length)];
        lock (gate)
        {
            var since = Now - (long)Window.TotalSeconds;
            if (database.Read(c => Database.Scalar(c, null, SelectAnswer, ("$id", id), ("$route", route), ("$user", userId), ("$since", since))) is byte[] kept)
                return kept;
            // The answer commits with the request's own changes, so no crash can keep one without the other.
            return database.Together(run, (c, t, answer) =>
            {
                Database.Execute(c, t, DeleteExpired, ("$since", since));
                Database.Execute(c, t, InsertAnswer, ("$id", id), ("$route", route), ("$user", userId), ("$answer", answer), ("$now", Now));
            });
        }
    }
}
