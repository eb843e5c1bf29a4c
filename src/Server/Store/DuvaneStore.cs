using IgoBrax.Server.Tcp;
using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>
/// Each player's Duvane reserves and refunds per match, in the order they were made; with the stored moves they
/// give back every account after a restart.
/// </summary>
public sealed class DuvaneStore(Database database)
{
    const string InsertChange =
        """
        INSERT INTO duvane_changes(match_id, seq, ply, color, kind)
        VALUES($match, (SELECT COALESCE(MAX(seq), 0) + 1 FROM duvane_changes WHERE match_id = $match), $ply, $color, $kind);
        """;
    const string SelectChanges = "SELECT ply, color, kind FROM duvane_changes WHERE match_id = $match ORDER BY seq;";

    public void Add(long matchId, DuvaneChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        database.Write((c, t) => Add(c, t, matchId, change));
    }

    /// <summary>The change stored inside a transaction of the caller's, such as the one of the line that made it.</summary>
    internal static void Add(SqliteConnection c, SqliteTransaction t, long matchId, DuvaneChange change) =>
        Database.Execute(c, t, InsertChange, ("$match", matchId), ("$ply", change.Ply), ("$color", change.Color),
            ("$kind", change.Kind == DuvaneChangeKind.Reserve ? "reserve" : "refund"));

    public DuvaneChange[] Changes(long matchId) => database.Read(c => Database.Rows(c, null, SelectChanges,
        r => new DuvaneChange(r.GetInt32(0), r.GetString(1), r.GetString(2) == "reserve" ? DuvaneChangeKind.Reserve : DuvaneChangeKind.Refund),
        ("$match", matchId)).ToArray());
}
