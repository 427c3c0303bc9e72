/*
 * Pins how secrets are masked before they reach a log line or the watch view: in free text, in
 * copies of nested maps and lists, and through a live view that refuses writes. The text and key
 * cases call SecretRedactor directly. The copy and view cases build a reply, mask it, compare the
 * JSON of the result and then check that the source still holds its real values. The log and watch
 * case needs a host, so its calls go through the fixture's Run.
 */
using System.Collections;
using Velorin.Foundation;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

public sealed class SecretRedactorTests
{
    /// <summary>
    /// The text around a secret keeps its spacing and order. A bare number such as 12345 comes back
    /// as a quoted ***, an escaped quote does not end a value, and an authorization header is
    /// masked up to its line break. The last row has Basic and session in plain prose and must come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"playerId":"7","secret":"abc"}""", """{"playerId":"7","secret":"***"}""")]
    [InlineData("""{"data":{"session":"s-1","sessionId":"s-2","friendCode":"QX"}}""", """{"data":{"session":"***","sessionId":"***","friendCode":"QX"}}""")]
    [InlineData("""{ "fbtoken" : "t\"q", "UserToken": "u", "idToken":12345 }""", """{ "fbtoken" : "***", "UserToken": "***", "idToken":"***" }""")]
    [InlineData("Authorization: MWTK s3cr3t:-42", "Authorization: ***")]
    [InlineData("header MWTK s3cr3t:17 sent", "header MWTK *** sent")]
    [InlineData("proxy-authorization: Basic dXNlcjpwdw==\r\nhost: x", "proxy-authorization: ***\r\nhost: x")]
    [InlineData("https://h/login?playerId=9&secret=abc&token=t#f", "https://h/login?playerId=9&secret=***&token=***#f")]
    [InlineData("Basic Frame and session time rewards", "Basic Frame and session time rewards")]
    public void Secrets_in_texts_are_masked_and_the_rest_is_kept(string text, string masked)
        => Assert.Equal(masked, SecretRedactor.MaskText(text));

    [Fact]
    public void A_masked_copy_leaves_the_original_untouched_and_masks_at_every_depth()
    {
        var original = new Dictionary<string, object?>
        {
            ["playerId"] = 12L,
            ["data"] = new Dictionary<string, object?> { ["secret"] = "abc", ["list"] = new List<object?> { new Dictionary<string, object?> { ["Token"] = "t" }, 3L } },
            ["Authorization"] = "MWTK abc:1",
            ["session"] = null,
        };
        var masked = SecretRedactor.MaskDictionary(original);
        Assert.Equal("""{"playerId":12,"data":{"secret":"***","list":[{"Token":"***"},3]},"Authorization":"***","session":null}""", MiniJsonTools.ToJson(masked));
        // Masking in place would have left *** in this inner map, so reading abc shows that the
        // nested maps were built anew too.
        Assert.Equal("abc", ((Dictionary<string, object?>)original["data"]!)["secret"]);
        Assert.Equal("""{"secret":"***"}""", SecretRedactor.ToMaskedJson(new Dictionary<string, string> { ["secret"] = "x" }));
    }

    [Fact]
    public void The_watch_view_and_the_platform_log_get_masked_copies()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"));
        var reply = new Dictionary<string, object?> { ["playerId"] = "9", ["secret"] = "hunter2", ["sessionId"] = "s-77" };
        fixture.Run(() =>
        {
            // The displayer has to be set before Watch, because the check below reads the reply
            // back from its collection.
            fixture.Console.dictionaryDisplayer = fixture.Console.gameObject.AddComponent<Zorvik.DictionaryDisplayer>();
            ServerLog.Watch("HandleLogin", reply);
            // The JSON handed over here still holds hunter2, so this masking works on finished
            // text and not on a dictionary.
            ServerLog.Platform("HandleLogin:" + MiniJsonTools.ToJson(reply));
        });
        var shown = fixture.Console.dictionaryDisplayer!.DictionaryCollection!["HandleLogin"];
        Assert.Equal("""{"playerId":"9","secret":"***","sessionId":"***"}""", MiniJsonTools.ToJson(shown));
        Assert.Equal("hunter2", reply["secret"]);
        Assert.True(fixture.Host.Log.Contains("HandleLogin:{\"playerId\":\"9\",\"secret\":\"***\",\"sessionId\":\"***\"}"));
        Assert.False(fixture.Host.Log.Contains("hunter2"));
    }

    [Fact]
    public void A_watched_reply_is_masked_whenever_it_is_read_and_shows_its_current_content()
    {
        var reply = new Dictionary<string, object?> { ["playerId"] = "9", ["data"] = new Dictionary<string, object?> { ["token"] = "t-1" } };
        IDictionary view = new MaskedDictionaryView(reply);

        Assert.Equal("""{"playerId":"9","data":{"token":"***"}}""", MiniJsonTools.ToJson(view));
        // Added after the view was made: a count of 3 and a masked value show that the view reads
        // through to the reply and holds no snapshot.
        reply["sessionId"] = "s-77";
        Assert.Equal(3, view.Count);
        Assert.Equal("***", view["sessionId"]);
        Assert.True(view.Contains("playerId"));
        Assert.Equal("""{"token":"***"}""", MiniJsonTools.ToJson(view["data"]));
        Assert.DoesNotContain("s-77", MiniJsonTools.ToJson(SecretRedactor.MaskDictionary(view)));
        Assert.Equal("t-1", ((Dictionary<string, object?>)reply["data"]!)["token"]);
        Assert.Throws<NotSupportedException>(() => view["secret"] = "x");
        Assert.Throws<NotSupportedException>(view.Clear);
    }

    /// <summary>
    /// Case does not matter and a compound such as accessToken counts, but sessionTime stays
    /// readable: beginning with session is not enough.
    /// </summary>
    [Theory]
    [InlineData("secret", true)]
    [InlineData("SessionId", true)]
    [InlineData("accessToken", true)]
    [InlineData("authorization", true)]
    [InlineData("friendCode", false)]
    [InlineData("sessionTime", false)]
    public void Secret_keys_are_known_by_name(string key, bool secret) => Assert.Equal(secret, SecretRedactor.IsSecretKey(key));
}
