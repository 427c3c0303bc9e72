/*
 * Runs the debug console against a real LocalGameServer along a tester's path: sign up, log in,
 * inspect the login reply, save the log. InitializeAsync starts the server on temporary folders
 * and points the game at it; the test then drives the game through _game and presses console
 * controls through DebugGuiFinger. The player's secret arrives in plain form in the sign-up reply
 * and must appear neither in the console's windows nor in the saved log.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.Game.Tests.Server;
using Velorin.TestKit;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

/// <summary>
/// A tester's run against the real local game server: with the console on, sign up and log in,
/// open "Debug" and "Dictionary", unfold the login reply, and save the log.
/// </summary>
public sealed class DebugConsoleLoopbackTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-console-road").FullName;
    private LocalGameServer _server = null!;
    private ServerClientFixture _game = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "data"),
            ContentFolder = RepoPaths.Content,
            PackagesFolder = Directory.CreateDirectory(Path.Combine(_root, "packages")).FullName,
        });
        _game = new ServerClientFixture();
        // The saved log is later decrypted with LocalSaveFixture.Key, so the fixture's pass phrase
        // has to be in the built-in settings before the save manager is added.
        File.WriteAllText(Path.Combine(_game.Builtin, LocalSaveSettings.ResourcePath), $"{{\"savePassPhrase\":\"{LocalSaveFixture.PassPhrase}\"}}");
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL(_server.BaseUrl)));
    }

    public async Task DisposeAsync()
    {
        // The game goes before the server it talks to, and the folder last, once the server has
        // stopped using its data there.
        _game.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_tester_logs_in_and_reads_the_login_reply_masked_then_saves_the_log()
    {
        var finger = new DebugGuiFinger(_game.Host);
        _game.Run(() =>
        {
            _game.Host.GetModule<InputState>().SetScreenSize(1280, 720);
            DeveloperSettings.EnableConsoleForThisRun();
            new GameObject("GameManager").AddComponent<GameLocalSaveManager>();
            Velorin.Shell.DebugConsoleActions.Install();
            var console = _game.Console;
            console.dictionaryDisplayer = console.gameObject.AddComponent<DictionaryDisplayer>();
            console.untouchablePlane = new GameObject("Blocker");
            console.untouchablePlane.SetActive(false);
            // Shown again now that the setting is on, the console draws its windows.
            console.gameObject.SetActive(false);
            console.gameObject.SetActive(true);
        });

        var body = _game.Run(ServerCommManager.getClientInfo).ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = "Console Tester";
        body["avatarId"] = "av_02";
        body["startPack"] = "pack_balance";
        _game.Run(() => ServerCommManager.apiRequest("post", "player", body, _game.Record, false));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > 0, 15));
        var signedUp = (Dictionary<string, object?>)_game.Replies[^1].Reply["data"]!;
        // Kept in plain form so that the checks below can search for the exact value.
        string secret = (string)signedUp["secret"]!;

        bool? loggedIn = null;
        var credentials = new Dictionary<string, object?> { ["playerId"] = signedUp["playerId"], ["secret"] = secret };
        _game.Run(() => PlayerAPIHandler.Login(credentials, ok => loggedIn = ok));
        // The wait is for the console entry itself, because that is what the next lines read.
        Assert.True(_game.PumpUntil(() => _game.Run(() => _game.Console.dictionaryDisplayer!.DictionaryCollection?.ContainsKey("HandleLogin") == true), 15));
        var watched = _game.Run(() => (System.Collections.IDictionary)_game.Console.dictionaryDisplayer!.DictionaryCollection!["HandleLogin"]);
        // The values are already masked in the stored table, before anything is drawn from it.
        Assert.Equal(SecretRedactor.Mask, watched["sessionId"]);
        Assert.Equal(SecretRedactor.Mask, watched["secret"]);

        // The finger aims at controls of the last drawn pass, so a frame has to draw the console
        // before the first press.
        _game.Host.RunFrames(1);
        finger.Press("Debug");
        finger.Press("Dictionary");
        // The header goes on with an entry count after the brace, so it is found by prefix; Single
        // fails if two sections match.
        var header = finger.Texts().Single(t => t.StartsWith("HandleLogin {", StringComparison.Ordinal));
        finger.Fold(header);

        var shown = finger.Texts();
        Assert.Contains("playerId:String", shown);
        Assert.Contains((string)signedUp["playerId"]!, shown);
        Assert.DoesNotContain(secret, shown);
        // The check above rules out an element equal to the secret; this one also catches it
        // inside a longer text.
        Assert.DoesNotContain(shown, t => t.Contains(secret, StringComparison.Ordinal));
        Assert.Contains("secret:String", shown);
        Assert.Contains("sessionId:String", shown);
        Assert.Contains(SecretRedactor.Mask, shown);

        finger.Press("Close");
        finger.Press("Log");
        // The secret sits in JSON inside an ordinary log line, which shows that masking covers
        // free text as well as tables.
        _game.Run(() => ZorvikDebug.Log("Tester note: login {\"secret\":\"" + secret + "\"}"));
        finger.Press("Save Log");
        string saved = EncryptTools.Decrypt(File.ReadAllText(Path.Combine(_game.Host.Options.DataFolder, GameLocalSaveManager.DEBUG_LOG_FILE_NAME)), LocalSaveFixture.Key);
        Assert.Contains("Tester note: login", saved, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, saved, StringComparison.Ordinal);
        // Equal texts mean that the console's own log text lacks the secret too, not just the
        // file.
        Assert.Equal(_game.Run(() => _game.Console.debugText), saved);
    }
}
