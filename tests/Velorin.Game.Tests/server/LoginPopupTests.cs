/*
 * Checks which text the login popup shows for each kind of failure and what its two buttons do.
 * The first test sends a whole login through the scripted server; the others hand a reply straight
 * to HandleLogin, with their own action for the retry. Callback values gather in one list, so an
 * assertion on it shows both the value and that it came once.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The login's failure popups against a scripted server.</summary>
public sealed class LoginPopupTests : IDisposable
{
    private readonly TeamClientFixture _f = new();
    private readonly List<bool> _results = new();

    public void Dispose() => _f.Dispose();

    private static Dictionary<string, object?> Credential => new() { ["playerId"] = "100001", ["secret"] = "s3cret-value" };

    [Fact]
    public void A_refusal_shows_its_localized_key_and_retry_repeats_the_same_login()
    {
        // The same answer serves every request, so the retry fails too and brings up a second
        // popup.
        _f.Reply(_ => Answer.Json(500, "{\"error\":\"NET_DOWN\",\"desc\":\"down\"}"));
        _f.Run(() => PlayerAPIHandler.Login(Credential, _results.Add));
        var popup = _f.WaitForPopup();
        Assert.Equal(["", "The line is down"], TeamClientFixture.Texts(popup).Take(2));
        Assert.Empty(_results);

        _f.Click(popup, "Yes");
        var again = _f.WaitForPopup();
        var logins = _f.Game.Sent.Where(s => s.Url.AbsolutePath.EndsWith("/sessions", StringComparison.Ordinal)).ToList();
        // The server client's own automatic retries may repeat each attempt; every one sends the same credential.
        Assert.True(logins.Count >= 2);
        Assert.All(logins, s => Assert.Contains("\"secret\":\"s3cret-value\"", s.Body, StringComparison.Ordinal));

        _f.Click(again, "No");
        Assert.Equal([false], _results);
        // Giving up reports false but leaves the flow in Main, without a restart.
        Assert.Equal("Main", _f.Flow.ActiveStateName);
    }

    [Fact]
    public void A_failure_without_an_error_key_shows_the_login_failure_text()
    {
        // The last argument is the retry action. Here it only records true, so true in the results
        // means that Yes ran it.
        _f.Run(() => PlayerAPIHandler.HandleLogin(false, null, _results.Add, () => _results.Add(true)));
        var popup = _f.WaitForPopup();
        Assert.Equal(["Could not log in"], TeamClientFixture.Texts(popup).Skip(1).Take(1));
        _f.Click(popup, "Yes");
        Assert.Equal([true], _results);
    }

    [Fact]
    public void An_accepted_reply_without_starting_data_is_not_a_login()
    {
        // All the credentials are there and only the starting data is missing. The friend code
        // must not reach the model, which the last assertion checks.
        var reply = new Dictionary<string, object?> { ["playerId"] = "100001", ["secret"] = "x", ["sessionId"] = "y", ["friendCode"] = "FC9" };
        _f.Run(() => PlayerAPIHandler.HandleLogin(true, reply, _results.Add, () => { }));
        var popup = _f.WaitForPopup();
        Assert.Contains("Could not log in", TeamClientFixture.Texts(popup));
        _f.Click(popup, "No");
        Assert.Equal([false], _results);
        Assert.Equal("", _f.Model.FriendCode);
    }
}
