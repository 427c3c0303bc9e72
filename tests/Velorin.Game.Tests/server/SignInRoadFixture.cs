using System.Net.Http.Headers;
using System.Text;
using Velorin.Engine;
using Velorin.Game.Tests.LiveChannel;
using Velorin.Game.Tests.Player;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// One device against a local game server on loopback, or against a scripted one: the server
/// client, popups, the local save, the player model and the sign-in stand-ins with the repository's
/// settings (whose token key the server checks). The settings can be changed per device before a login.
/// </summary>
internal sealed class SignInRoadFixture : IDisposable
{
    private readonly HttpClient _forward = new();
    private readonly Uri? _server;

    public SignInRoadFixture(LocalGameServer server)
        : this((Func<SentRequest, Answer>?)null)
    {
        _server = server.BaseUri;
    }

    /// <summary>A device whose requests <paramref name="script"/> answers.</summary>
    public SignInRoadFixture(Func<SentRequest, Answer>? script)
    {
        Device = new TeamClientFixture();
        Device.Reply(script ?? Forward);
        File.WriteAllText(Path.Combine(Game.Builtin, LocalSaveSettings.ResourcePath), "{\"savePassPhrase\":\"SIGNINPW\"}");
        File.Copy(Path.Combine(RepoPaths.Builtin, SignInStandInSettings.ResourcePath + ".json"), Path.Combine(Game.Builtin, SignInStandInSettings.ResourcePath + ".json"));
        Game.Run(() =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<GameLocalSaveManager>();
            managers.AddComponent<StaminaTimer>();
            managers.AddComponent<PVCTicketTimer>();
            managers.AddComponent<EventKeyTimer>();
            managers.AddComponent<LuckyDrawTicketTimer>();
            Device.Model.Initialize(PlayerModelFixture.LevelTable, null);
            Social = new GameObject("FacebookManager").AddComponent<FacebookManager>();
            Settings = SignInStandInSettings.Load()!;
        });
        Game.Host.RunFrames(2);
    }

    public TeamClientFixture Device { get; }

    public ServerClientFixture Game => Device.Game;

    public FacebookManager Social { get; private set; } = null!;

    /// <summary>The stand-ins' settings of this device; changes apply to the next login.</summary>
    public SignInStandInSettings Settings { get; private set; } = null!;

    public PlayerDataManager Model => Device.Model;

    public int Requests(string path) => Device.Requests(path);

    /// <summary>Runs <paramref name="start"/> with a result slot and pumps until it is filled or a popup or the sheet waits.</summary>
    public bool? Await(Action<Action<bool>> start, Func<bool>? orWhen = null)
    {
        bool? result = null;
        Game.Run(() => start(ok => result = ok));
        Assert.True(Game.PumpUntil(() => result is not null || (orWhen?.Invoke() ?? false), 15));
        return result;
    }

    public bool SheetOpen => Game.Run(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet is { } sheet && sheet);

    /// <summary>Taps Continue or Cancel on the open sign-in sheet.</summary>
    public void AnswerSheet(string button)
    {
        Game.Run(() =>
        {
            var sheet = ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!;
            sheet.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == button).Btn!.Click();
        });
        Game.Host.RunFrames(1);
    }

    public bool PopupShown => Game.Run(PopupController.GetCurrentTopPupup) is not null;

    public void Dispose()
    {
        Device.Dispose();
        _forward.Dispose();
    }

    // The scripted platform HTTP of the device hands every request on to the local server.
    private Answer Forward(SentRequest sent)
    {
        string path = sent.Url.AbsolutePath;
        path = path.StartsWith("/api/", StringComparison.Ordinal) ? path["/api/".Length..] : path.TrimStart('/');
        using var request = new HttpRequestMessage(new HttpMethod(sent.Method), new Uri(_server!, path));
        if (sent.Headers.TryGetValue("Authorization", out var authorization)) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (sent.Body is not null) request.Content = new StringContent(sent.Body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var response = _forward.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return Answer.Json((int)response.StatusCode, reader.ReadToEnd());
    }
}
