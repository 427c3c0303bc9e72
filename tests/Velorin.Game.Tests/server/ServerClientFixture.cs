using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// A headless host with the server client on a live object. Its platform HTTP requests go to a
/// scripted handler unless the fixture is made for a real server.
/// </summary>
internal sealed class ServerClientFixture : IDisposable
{
    public const string ProductionUrl = "https://api.game.test";
    public const string ProductionCnUrl = "https://api-cn.game.test";
    public const string DevelopmentUrl = "https://api-dev.game.test";

    private readonly TempFolder _root = new("velorin-server-client");

    public ServerClientFixture(Func<SentRequest, Answer>? script = null, string serverUrl = ProductionUrl + "/api")
    {
        Builtin = new TestBuiltin(_root.File("builtin")).WithServerSettings(serverUrl, ProductionUrl, ProductionCnUrl, DevelopmentUrl).Folder;
        Host = TestHosts.Headless(Builtin, _root.File("data"));
        if (script is not null)
        {
            Http = new ScriptedHttpHandler(script, () => Host.Time.UnscaledTimeSinceStart);
            Host.AddModule(new WebRequestModule(Http));
        }
        Host.Invoke(() =>
        {
            Console = new GameObject("Debug").AddComponent<Zorvik.ZorvikDebug>();
            Console.gameObject.SetActive(true);
            Client = new GameObject("ServerComm").AddComponent<ServerCommManager>();
            Client.ReloginRequested += key => Relogins.Add(key);
            Client.ApiRetried += (error, desc) => Retries.Add((error, desc));
        });
    }

    public string Builtin { get; }

    public HeadlessHost Host { get; }

    public ScriptedHttpHandler? Http { get; }

    public ServerCommManager Client { get; private set; } = null!;

    public Zorvik.ZorvikDebug Console { get; private set; } = null!;

    public List<(bool Success, Dictionary<string, object?> Reply)> Replies { get; } = new();

    public List<string> Relogins { get; } = new();

    public List<(string Error, string Desc)> Retries { get; } = new();

    public ApiCallback Record => (success, reply) => Replies.Add((success, reply));

    public IReadOnlyList<SentRequest> Sent => Http?.Sent ?? [];

    public void Run(Action action) => Host.Invoke(action);

    public T Run<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most <paramref name="seconds"/> of host time; false
    /// after that. The host clock stands still while a request is on its way, so host times measure
    /// the client's own waits and not the machine's speed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10) => Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>Runs frames for a while of host time, so that late answers or repeats would have arrived.</summary>
    public void Settle(float hostSeconds = 3f) => Host.Advance(hostSeconds);

    public void Dispose()
    {
        Host.Dispose();
        _root.Dispose();
    }
}
