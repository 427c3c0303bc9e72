/*
 * Tests the static FacebookManager facade with a nested recording SDK in place of the real one.
 * The constructor installs that SDK, creates the component and runs one frame so that its start-up
 * is done before a test calls the facade. Graph requests are held in Pending until a test answers
 * them, which lets it look at the state between request and reply. Facade calls that touch the
 * engine go through the host's Invoke, and Run carries a result back out.
 */
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.Services;

namespace Velorin.Game.Tests.Services;

/// <summary>The social-login facade over a recording SDK: sessions, picture paths and the picture cache.</summary>
public sealed class FacebookManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });
    private readonly RecordingSdk _sdk = new();

    public FacebookManagerTests()
    {
        _host.Invoke(() =>
        {
            FacebookManager.Sdk = _sdk;
            new GameObject("FacebookManager").AddComponent<FacebookManager>();
        });
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Relies on Invoke finishing the action before it returns; otherwise the default value would
    /// come back.
    /// </summary>
    private T Run<T>(Func<T> read)
    {
        T value = default!;
        _host.Invoke(() => value = read());
        return value;
    }

    /// <summary>
    /// Logins are answered at once, but graph callbacks are only stored, so a test decides which
    /// request is answered and when.
    /// </summary>
    private sealed class RecordingSdk : ISocialLoginSdk
    {
        public List<string> Graph { get; } = new();

        public List<Action<SocialGraphResult>> Pending { get; } = new();

        public int Logins { get; private set; }

        public bool IsInitialized => true;

        public bool IsLoggedIn { get; set; }

        public SocialAccessToken? CurrentAccessToken { get; set; }

        public void Init(Action onInitComplete) => onInitComplete();

        public void ActivateApp()
        {
        }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
        {
            Logins++;
            // A result with both values null is what the facade reports as CANCELLED.
            callback(new SocialLoginResult(null, null));
        }

        /// <summary>
        /// Only the flag is cleared; CurrentAccessToken stays as the test set it.
        /// </summary>
        public void LogOut() => IsLoggedIn = false;

        public void GraphRequest(string path, Action<SocialGraphResult> callback)
        {
            Graph.Add(path);
            Pending.Add(callback);
        }
    }

    private static SocialGraphResult Picture() => new(null, "", new Texture2D(64, 64));

    [Fact]
    public void Pictures_are_fetched_per_request_until_one_arrives_and_then_served_from_the_cache()
    {
        var got = new List<Sprite?>();
        _host.Invoke(() =>
        {
            FacebookManager.GetProfilePicture("4100027", got.Add);
            // Two requests for one user before any reply make two graph calls, because only an
            // arrived picture is shared.
            FacebookManager.GetProfilePicture("4100027", got.Add);
        });
        Assert.Equal(["4100027/picture?type=square&height=64&width=64", "4100027/picture?type=square&height=64&width=64"], _sdk.Graph);
        // Only the first request is answered. The two entries in got are therefore this reply and
        // the later cached request; the second pending callback never adds one.
        _host.Invoke(() => _sdk.Pending[0](Picture()));
        _host.Invoke(() => FacebookManager.GetProfilePicture("4100027", got.Add));
        Assert.Equal(2, _sdk.Graph.Count);
        Assert.Equal(2, got.Count);
        // The cache hands out the same Sprite object, not a new one over the same texture.
        Assert.Same(got[0], got[1]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), got[0]!.pivot);

        // A failed fetch keeps nothing, so the next request asks again.
        _host.Invoke(() => FacebookManager.GetProfilePicture("4100131", got.Add));
        _host.Invoke(() => _sdk.Pending[^1](new SocialGraphResult("down", "", null)));
        Assert.Null(got[^1]);
        _host.Invoke(() => FacebookManager.GetProfilePicture("4100131", got.Add));
        // Two calls for the first user plus two for the second, whose failure was not cached.
        Assert.Equal(4, _sdk.Graph.Count);
    }

    /// <summary>
    /// The ids try a path change, an added query, a space, an empty id and Devanagari digits.
    /// char.IsDigit accepts those digits, so the check has to be limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData("../../me/friends")]
    [InlineData("41000?x=1")]
    [InlineData("4100 027")]
    [InlineData("")]
    [InlineData("४१००")]
    public void A_user_id_that_is_not_letters_and_digits_is_never_put_into_a_graph_path(string userId)
    {
        // Starts as a real sprite, so the later null can only have come from the callback.
        Sprite? got = Run(() => Sprite.Create(new Texture2D(1, 1)));
        bool answered = false;
        _host.Invoke(() => FacebookManager.GetProfilePicture(userId, s =>
        {
            got = s;
            answered = true;
        }));
        Assert.True(answered);
        Assert.Null(got);
        Assert.Empty(_sdk.Graph);
    }

    [Fact]
    public void Without_a_token_the_players_picture_is_none_at_once_and_the_session_detail_is_empty()
    {
        Sprite? got = null;
        // got is null from the start, so this flag is what shows that the callback ran.
        bool answered = false;
        _host.Invoke(() => FacebookManager.GetPlayerProfilePicture(s =>
        {
            got = s;
            answered = true;
        }));
        Assert.True(answered && got is null);
        Assert.Empty(_sdk.Graph);

        var (loggedIn, id, token) = Run(() => (FacebookManager.GetFBSessionDetail(out var i, out var t), i, t));
        // Without a session the out values are empty strings, not null.
        Assert.Equal((false, "", ""), (loggedIn, id, token));
    }

    [Fact]
    public void A_login_reported_without_a_token_logs_out_and_asks_the_player()
    {
        // A half session: the SDK says it is logged in but holds no token. The facade must log out
        // first and then ask, which is why the flag ends false and Logins is 1.
        _sdk.IsLoggedIn = true;
        string? state = null;
        _host.Invoke(() => FacebookManager.Login((s, _, _) => state = s));
        Assert.Equal(1, _sdk.Logins);
        Assert.False(_sdk.IsLoggedIn);
        Assert.Equal(FacebookManager.CANCELLED, state);

        // With a token the held session answers without asking.
        _sdk.IsLoggedIn = true;
        _sdk.CurrentAccessToken = new SocialAccessToken("4100027", "tok");
        _host.Invoke(() => FacebookManager.Login((s, _, _) => state = s));
        // Logins is still 1 from the first half, so the second Login was answered from the held
        // token.
        Assert.Equal((1, FacebookManager.SUCCESSFUL), (_sdk.Logins, state));
        var detail = Run(() => (FacebookManager.GetFBSessionDetail(out var i, out var t), i, t));
        Assert.Equal((true, "4100027", "tok"), detail);
    }

    /// <summary>
    /// The query opens with a bare g, so each later parameter can be joined with &amp;. A null size
    /// or type is left out, and redirect=false comes last.
    /// </summary>
    [Theory]
    [InlineData(null, null, "large", "/42/picture?g&type=large&redirect=false")]
    [InlineData(50, 60, null, "/42/picture?g&width=50&height=60&redirect=false")]
    [InlineData(null, null, null, "/42/picture?g&redirect=false")]
    public void The_picture_address_path_begins_its_query_with_g(int? width, int? height, string? type, string expected)
        => Assert.Equal(expected, Run(() => FacebookManager.GetPictureURL("42", width, height, type)));

    /// <summary>
    /// A missing url and text that is not JSON both give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"url\":\"https://pic.test/a.png\"}}", "https://pic.test/a.png")]
    [InlineData("{\"data\":{}}", null)]
    [InlineData("not json", null)]
    public void The_picture_address_is_the_url_of_data(string response, string? expected)
        => Assert.Equal(expected, FacebookManager.DeserializePictureURLString(response));
}
