/*
 * Brings a SQLite data file up to the table layout the stores query. The file's own user_version
 * is the only record of progress: it is read once, compared with the number of steps, and each
 * step from that position on is run and counted. A step and its new number are committed together,
 * so a file rests only between steps, never inside one. The stores' SQL relies on the tables and
 * keys made here, so the steps have to run on a connection before any store uses it.
 */
using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>
/// The schema as numbered steps; the file's user_version says how many ran. A new step is appended, never
/// edited, so a data folder of any earlier version is brought up to date on open.
/// </summary>
static class Migrations
{
    /// <summary>
    /// The position in the array is the meaning: steps[n] takes a file from version n to n + 1.
    /// Inserting, removing or reordering entries would make existing files skip a step or run one
    /// twice, and a plain CREATE TABLE fails when its table is already there. Some keys carry
    /// behaviour as well: the upserts of masters, binaries and match_clocks need a unique key on
    /// their conflict column, and the key of moves refuses a second move for the same ply. A column
    /// added later has to allow for old rows: komi is nullable, and MatchStore uses the mode's komi
    /// where it is NULL.
    /// </summary>
    static readonly string[] steps =
    [
        """
        CREATE TABLE devices(
            id INTEGER PRIMARY KEY,
            uuid TEXT NOT NULL,
            platform TEXT NOT NULL,
            secret TEXT NOT NULL,
            app_version_code INTEGER,
            bundle_version TEXT,
            bundle_version_code INTEGER,
            created_at INTEGER NOT NULL);
        CREATE TABLE users(
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            password TEXT NOT NULL,
            email TEXT UNIQUE,
            lang TEXT,
            title TEXT,
            ban INTEGER NOT NULL DEFAULT 0,
            active_avatar_id INTEGER,
            active_match_id INTEGER,
            last_match_user_id INTEGER,
            last_match_is_bot INTEGER,
            last_news_read_at INTEGER,
            setting TEXT,
            created_at INTEGER NOT NULL);
        CREATE INDEX users_name ON users(name);
        CREATE TABLE sessions(
            token TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            device_id INTEGER NOT NULL REFERENCES devices(id),
            role TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE INDEX sessions_user_role ON sessions(user_id, role);
        CREATE TABLE bots(
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL UNIQUE REFERENCES users(id),
            device_id INTEGER NOT NULL REFERENCES devices(id),
            tag TEXT NOT NULL,
            active INTEGER NOT NULL,
            engine_option TEXT,
            wait_lower_limit_milliseconds INTEGER NOT NULL,
            wait_upper_limit_milliseconds INTEGER NOT NULL,
            matching_wait_milliseconds INTEGER NOT NULL,
            game_wait_milliseconds INTEGER NOT NULL,
            match_type TEXT NOT NULL);
        CREATE TABLE matches(
            id INTEGER PRIMARY KEY,
            match_mode_id INTEGER NOT NULL,
            match_type TEXT NOT NULL,
            status TEXT NOT NULL,
            result TEXT,
            reason TEXT,
            score REAL,
            preset_board_id INTEGER,
            preset_board_type TEXT NOT NULL,
            start_time INTEGER,
            end_time INTEGER,
            created_at INTEGER NOT NULL,
            game_server_registered_timestamp INTEGER NOT NULL);
        CREATE INDEX matches_status ON matches(status, id);
        CREATE TABLE match_users(
            match_id INTEGER NOT NULL REFERENCES matches(id),
            color TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id),
            result TEXT,
            reason TEXT,
            statistic_change TEXT,
            PRIMARY KEY(match_id, color));
        CREATE INDEX match_users_user ON match_users(user_id, match_id);
        CREATE TABLE moves(
            match_id INTEGER NOT NULL REFERENCES matches(id),
            ply INTEGER NOT NULL,
            move TEXT NOT NULL,
            time REAL NOT NULL,
            PRIMARY KEY(match_id, ply));
        CREATE TABLE ratings(
            user_id INTEGER NOT NULL REFERENCES users(id),
            match_mode_id INTEGER NOT NULL,
            rating REAL NOT NULL,
            highest_rating REAL NOT NULL,
            games INTEGER NOT NULL,
            PRIMARY KEY(user_id, match_mode_id));
        CREATE INDEX ratings_mode ON ratings(match_mode_id, rating);
        CREATE TABLE notices(
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            phase TEXT NOT NULL,
            state TEXT NOT NULL,
            type TEXT NOT NULL,
            message_text_master_id INTEGER NOT NULL,
            buttons TEXT,
            selected_index INTEGER,
            created_at INTEGER NOT NULL);
        CREATE INDEX notices_user ON notices(user_id, phase, state);
        CREATE TABLE news(
            id INTEGER PRIMARY KEY,
            lang TEXT NOT NULL,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            banner_uri TEXT,
            link_uri TEXT,
            category INTEGER NOT NULL,
            important INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE blacklist(
            user_id INTEGER NOT NULL REFERENCES users(id),
            opponent_user_id INTEGER NOT NULL REFERENCES users(id),
            created_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, opponent_user_id));
        CREATE TABLE masters(
            type TEXT PRIMARY KEY,
            body TEXT NOT NULL,
            md5 TEXT NOT NULL);
        CREATE TABLE binaries(
            id INTEGER PRIMARY KEY,
            type TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            md5 TEXT NOT NULL,
            content BLOB NOT NULL);
        CREATE TABLE inbox(
            id INTEGER PRIMARY KEY,
            kind TEXT NOT NULL,
            user_id INTEGER,
            body TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        """,
        // The openings and tactics recognised in each match, and each player's Duvane reserves and refunds.
        """
        CREATE TABLE move_effects(
            match_id INTEGER NOT NULL REFERENCES matches(id),
            ply INTEGER NOT NULL,
            color TEXT NOT NULL,
            kind TEXT NOT NULL,
            effect_id INTEGER NOT NULL,
            PRIMARY KEY(match_id, ply, kind));
        CREATE INDEX move_effects_kind ON move_effects(kind, effect_id, match_id);
        CREATE TABLE duvane_changes(
            match_id INTEGER NOT NULL REFERENCES matches(id),
            seq INTEGER NOT NULL,
            ply INTEGER NOT NULL,
            color TEXT NOT NULL,
            kind TEXT NOT NULL,
            PRIMARY KEY(match_id, seq));
        """,
        // The answers of data-changing requests by the client's page-cache id, for a request that comes again.
        """
        CREATE TABLE repeated_requests(
            page_cache_id TEXT NOT NULL,
            route TEXT NOT NULL,
            user_id INTEGER NOT NULL,
            answer BLOB NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY(page_cache_id, route, user_id));
        CREATE INDEX repeated_requests_created ON repeated_requests(created_at);
        """,
        // Each match keeps the komi it was created with, whatever the match mode's is later.
        "ALTER TABLE matches ADD COLUMN komi REAL;",
        // Both clocks of a match as last kept while it runs and as they stopped at its end: the clock of the side to
        // move is otherwise only in memory between moves.
        """
        CREATE TABLE match_clocks(
            match_id INTEGER PRIMARY KEY REFERENCES matches(id),
            ply INTEGER NOT NULL,
            black REAL NOT NULL,
            white REAL NOT NULL);
        """,
    ];

    /// <summary>The number of steps, which a fully migrated file holds as its user_version.</summary>
    public static int Version => steps.Length;

    /// <summary>
    /// Runs the missing steps in order on the given connection, which must be open and have no
    /// transaction pending, since each step begins its own. The database object serves only to name
    /// the file in the error. When a step throws, the steps before it stay committed and the next
    /// call resumes at the one that failed; on a file already up to date nothing is written.
    /// </summary>
    public static void Apply(Database database, SqliteConnection connection)
    {
        // SQLite reports 0 for a file whose user_version was never set, so a new file starts at
        // the first step and needs no case of its own.
        var current = Convert.ToInt32(Database.Scalar(connection, null, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        // Checked before anything is written, so a refused file is left as it was. Without it the
        // loop would simply not run, and the stores would work on a layout they do not know. With
        // five steps, a file at 5 passes and one at 6 is refused.
        if (current > steps.Length)
            throw new InvalidOperationException($"The data file {database.Path} is of a newer version ({current}) than this server knows ({steps.Length}).");
        // The version doubles as the index of the next step to run. A file at 3 gets steps[3], the
        // komi column, then steps[4], the match_clocks table, and ends at 5.
        for (var step = current; step < steps.Length; step++)
        {
            // One transaction for each step, not one for the whole run, so finished steps survive
            // a later failure. Leaving the block by an exception disposes the transaction
            // uncommitted, which rolls the step back.
            using var transaction = connection.BeginTransaction();
            // A step may hold many statements. SQLite includes schema changes in the transaction,
            // so an error halfway also takes back the tables the step had already created.
            Database.Execute(connection, transaction, steps[step]);
            // PRAGMA takes no parameters; the value is this loop's own integer.
            Database.Execute(connection, transaction, "PRAGMA user_version=" + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
            // The user_version is stored in the database file and commits with the tables. Were it
            // written separately, a stop in between would leave the tables made but not counted,
            // and the next open would fail creating them again.
            transaction.Commit();
        }
    }
}
