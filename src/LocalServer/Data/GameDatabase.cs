/*
 * Opens the SQLite database, brings its tables up to the current layout and lends out connections.
 * Initialize runs first, since it creates the tables that queries need. After that a caller rents
 * a Lease, runs SQL through Command, Run or Scalar, puts writes that belong together between Begin
 * and Commit, and disposes the lease. Disposing puts it back in the idle bag with its prepared
 * commands, so the next renter skips that work, or closes it when enough are idle. The bag and its
 * count are shared between threads, while a lease belongs to one renter at a time.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Velorin.LocalServer.Data;

/// <summary>
/// The server's SQLite database in its data folder: accounts, sessions, the players' belongings and
/// the package versions. Connections are pooled; each request opens its own.
/// </summary>
internal sealed class GameDatabase
{
    // Player ids read as account numbers: the first player is 100001.
    private const long FirstPlayerId = 100001;

    /// <summary>
    /// Each statement carries IF NOT EXISTS, so the script can run at every start, but it leaves an
    /// existing table as it is: a new column goes into LaterColumns. Deleting a player cascades to
    /// the rows that refer to it, while deleting a car only clears car_id on its parts, which stay
    /// with the player. The partial unique index on team_members lets a player have several rows
    /// with access 0 or 1, but a second row with access 2 or more fails.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            player_id INTEGER PRIMARY KEY AUTOINCREMENT,
            secret_digest TEXT NOT NULL,
            friend_code TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            avatar_id TEXT NOT NULL,
            start_pack TEXT NOT NULL,
            coins INTEGER NOT NULL,
            gems INTEGER NOT NULL,
            gift_points INTEGER NOT NULL,
            exp INTEGER NOT NULL,
            main_car_id TEXT NOT NULL DEFAULT '',
            tutorial_done INTEGER NOT NULL DEFAULT 0,
            friend_limit INTEGER NOT NULL,
            play_days INTEGER NOT NULL,
            created_utc TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS sessions (
            secret_digest TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            created_utc TEXT NOT NULL,
            last_seen_utc TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_by_player ON sessions(player_id);
        CREATE TABLE IF NOT EXISTS counters (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            qty REAL NOT NULL,
            max REAL NOT NULL,
            interval INTEGER NOT NULL,
            last_update_utc TEXT NOT NULL,
            PRIMARY KEY (player_id, kind)
        );
        CREATE TABLE IF NOT EXISTS limits (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            position INTEGER NOT NULL,
            PRIMARY KEY (player_id, name)
        );
        CREATE TABLE IF NOT EXISTS materials (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            mat_id TEXT NOT NULL,
            qty INTEGER NOT NULL,
            PRIMARY KEY (player_id, mat_id)
        );
        CREATE TABLE IF NOT EXISTS fragments (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            frag_id TEXT NOT NULL,
            qty INTEGER NOT NULL,
            PRIMARY KEY (player_id, frag_id)
        );
        CREATE TABLE IF NOT EXISTS cars (
            car_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            position INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS parts (
            item_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            part_id TEXT NOT NULL,
            part_type TEXT NOT NULL,
            exp INTEGER NOT NULL DEFAULT 0,
            car_id TEXT REFERENCES cars(car_id) ON DELETE SET NULL,
            car_slot TEXT,
            mod_slots TEXT NOT NULL DEFAULT '[]',
            position INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS parts_by_player ON parts(player_id, position);
        CREATE TABLE IF NOT EXISTS teams (
            team_id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            emblem TEXT NOT NULL DEFAULT '{}',
            motd TEXT NOT NULL DEFAULT '',
            member_limit INTEGER NOT NULL,
            ranking_pts INTEGER NOT NULL DEFAULT 0,
            created_utc TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS team_members (
            team_id TEXT NOT NULL REFERENCES teams(team_id) ON DELETE CASCADE,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            access INTEGER NOT NULL,
            joined_utc TEXT NOT NULL,
            PRIMARY KEY (team_id, player_id)
        );
        CREATE UNIQUE INDEX IF NOT EXISTS team_members_one_team ON team_members(player_id) WHERE access >= 2;
        CREATE TABLE IF NOT EXISTS ranked_records (
            event_id TEXT NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            ranking_pts INTEGER NOT NULL,
            wins INTEGER NOT NULL DEFAULT 0,
            losses INTEGER NOT NULL DEFAULT 0,
            updated_utc TEXT NOT NULL,
            PRIMARY KEY (event_id, player_id)
        );
        CREATE INDEX IF NOT EXISTS ranked_records_by_points ON ranked_records(event_id, ranking_pts);
        CREATE TABLE IF NOT EXISTS ranked_tickets (
            event_id TEXT NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            start_utc TEXT NOT NULL,
            races_left INTEGER NOT NULL,
            opponents TEXT NOT NULL DEFAULT '[]',
            PRIMARY KEY (event_id, player_id)
        );
        CREATE TABLE IF NOT EXISTS friends (
            friend_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            friend_player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            add_utc TEXT NOT NULL,
            gift_utc TEXT,
            UNIQUE (player_id, friend_player_id)
        );
        CREATE TABLE IF NOT EXISTS friend_requests (
            request_id TEXT PRIMARY KEY,
            from_player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            to_player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            created_utc TEXT NOT NULL,
            UNIQUE (from_player_id, to_player_id)
        );
        CREATE TABLE IF NOT EXISTS packages (
            name TEXT PRIMARY KEY,
            digest TEXT NOT NULL,
            version INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS event_progress (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            event_id TEXT NOT NULL,
            stage_id TEXT NOT NULL,
            rank INTEGER NOT NULL,
            PRIMARY KEY (player_id, event_id, stage_id)
        );
        CREATE TABLE IF NOT EXISTS ad_views (
            view_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            placement TEXT NOT NULL,
            created_utc TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ad_views_by_player ON ad_views(player_id, placement);
        """;

    // Open connections beyond this many are closed when given back.
    private const int MaxIdleConnections = 32;

    private readonly string _connectionString;
    private readonly ConcurrentBag<Lease> _idle = new();
    /// <summary>
    /// Raised before a lease is added to the bag and lowered after one is taken out, so it is never
    /// below the number of leases in the bag.
    /// </summary>
    private int _idleCount;

    /// <summary>
    /// Opens nothing yet; it builds the text Rent uses for new connections. ForeignKeys must stay
    /// on, because SQLite enforces references per connection and the cascades in the schema depend
    /// on it. With Pooling off, disposing a connection really closes the file, which
    /// ReleaseConnections relies on. DefaultTimeout lets a command wait up to 15 seconds for a
    /// lock.
    /// </summary>
    public GameDatabase(string path)
    {
        // The server keeps its own pool of open connections with their prepared statements: a
        // statement prepared once per connection is several times cheaper than one per request.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            ForeignKeys = true,
            DefaultTimeout = 15,
        }.ToString();
    }

    /// <summary>Creates the tables that are missing and switches the file to write-ahead logging.</summary>
    public void Initialize()
    {
        using var lease = Rent();
        // The journal mode is recorded in the file, so setting it here covers later connections
        // too. SQLite cannot switch to it inside a transaction, so no Begin comes first.
        lease.Run("PRAGMA journal_mode = WAL;");
        lease.Run(Schema);
        // Needs the tables to exist, so it follows the schema. An index on a later column cannot
        // stand in the schema text, which runs before an older database has that column. The
        // sequence step also relies on the schema: SQLite makes sqlite_sequence with the first
        // AUTOINCREMENT table, and a seq of 100000 makes the next player 100001.
        AddMissingColumns(lease);
        // The sequence row exists once a row was ever inserted; start it before the first one.
        lease.Run($"INSERT INTO sqlite_sequence (name, seq) SELECT 'players', {FirstPlayerId - 1} WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'players');");
    }

    // Columns that came after the first databases were written: a database of an older version gains
    // them, empty, so every part it holds keeps what it had.
    private static readonly (string Table, string Column, string Definition)[] LaterColumns =
    [
        // A body's own colour (0xRRGGBB) and sticker; empty until the player first edits the body.
        ("parts", "color", "INTEGER"),
        ("parts", "sticker", "TEXT"),
    ];

    /// <summary>
    /// SQLite has no IF NOT EXISTS for ADD COLUMN and rejects a column added twice, so the present
    /// columns are looked up first. A new database takes this path too, as the schema's parts table
    /// has no color or sticker. A NOT NULL definition needs a default, or SQLite refuses it.
    /// </summary>
    private static void AddMissingColumns(Lease lease)
    {
        foreach (var (table, column, definition) in LaterColumns)
        {
            // The names are copied and the reader closed before the table is altered. This
            // comparison is case-sensitive although SQLite's column names are not, so LaterColumns
            // must spell a name just as the table does.
            var present = new List<string>();
            using (var row = lease.Command($"SELECT name FROM pragma_table_info('{table}')").ExecuteReader())
            {
                while (row.Read()) present.Add(row.GetString(0));
            }
            if (!present.Contains(column)) lease.Run($"ALTER TABLE {table} ADD COLUMN {column} {definition};");
        }
    }

    /// <summary>An open connection for one piece of work; disposing gives it back (and rolls back an open transaction).</summary>
    public Lease Rent()
    {
        // An idle lease comes with its connection open. An empty bag does not make the caller
        // wait: a new connection is opened, so the limit of 32 applies to idle connections and not
        // to those in use.
        if (_idle.TryTake(out var lease))
        {
            Interlocked.Decrement(ref _idleCount);
            return lease;
        }
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Commits wait for the disk less often; a power cut can lose the last commits, never corrupt the file.
        using (var command = connection.CreateCommand())
        {
            // This setting belongs to the connection and is not stored in the file, unlike the
            // journal mode, so it is repeated for each new connection.
            command.CommandText = "PRAGMA synchronous = NORMAL;";
            command.ExecuteNonQuery();
        }
        return new Lease(this, connection);
    }

    private void GiveBack(Lease lease)
    {
        // Claims a place in the count before adding, so two threads returning at once cannot both
        // take the last one. With 31 idle, the first gets 32 and is kept; the second gets 33,
        // gives its claim back and is closed.
        if (Interlocked.Increment(ref _idleCount) <= MaxIdleConnections)
        {
            _idle.Add(lease);
            return;
        }
        Interlocked.Decrement(ref _idleCount);
        lease.Close();
    }

    /// <summary>Closes the idle connections (the file can then be removed).</summary>
    public void ReleaseConnections()
    {
        // Leases on loan are not in the bag: they stay open and come back to it when disposed.
        // Call this after the work has ended if the file must be let go.
        while (_idle.TryTake(out var lease))
        {
            Interlocked.Decrement(ref _idleCount);
            lease.Close();
        }
    }

    /// <summary>A connection on loan, with the statements prepared on it so far.</summary>
    internal sealed class Lease : IDisposable
    {
        private readonly GameDatabase _owner;
        /// <summary>
        /// Keyed by the exact SQL text and kept until Close. Text with values written into it would
        /// add an entry per value, so values belong in parameters.
        /// </summary>
        private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
        private SqliteTransaction? _transaction;

        public Lease(GameDatabase owner, SqliteConnection connection)
        {
            _owner = owner;
            Connection = connection;
        }

        public SqliteConnection Connection { get; }

        /// <summary>Starts a write transaction (taken at once, so two writers never deadlock on upgrade).</summary>
        public void Begin() => _transaction = Connection.BeginTransaction(deferred: false);

        public void Commit()
        {
            // Without a Begin this does nothing. The field is cleared last, so if the commit
            // throws, Dispose still finds the transaction and rolls it back.
            _transaction?.Commit();
            _transaction?.Dispose();
            _transaction = null;
        }

        /// <summary>The prepared statement for <paramref name="sql"/> with these parameter values.</summary>
        public SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
        {
            // The same text gives the same command object, so a reader from it must be closed
            // before that SQL runs again on this lease.
            if (!_prepared.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                _prepared[sql] = command;
            }
            // A cached command may still carry the transaction of earlier work. The provider
            // refuses a command whose transaction is not the connection's current one, so it is
            // set on each call, to null outside a transaction.
            command.Transaction = _transaction;
            // Left in place, the previous call's parameters would be there twice. A null value
            // becomes DBNull because the provider takes a plain null as a parameter that was not
            // set.
            command.Parameters.Clear();
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            return command;
        }

        public int Run(string sql, params (string Name, object? Value)[] parameters) => Command(sql, parameters).ExecuteNonQuery();

        /// <summary>
        /// Gives null when the query has no row and DBNull when the value is NULL; a test such as
        /// "is string" covers both.
        /// </summary>
        public object? Scalar(string sql, params (string Name, object? Value)[] parameters) => Command(sql, parameters).ExecuteScalar();

        /// <summary>
        /// The caller must not touch the lease after this, since another thread may already have
        /// rented it.
        /// </summary>
        public void Dispose()
        {
            // A transaction still held here was not committed, for instance because an exception
            // left the using block. It must end before the lease goes back, or the next renter
            // would inherit it.
            if (_transaction is not null)
            {
                _transaction.Dispose();
                _transaction = null;
            }
            _owner.GiveBack(this);
        }

        internal void Close()
        {
            foreach (var command in _prepared.Values) command.Dispose();
            _prepared.Clear();
            Connection.Dispose();
        }
    }
}
