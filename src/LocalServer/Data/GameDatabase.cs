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
        CREATE TABLE IF NOT EXISTS packages (
            name TEXT PRIMARY KEY,
            digest TEXT NOT NULL,
            version INTEGER NOT NULL
        );
        """;

    private readonly string _connectionString;

    public GameDatabase(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 15,
        }.ToString();
    }

    /// <summary>Creates the tables that are missing and switches the file to write-ahead logging.</summary>
    public void Initialize()
    {
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, Schema);
        // The sequence row exists once a row was ever inserted; start it before the first one.
        Execute(connection, $"INSERT INTO sqlite_sequence (name, seq) SELECT 'players', {FirstPlayerId - 1} WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'players');");
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Lets go of the pooled connections (the file can then be removed).</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
