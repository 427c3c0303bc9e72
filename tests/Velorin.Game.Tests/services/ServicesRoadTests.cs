/*
 * Drives one player from first start to restart against a local server started for the test. Each
 * start is a SignInRoadFixture: Start creates it and copies in the settings files, then Managers
 * adds the service components. Game state is read and changed through Game.Run, and work that ends
 * later is waited for with PumpUntil or Await. The restart is a second device given the first
 * one's saved files, which must be in place before its managers are added.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.Game.Tests.TestSupport;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Game.Tests.Services;

/// <summary>
/// A new player's first run and a restart, headless against the local game server on loopback:
/// consent, sign-up, a rewarded ad from the free-race popup, the analytics record and reminders.
/// </summary>
public sealed class ServicesRoadTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-services-road").FullName;
    /// <summary>
    /// Devices still to be disposed. The test takes out the one it disposes itself, so clean-up
    /// does not dispose it a second time.
    /// </summary>
    private readonly List<SignInRoadFixture> _devices = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LocalGameServer _server = null!;

    public async Task InitializeAsync()
    {
        // Needed before the first dialog: the static constructor of ServicesHost does the same
        // registration, but in this class nothing touches ServicesHost until WatchStamina clicks a
        // button.
        TemplateRegistry.RegisterAll(typeof(ConsentDialogTemplate).Assembly);
        _server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "data"),
            ContentFolder = RepoPaths.Content,
            PackagesFolder = Path.Combine(_root, "packages"),
        });
    }

    public async Task DisposeAsync()
    {
        // Devices go before the server they talk to, and the folder goes last because the server
        // keeps its data in it.
        foreach (var device in _devices) device.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    private SignInRoadFixture Start()
    {
        var d = new SignInRoadFixture(_server);
        _devices.Add(d);
        // The settings go into the device's own built-in folder before Managers runs, so the
        // services find them when they start. The resource path can contain folders, hence the
        // directory is created first.
        foreach (var file in new[] { MediationSettings.ResourcePath, ServiceStandInSettings.ResourcePath, AppsFlyerSettings.ResourcePath })
        {
            string target = Path.Combine(d.Game.Builtin, file + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepoPaths.Builtin, file + ".json"), target, overwrite: true);
        }
        return d;
    }

    private static void Managers(SignInRoadFixture d) => d.Game.Run(() =>
    {
        var services = new GameObject("Services");
        services.AddComponent<AdManager>();
        services.AddComponent<FlurryTopManager>();
        services.AddComponent<AppsFlyerIntegration>();
        services.AddComponent<NotificationManager>();
    });

    private static string DataFolder(SignInRoadFixture d) => d.Game.Host.Options.DataFolder;

    /// <summary>
    /// A missing file reads as an empty record, so a test can poll before the first line is
    /// written. The file is read afresh on each call.
    /// </summary>
    private static string[] Record(SignInRoadFixture d)
    {
        string file = Path.Combine(DataFolder(d), "analytics.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    /// <summary>
    /// Plays one whole rewarded ad and returns how many rewards it brought, so a double payment
    /// shows as 2. The caller requests the ad beforehand; this method only waits for it to be
    /// ready.
    /// </summary>
    private static int WatchStamina(SignInRoadFixture d, List<string> rewards)
    {
        int before = rewards.Count;
        Assert.True(d.Game.PumpUntil(() => d.Game.Run(() => AdManager.IsAdReady("Stamina")), 20));
        d.Game.Run(() => AdManager.ShowAd("Stamina"));
        var sdk = d.Game.Run(() => (LocalAdsSdk)MediationAPI.Sdk);
        Assert.True(d.Game.PumpUntil(() => d.Game.Run(() => sdk.OpenPanel is not null), 10));
        var panel = d.Game.Run(() => sdk.OpenPanel!);
        // Right after opening, the countdown lies above 0 and at most at 5 seconds, and the panel
        // cannot be closed until it has run down.
        Assert.True(d.Game.Run(() => panel.SecondsLeft) is > 0 and <= 5);
        Assert.False(d.Game.Run(() => panel.CanClose));
        Assert.True(d.Game.PumpUntil(() => d.Game.Run(() => panel.CanClose), 20));
        d.Game.Run(() => ServicesHost.Click(panel, "Close"));
        // The request count covers the device's whole life, so after the first watch it is already
        // above 0; the exact total of 2 is checked by the test.
        Assert.True(d.Game.PumpUntil(() => rewards.Count > before && d.Requests("/ads/verify") > 0, 10));
        // A second reward for the same view would come late, so 30 more frames run before
        // counting.
        d.Game.Host.RunFrames(30);
        return rewards.Count - before;
    }

    [Fact]
    public void A_new_player_answers_once_signs_up_watches_for_one_reward_each_time_and_a_restart_asks_nothing()
    {
        var d = Start();
        Managers(d);
        d.Game.Host.RunFrames(2);

        // The first start asks: analytics yes, ads no.
        bool closed = false;
        d.Game.Run(() => PrivacyAPI.ShowConsentDialog(false, () => closed = true));
        var consent = d.Game.Run(() => (LocalConsentPackage)PrivacyAPI.Package);
        var dialog = d.Game.Run(() => consent.OpenDialog!);
        // Only the first row's switch is clicked. The ads answer stays no, which is seen below as
        // a Consent of false on the ads SDK.
        d.Game.Run(() => dialog.rows[0].switchButton!.Btn!.Click());
        d.Game.Run(() => dialog.okButton!.Btn!.Click());
        Assert.True(closed);

        var rewards = new List<string>();
        var reported = new List<bool>();
        // Two handlers listen to one event: this one counts the raw rewards, the next sends each
        // to the server and collects its answers in reported.
        d.Game.Run(() => AdManager.AdRewardReceived += rewards.Add);
        // As the screens do, each reward is reported to the server, which pays only for a verified view.
        d.Game.Run(() => AdManager.AdRewardReceived += key => MediationAPIHandler.NotifyAdRewardReceived(key, reported.Add));
        Assert.Equal(true, d.Await(done => PlayerAPIHandler.Signup("Pip Ratchet", "av_01", "pack_speed", done)));
        var sdk = d.Game.Run(() => (LocalAdsSdk)MediationAPI.Sdk);
        // By the end of sign-up the ads SDK holds both the refusal and the new player's id.
        Assert.Equal((false, d.Model.PlayerId), (sdk.Consent, sdk.UserId));

        // The free-race popup's ad button lights when "Stamina" loads.
        var popup = d.Game.Run(() => PopupController.AddFreeRacePopup()!);
        d.Game.Host.RunFrames(2);
        var adButton = d.Game.Run(() => popup.InternalButtonAry[0].Btn!);
        // No ad has been requested yet, so the button must be off; otherwise its lighting up below
        // would prove nothing.
        Assert.False(d.Game.Run(() => adButton.interactable));
        d.Game.Run(() => AdManager.RequestAd("Stamina", false));
        Assert.True(d.Game.PumpUntil(() => d.Game.Run(() => adButton.interactable), 20));
        // Closing the popup leaves the loaded ad unused, so the first watch needs no request of
        // its own.
        d.Game.Run(PopupController.RemoveAllPopup);

        Assert.Equal(1, WatchStamina(d, rewards));
        Assert.Equal(true, d.Await(PlayerAPIHandler.Login));
        d.Game.Run(() => AdManager.RequestAd("Stamina", false));
        Assert.Equal(1, WatchStamina(d, rewards));
        Assert.Equal(2, d.Requests("/ads/verify"));
        // The server's answers to the reports arrive separately from the rewards, so both are
        // awaited before they are compared.
        Assert.True(d.Game.PumpUntil(() => reported.Count == 2, 10));
        Assert.Equal([true, true], reported);
        // The server took a use for each: of its three stamina refills one is left.
        Assert.Equal(true, d.Await(MediationAPIHandler.GetMediationActions));
        Assert.Equal(1, d.Game.Run(() => d.Model.StaminaMediationAction.Count));

        var record = Record(d);
        Assert.Contains(record, l => l.Contains("\"name\":\"Ad Started\"", StringComparison.Ordinal) && l.Contains("Stamina", StringComparison.Ordinal));
        Assert.Contains(record, l => l.Contains("\"kind\":\"ad\"", StringComparison.Ordinal) && l.Contains("RewardReceived", StringComparison.Ordinal));
        Assert.Contains(record, l => l.Contains("\"kind\":\"customer-id\"", StringComparison.Ordinal) && l.Contains(d.Model.PlayerId, StringComparison.Ordinal));
        // "Game Version" was handed in before the answer, while the rules applied: it never left.
        Assert.DoesNotContain(record, l => l.Contains("Game Version", StringComparison.Ordinal));

        // Leaving schedules the reminder.
        d.Game.Run(() => NotificationManager.SendNotification(4, "Velorin", "Come back", 172800));
        // The secret, the session and the friend code are read while the device is alive, then
        // searched for in each saved file. The player id is not among them: the record is expected
        // to hold it.
        string secret = (string)d.Game.Run(GameLocalSaveManager.GetPlayerCredential)!["secret"]!;
        string session = d.Game.Run(ServerCommManager.GetSessionSecret);
        string friendCode = d.Game.Run(() => d.Model.FriendCode);
        foreach (var file in new[] { "analytics.jsonl", "consent.json", LocalNotificationService.FileName })
        {
            string text = File.ReadAllText(Path.Combine(DataFolder(d), file));
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
            Assert.DoesNotContain(session, text, StringComparison.Ordinal);
            Assert.DoesNotContain(friendCode, text, StringComparison.Ordinal);
        }
        // Read into memory before the device is disposed, so the restart does not depend on the
        // old folder.
        var kept = new[] { "analytics.jsonl", "consent.json", LocalNotificationService.FileName }
            .ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(DataFolder(d), f)));
        d.Dispose();
        _devices.Remove(d);

        // A restart on the same data folder asks nothing, reports the version and cancels the reminders.
        var again = Start();
        string againData = DataFolder(again);
        Directory.CreateDirectory(againData);
        // Written before Managers adds the components, so the services start on the stored
        // consent, record and reminders.
        foreach (var (file, bytes) in kept) File.WriteAllBytes(Path.Combine(againData, file), bytes);
        Managers(again);
        again.Game.Host.RunFrames(3);
        again.Game.Run(() => PrivacyAPI.ShowConsentDialog(false, null));
        Assert.Equal(0, again.Game.Run(() => ((LocalConsentPackage)PrivacyAPI.Package).DialogsShown));
        again.Game.Run(NotificationManager.StopNotifications);
        // The reminder scheduled in the first run came over with its file, so an empty list shows
        // that StopNotifications cancelled it.
        Assert.Empty(again.Game.Run(() => ((LocalNotificationService)NotificationManager.Service).Scheduled));
        // This time a yes to analytics is already stored, so the version event gets through. It is
        // written some time after the start, hence the pumping.
        Assert.True(again.Game.PumpUntil(() => Record(again).Any(l => l.Contains("Game Version", StringComparison.Ordinal)), 10));
    }
}
