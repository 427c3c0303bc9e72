/*
 * Checks how the server answers malformed text, oversized bodies, deleted accounts, odd package
 * entries and a locked database. Each test starts its own server through LocalServerFixture and
 * sends real HTTP requests to it. Where a state cannot be reached by a request, the test makes it
 * directly, by opening the server's SQLite file or placing entries in the packages folder. Those
 * changes must come after the fixture has started, since it supplies both folders.
 */
using Microsoft.Data.Sqlite;

namespace Velorin.LocalServer.Tests;

/// <summary>Requests a careless or hostile client sends, and the races of a deleted account, over loopback.</summary>
public sealed class HostileRequestTests
{
    [Theory]
    [InlineData("player", """{"name":"Bo\ud800","avatarId":"av_01","startPack":"pack_speed"}""")]
    [InlineData("player", """{"name":"Bo","avatarId":"av_01","startPack":"pack_speed","\udc00":1}""")]
    [InlineData("sessions", """{"playerId":"100001","secret":"\udfff"}""")]
    [InlineData("mail", """{"action":"read","msgIds":["m\ud83d"]}""")]
    public async Task A_lone_surrogate_in_any_text_is_a_bad_request(string path, string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        // A valid session is sent to every path, so a missing login cannot be the cause of the
        // refusal.
        var session = (string)(await server.SignUpAsync())["session"]!;
        var answer = await server.SendAsync(HttpMethod.Post, path, LocalServerFixture.Authorization(session), body);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer);
    }

    [Fact]
    public async Task The_mail_action_body_has_the_same_size_bound_as_every_other_body()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var session = (string)(await server.SignUpAsync())["session"]!;
        // The padding alone is 70 * 1024 = 71,680 characters inside well-formed JSON. The \"too
        // large\" check below tells the size refusal from other SRVERR_INVALID answers.
        string body = "{\"action\":\"read\",\"pad\":\"" + new string('x', 70 * 1024) + "\"}";
        var answer = await server.SendAsync(HttpMethod.Post, "mail", LocalServerFixture.Authorization(session), body);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer, "too large");
    }

    [Theory]
    [InlineData("player/stamina")]
    [InlineData("player")]
    public async Task A_request_whose_account_went_away_after_the_session_check_is_an_unknown_session(string path)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var data = await server.SignUpAsync();
        string authorization = LocalServerFixture.Authorization((string)data["session"]!);
        // The 200 proves that the session works before the row is deleted, so the later 401 comes
        // from the deletion.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, path, authorization)).Status);

        // The row goes while the server still knows the session: the state of a request that passed
        // the check just before the account's deletion committed.
        using (var database = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, "velorin-server.db")};Pooling=false"))
        {
            database.Open();
            using var delete = database.CreateCommand();
            // SQLite sets foreign key enforcement per connection, so this one turns it on itself.
            // The test relies on the first sign-up having id 100001; with another id no row would
            // go and the last request would still succeed.
            delete.CommandText = "PRAGMA foreign_keys = ON; DELETE FROM players WHERE player_id = 100001;";
            delete.ExecuteNonQuery();
        }

        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, path, authorization));
    }

    [Fact]
    public async Task A_symbolic_link_in_the_packages_folder_is_neither_listed_nor_served()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Directory.CreateDirectory(server.PackagesFolder);
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "tracks.zip"), new byte[10]);
        // The link points at the live database, so following it would hand out player data under a
        // package name.
        File.CreateSymbolicLink(Path.Combine(server.PackagesFolder, "stolen.zip"), Path.Combine(server.DataFolder, "velorin-server.db"));
        Directory.CreateDirectory(Path.Combine(server.PackagesFolder, "folder.zip"));

        var list = await server.SendAsync(HttpMethod.Post, "dlc", body: "{}");
        // The list is keyed by file name without the extension, so tracks.zip appears as tracks
        // and must be the only entry.
        Assert.Equal(["tracks"], list.Body!.AsObject().Select(p => p.Key));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "stolen.zip"));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "folder.zip"));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Head, "tracks.zip")).Status);
    }

    [Fact]
    public async Task Package_lookups_of_known_versions_take_no_write_lock()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Directory.CreateDirectory(server.PackagesFolder);
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "tracks.zip"), new byte[10]);
        // This listing runs before the lock is taken, so the server has already met tracks.zip
        // when the lookups start.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "dlc", body: "{}")).Status);

        // Another writer holds the database's write lock; lookups that only read must not wait for it.
        using var writer = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, "velorin-server.db")};Pooling=false");
        writer.Open();
        // A non-deferred transaction takes the write lock at once, not at its first write.
        using var hold = writer.BeginTransaction(deferred: false);
        // ToList starts all twenty requests now. Even numbers ask for the existing package and odd
        // ones for a missing one, so both outcomes are tried under the lock.
        var lookups = Enumerable.Range(0, 20).Select(async i =>
        {
            using var answer = await server.Http.GetAsync(i % 2 == 0 ? "tracks.zip" : "missing.zip");
            return (int)answer.StatusCode;
        }).ToList();
        var all = Task.WhenAll(lookups);
        var finished = await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(10)));
        // The lock is released before the assertion, so lookups that did wait can end even when
        // the test fails.
        hold.Rollback();
        Assert.Same(all, finished);
        Assert.All(lookups, (lookup, i) => Assert.Equal(i % 2 == 0 ? 200 : 404, lookup.Result));
    }
}
