/*
 * Creates, signs in, authenticates and deletes players in a SQLite database, with sessions held
 * both as rows and in an in-memory cache keyed by digest. Sign-up and login each do their writes
 * in one transaction and answer with the session secret and the starting data, while the tables
 * get only digests of the secrets. Authenticate turns an authorization text into a player id from
 * the cache, or from the sessions table on a miss. Code that deletes session rows must drop the
 * cached entries too, or an ended session would still be accepted.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Accounts;

/// <summary>Guest accounts, their credential, their sessions and their starting data.</summary>
internal sealed partial class AccountService(GameDatabase database, SeedTables seed, LocalServerOptions options)
{
    private const int MaxNameLength = 24;
    private const int MaxAvatarIdLength = 32;

    // A session's last use is written at most this often, so most authorized reads do not write.
    private static readonly TimeSpan LastSeenResolution = TimeSpan.FromMinutes(1);

    private static readonly string[] ModSlotTypes = ["spd", "sta", "fun"];

    // Sessions already looked up, by digest. The database stays the record; every change to the
    // sessions table goes through this service, which keeps the two in step.
    private readonly ConcurrentDictionary<string, KnownSession> _sessions = new(StringComparer.Ordinal);

    /// <summary>
    /// One cached session, shared by concurrent requests. The last use is kept as UTC ticks in a
    /// long because Interlocked reads and writes that in one piece, while a DateTimeOffset is too
    /// large for that and could be seen half written.
    /// </summary>
    private sealed class KnownSession(long playerId, DateTimeOffset lastSeen)
    {
        private long _lastSeenTicks = lastSeen.UtcTicks;

        public long PlayerId { get; } = playerId;

        public DateTimeOffset LastSeen
        {
            get => new(Interlocked.Read(ref _lastSeenTicks), TimeSpan.Zero);
            set => Interlocked.Exchange(ref _lastSeenTicks, value.UtcTicks);
        }
    }

    /// <summary>
    /// The answer to a sign-up or login. Session is the plain text whose digest is stored, so it
    /// cannot be read back from the database later; after Login, Secret is the one the caller sent.
    /// </summary>
    public sealed record SignedIn(long PlayerId, string Secret, string Session, string FriendCode, Dictionary<string, object?> StartingData);

    /// <summary>
    /// Read once per operation and handed on, so that the rows written by one sign-up carry the
    /// same time.
    /// </summary>
    private DateTimeOffset Now => options.Clock.GetUtcNow();

    /// <summary>A new guest account with the chosen starter pack, its credential and a first session.</summary>
    public SignedIn SignUp(string name, string avatarId, string startPack) => SignUp(name, avatarId, startPack, null);

    // Creates the account; <paramref name="link"/>, when given, runs in the same transaction with the new player id.
    private SignedIn SignUp(string name, string avatarId, string startPack, Action<GameDatabase.Lease, long>? link)
    {
        // Trimming comes before the length check, so a name of spaces alone is refused and outer
        // spaces do not count towards the limit. The input checks all run before a connection is
        // rented, so a bad request starts no transaction.
        name = name.Trim();
        if (name.Length == 0 || name.Length > MaxNameLength) throw ApiException.Invalid($"\"name\" must be 1 to {MaxNameLength} characters.");
        if (avatarId.Length > MaxAvatarIdLength) throw ApiException.Invalid("\"avatarId\" is too long.");
        if (!seed.StarterPacks.TryGetValue(startPack, out var pack)) throw ApiException.Invalid($"\"startPack\" names no starter pack.");
        // Other avatars are unlocked later; an id the catalogue lacks would leave the player without a picture.
        if (!seed.StarterAvatars.Contains(avatarId)) throw ApiException.Invalid("\"avatarId\" names no starter avatar.");

        // The credential secret is the transfer code a player types on another device.
        string secret = Secrets.NewTransferCode();
        string session = Secrets.NewSecret();
        var now = Now;
        using var connection = database.Rent();
        connection.Begin();
        string friendCode = UniqueFriendCode(connection);
        long playerId = InsertPlayer(connection, secret, friendCode, name, avatarId, startPack, now);
        // Needs the player's row, since a linked identity refers to its id. If the link throws,
        // the commit below is not reached.
        link?.Invoke(connection, playerId);
        InsertHoldings(connection, playerId, now);
        string carId = InsertStarterCar(connection, playerId, pack);
        // The car row carries the player id and the player row carries the car id, so the player
        // is inserted first without a main car and gets it here.
        Run(connection, "UPDATE players SET main_car_id = $car WHERE player_id = $p", ("$car", carId), ("$p", playerId));
        InsertSession(connection, playerId, session, now);
        // Read on the same connection before the commit, so it already includes the rows inserted
        // above. The session is not cached here; the first Authenticate loads it.
        var startingData = StartingDataReader.Read(connection, playerId, now);
        connection.Commit();
        return new SignedIn(playerId, secret, session, friendCode, startingData);
    }

    /// <summary>
    /// A new session for a credential whose player is named by its player id or its friend code
    /// (the title shows the friend code); the player's older sessions end.
    /// </summary>
    public SignedIn Login(string playerIdOrFriendCode, string secret)
    {
        var now = Now;
        using var connection = database.Rent();
        connection.Begin();
        var found = FindPlayer(connection, playerIdOrFriendCode);
        // An unknown player and a wrong secret get the same answer.
        if (found is not { } player || !Secrets.Matches(secret, player.Digest)) throw ApiException.BadCredentials();
        return OpenSession(connection, player.PlayerId, secret, player.FriendCode, now);
    }

    /// <summary>
    /// Tries a text of digits as a player id first. If it is no number, overflows a long or matches
    /// no id, it is looked up as a friend code in upper case, so typing it in lower case works too.
    /// NumberStyles.None keeps signs and spaces from passing as an id.
    /// </summary>
    private (long PlayerId, string Digest, string FriendCode)? FindPlayer(GameDatabase.Lease connection, string playerIdOrFriendCode)
    {
        if (long.TryParse(playerIdOrFriendCode, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long playerId)
            && ReadPlayer(connection, "SELECT player_id, secret_digest, friend_code FROM players WHERE player_id = $k", playerId) is { } byId)
            return byId;
        return ReadPlayer(connection, "SELECT player_id, secret_digest, friend_code FROM players WHERE friend_code = $k", playerIdOrFriendCode.ToUpperInvariant());
    }

    /// <summary>
    /// The query must select the id, the digest and the friend code in that order, as they are read
    /// by position. No row gives null.
    /// </summary>
    private static (long, string, string)? ReadPlayer(GameDatabase.Lease connection, string sql, object key)
    {
        using var row = Command(connection, sql, ("$k", key)).ExecuteReader();
        return row.Read() ? (row.GetInt64(0), row.GetString(1), row.GetString(2)) : null;
    }

    // Ends the player's sessions and opens a new one, inside the caller's transaction, which it commits.
    private SignedIn OpenSession(GameDatabase.Lease connection, long playerId, string secret, string friendCode, DateTimeOffset now)
    {
        string session = Secrets.NewSecret();
        // The old rows go before the new one is inserted; the other way round, the delete would
        // take the new session as well.
        Run(connection, "DELETE FROM sessions WHERE player_id = $p", ("$p", playerId));
        InsertSession(connection, playerId, session, now);
        var startingData = StartingDataReader.Read(connection, playerId, now);
        connection.Commit();
        // Comes after the commit, so a failed transaction leaves the cache matching the rows that
        // still stand.
        ForgetSessionsOf(playerId);
        return new SignedIn(playerId, secret, session, friendCode, startingData);
    }

    /// <summary>
    /// The player of an "MWTK secret:nonce" authorization, or null when it is malformed, unknown or
    /// idle for longer than the session time-out (an expired session is removed).
    /// </summary>
    public long? Authenticate(string? authorization)
    {
        if (!TryReadAuthorization(authorization, out string sessionSecret)) return null;
        string digest = Secrets.Digest(sessionSecret);
        var now = Now;
        // A hit needs no query. On a miss, GetOrAdd keeps the entry that got in first when two
        // requests load the same digest at once, so both go on with one shared last use.
        if (!_sessions.TryGetValue(digest, out var known))
        {
            known = LoadSession(digest);
            if (known is null) return null;
            known = _sessions.GetOrAdd(digest, known);
        }
        // A pause of exactly the time-out is still accepted. The check also covers a session just
        // loaded from the table, whose last use may be long past.
        if (now - known.LastSeen > options.SessionIdleTimeout)
        {
            _sessions.TryRemove(digest, out _);
            using var connection = database.Rent();
            Run(connection, "DELETE FROM sessions WHERE secret_digest = $d", ("$d", digest));
            return null;
        }
        // A request 30 seconds after the recorded use writes nothing; one at 60 seconds updates
        // the cache and the row. The recorded use can thus lag behind the real one by up to a
        // minute, and the idle time is counted from the recorded one.
        if (now - known.LastSeen >= LastSeenResolution)
        {
            known.LastSeen = now;
            using var connection = database.Rent();
            Run(connection, "UPDATE sessions SET last_seen_utc = $t WHERE secret_digest = $d", ("$t", ServerTime.ToText(now)), ("$d", digest));
        }
        return known.PlayerId;
    }

    /// <summary>
    /// Gives null when no row has the digest; adding the entry to the cache is left to the caller.
    /// </summary>
    private KnownSession? LoadSession(string digest)
    {
        using var connection = database.Rent();
        using var row = Command(connection, "SELECT player_id, last_seen_utc FROM sessions WHERE secret_digest = $d", ("$d", digest)).ExecuteReader();
        return row.Read() ? new KnownSession(row.GetInt64(0), ServerTime.Parse(row.GetString(1))) : null;
    }

    private void ForgetSessionsOf(long playerId)
    {
        // The cache is keyed by digest, so finding a player's sessions means going through all
        // entries. ConcurrentDictionary allows removal during the enumeration.
        foreach (var (digest, known) in _sessions)
        {
            if (known.PlayerId == playerId) _sessions.TryRemove(digest, out _);
        }
    }

    /// <summary>"MWTK " + a non-empty secret + ":" + a 32-bit decimal nonce.</summary>
    internal static bool TryReadAuthorization(string? authorization, out string sessionSecret)
    {
        sessionSecret = "";
        const string scheme = "MWTK ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.Ordinal)) return false;
        string credential = authorization[scheme.Length..];
        // Splitting at the last colon lets the secret hold colons itself: "MWTK a:b:7" gives the
        // secret "a:b" and the nonce 7. A missing colon (-1) and an empty secret (0) both fail the
        // next check.
        int colon = credential.LastIndexOf(':');
        if (colon <= 0) return false;
        // A leading sign is allowed, but an empty nonce, spaces or a number outside the int range
        // make the whole authorization malformed.
        if (!int.TryParse(credential.AsSpan(colon + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)) return false;
        sessionSecret = credential[..colon];
        return true;
    }

    /// <summary>
    /// A player whose row is gone gets the same refusal as a bad session, not an empty answer.
    /// </summary>
    public Dictionary<string, object?> Info(long playerId)
    {
        using var connection = database.Rent();
        return StartingDataReader.ReadInfo(connection, playerId) ?? throw ApiException.SessionRefused();
    }

    /// <summary>Whether the player's row is still there.</summary>
    public bool Exists(long playerId)
    {
        using var connection = database.Rent();
        return connection.Scalar("SELECT 1 FROM players WHERE player_id = $p", ("$p", playerId)) is not null;
    }

    /// <summary>Removes the account and everything it owns; the id in the body must be the session's own.</summary>
    public void Delete(long sessionPlayerId, string playerIdText)
    {
        // Compares texts, so the body must spell the id just as PlayerIdText does.
        if (playerIdText != StartingDataReader.PlayerIdText(sessionPlayerId)) throw ApiException.Invalid("\"playerId\" is not the player of this session.");
        using (var connection = database.Rent())
        {
            Run(connection, "DELETE FROM players WHERE player_id = $p", ("$p", sessionPlayerId));
        }
        // Without this, a session still in the cache would go on authenticating the deleted
        // player, because a cache hit does not look at the tables.
        ForgetSessionsOf(sessionPlayerId);
    }

    /// <summary>
    /// Draws up to 16 codes and takes the first that no player has. If all are taken it throws,
    /// which ends the sign-up before a row is inserted.
    /// </summary>
    private static string UniqueFriendCode(GameDatabase.Lease connection)
    {
        for (int attempt = 0; attempt < 16; attempt++)
        {
            string code = Secrets.NewFriendCode();
            if (connection.Scalar("SELECT 1 FROM players WHERE friend_code = $c", ("$c", code)) is null) return code;
        }
        throw new InvalidOperationException("No free friend code was found.");
    }

    /// <summary>
    /// Inserts the player with the seed profile's starting amounts and returns the new id. Both
    /// statements run as one command because last_insert_rowid belongs to the connection that did
    /// the insert.
    /// </summary>
    private long InsertPlayer(GameDatabase.Lease connection, string secret, string friendCode, string name, string avatarId, string startPack, DateTimeOffset now)
    {
        var profile = seed.Profile;
        return (long)connection.Scalar("""
            INSERT INTO players (secret_digest, friend_code, name, avatar_id, start_pack, coins, gems, gift_points, exp, tutorial_done, friend_limit, play_days, created_utc)
            VALUES ($secret, $code, $name, $avatar, $pack, $coins, $gems, $gift, $exp, $tutorial, $friends, $days, $now);
            SELECT last_insert_rowid();
            """,
            ("$secret", Secrets.Digest(secret)), ("$code", friendCode), ("$name", name), ("$avatar", avatarId), ("$pack", startPack),
            ("$coins", profile.Coins), ("$gems", profile.Gems), ("$gift", profile.GiftPoints), ("$exp", profile.Exp),
            ("$tutorial", profile.TutorialDone ? 1 : 0), ("$friends", profile.FriendLimit), ("$days", profile.PlayDays), ("$now", ServerTime.ToText(now)))!;
    }

    /// <summary>
    /// Gives the player the seed's counters, limits, materials and fragments. The counters all
    /// start from the same time, and the limits are numbered from 0 to record the seed's order.
    /// </summary>
    private void InsertHoldings(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
    {
        string time = ServerTime.ToText(now);
        foreach (var counter in seed.Counters)
        {
            Run(connection, "INSERT INTO counters (player_id, kind, qty, max, interval, last_update_utc) VALUES ($p, $k, $q, $m, $i, $t)",
                ("$p", playerId), ("$k", counter.Kind), ("$q", counter.Qty), ("$m", counter.Max), ("$i", counter.Interval), ("$t", time));
        }
        int position = 0;
        foreach (var (name, value) in seed.Limits)
            Run(connection, "INSERT INTO limits (player_id, name, value, position) VALUES ($p, $n, $v, $o)", ("$p", playerId), ("$n", name), ("$v", value), ("$o", position++));
        foreach (var (id, qty) in seed.Materials)
            Run(connection, "INSERT INTO materials (player_id, mat_id, qty) VALUES ($p, $id, $q)", ("$p", playerId), ("$id", id), ("$q", qty));
        foreach (var (id, qty) in seed.Fragments)
            Run(connection, "INSERT INTO fragments (player_id, frag_id, qty) VALUES ($p, $id, $q)", ("$p", playerId), ("$id", id), ("$q", qty));
    }

    /// <summary>
    /// Inserts the car before the parts that name it, and returns its id for the player's main car.
    /// Positions run on from the fitted parts to the spares: with 4 fitted and 2 spare parts, the
    /// spares get 4 and 5.
    /// </summary>
    private string InsertStarterCar(GameDatabase.Lease connection, long playerId, SeedTables.StarterPack pack)
    {
        string carId = Secrets.NewId("car");
        Run(connection, "INSERT INTO cars (car_id, player_id, name, position) VALUES ($c, $p, $n, 0)", ("$c", carId), ("$p", playerId), ("$n", pack.CarName));
        int position = 0;
        foreach (var (slot, partId) in pack.Car) InsertPart(connection, playerId, partId, carId, slot, position++);
        foreach (var partId in pack.SpareParts) InsertPart(connection, playerId, partId, null, null, position++);
        return carId;
    }

    /// <summary>
    /// The car id and slot go together: both are set for a fitted part and both are null for a
    /// spare one.
    /// </summary>
    private void InsertPart(GameDatabase.Lease connection, long playerId, string partId, string? carId, string? carSlot, int position)
    {
        var (type, slotCount) = seed.Parts[partId];
        // The types repeat in their fixed order, so 4 slots become spd, sta, fun, spd, each with
        // count 0. A part without slots stores an empty JSON list.
        var slots = Enumerable.Range(0, slotCount)
            .Select(i => new Dictionary<string, object?> { ["type"] = ModSlotTypes[i % ModSlotTypes.Length], ["count"] = 0, ["subType"] = "NONE" })
            .ToList();
        Run(connection, """
            INSERT INTO parts (item_id, player_id, part_id, part_type, exp, car_id, car_slot, mod_slots, position)
            VALUES ($item, $p, $part, $type, 0, $car, $slot, $mods, $o)
            """,
            ("$item", Secrets.NewId("it")), ("$p", playerId), ("$part", partId), ("$type", type),
            ("$car", carId), ("$slot", carSlot), ("$mods", JsonSerializer.Serialize(slots)), ("$o", position));
    }

    /// <summary>
    /// The last use starts equal to the creation time, so the idle time-out counts from the sign-in
    /// until the first recorded use.
    /// </summary>
    private static void InsertSession(GameDatabase.Lease connection, long playerId, string session, DateTimeOffset now)
    {
        string time = ServerTime.ToText(now);
        Run(connection, "INSERT INTO sessions (secret_digest, player_id, created_utc, last_seen_utc) VALUES ($d, $p, $t, $t)",
            ("$d", Secrets.Digest(session)), ("$p", playerId), ("$t", time));
    }

    private static Microsoft.Data.Sqlite.SqliteCommand Command(GameDatabase.Lease connection, string sql, params (string Name, object? Value)[] parameters)
        => connection.Command(sql, parameters);

    private static void Run(GameDatabase.Lease connection, string sql, params (string Name, object? Value)[] parameters) => connection.Run(sql, parameters);
}
