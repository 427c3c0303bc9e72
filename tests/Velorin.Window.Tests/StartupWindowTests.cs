using Marrowick.QJX;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The start-up chain in a real window, composed as the desktop program composes it, against the
/// local server: the boot logo, the first start's consent question, the loading bar, the title page, its options, the terms and the
/// transfer-code login, each kept under artifacts/startup-*.png; then a stored guest credential
/// signs in and the chain ends on the main page (artifacts/mainpage-arrival.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-startup");

    public void Dispose() => _root.Dispose();

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, $"startup-{name}.png"), shot.EncodeToPNG());

    [Fact]
    public void The_start_up_chain_shows_the_logo_the_loading_bar_the_title_and_its_popups()
    {
        using var server = LoopbackGameServer.Start(packagesFolder: WindowGame.Shipped("packages"));
        var account = GuestAccounts.SignUp(server);
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var game = new WindowGame(_root.File("data"), server.BaseUrl);
            var host = game.Host;
            bool RunUntil(Func<bool> condition, double seconds = 30) => game.RunUntil(condition, seconds);
            T Read<T>(Func<T> read) => game.Read(read);
            string State() => game.State();

            host.Run(2);
            taken["boot"] = host.CaptureFrame();

            // A fresh device is asked about consent over the logo before the game loads; the player says yes.
            Assert.True(RunUntil(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog is not null), "no consent question: " + State());
            host.Run(5);
            taken["consent"] = host.CaptureFrame();
            Assert.Equal("boot", State());
            host.Invoke(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.okButton!.AtClick());

            // A fresh folder downloads every package: after the question the bar fills while they arrive.
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true }), "no download question: " + State());
            // Every question is answered; the picture is taken in the first drawn frame after the last
            // answer. Loopback downloads can end within a popup's leave animation, so the frame is
            // caught as it is drawn rather than once the answered popups have gone.
            Assert.True(RunUntil(() =>
            {
                if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked)
                {
                    asked.OnPopupResponded(ResponseEnum.Ok);
                    return false;
                }
                bool ready = MainUIController.InstanceOrNull?.GetPanelView(PanelViewID.Loading) is LoadingPanelView view
                    && view.LoadingText.Length > 0 && view.transform.Find("LoadingArea")!.localScale.X >= 0.99f;
                if (ready) taken["loading"] = host.CaptureFrame();
                return ready;
            }), "no loading bar: " + State());

            Assert.True(RunUntil(() => State() == "Title" && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true }), "no title: " + State());
            host.Run(30);
            taken["title"] = host.CaptureFrame();

            var title = Read(() => (TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!);
            host.Invoke(() => title.ForceClickButton(1));
            Assert.True(RunUntil(() => title.OptionShow), "the options did not open");
            host.Run(5);
            taken["title-options"] = host.CaptureFrame();

            host.Invoke(() => title.ForceClickButton(2));
            Assert.True(RunUntil(() => !title.OptionShow), "the options did not close");
            host.Invoke(() => title.ForceClickButton(0));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }), "no terms popup");
            host.Run(5);
            taken["terms"] = host.CaptureFrame();

            host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is NewPlayerPopup { isPanelShown: true }), "no new-player popup");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.internalButtonAry[1].AtClick());
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true } s && s.onSelected is not null), "no login choice");
            host.Invoke(() => ((SelectionPopup)PopupController.GetCurrentTopPupup()!).onSelected!(1));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is LoginPopup { isPanelShown: true }), "no login popup");
            host.Run(5);
            taken["login"] = host.CaptureFrame();

            // The player gives up the code login; a guest credential stored on the device signs in from the title.
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.No));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is null && State() == "Title"), "the login did not close: " + State());
            host.Invoke(() =>
            {
                GameLocalSaveManager.SetPlayerCredential(account.Id, account.Secret);
                GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
                title.ForceClickButton(0);
            });
            Assert.True(RunUntil(() => MainUIController.InstanceOrNull?.GetPanelView(PanelViewID.Main) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
                && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 60), "the main page never stood shown: " + State());
            host.Run(40);
            taken["arrival"] = host.CaptureFrame();
            return taken;
        });
        foreach (var (name, shot) in shots.Where(s => s.Key != "arrival")) Save(shot, name);
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "mainpage-arrival.png"), shots["arrival"].EncodeToPNG());

        var clear = shots["title"].GetPixel32(0, 0);
        foreach (var (name, shot) in shots.Where(s => s.Key != "boot"))
        {
            float same = Pixels.Share(shot, new Rect(0, 0, shot.width, shot.height), c => c == clear);
            Assert.True(same < 0.9f, $"{name} is one colour");
        }
        // The boot logo is fading in over the boot backdrop in the middle of the window.
        var boot = shots["boot"];
        var backdrop = boot.GetPixel32(0, 0);
        float fading = Pixels.Share(boot, new Rect(440, 300, 400, 120), c => Pixels.Distance(c, backdrop) > 30);
        Assert.True(fading > 0.2f, $"the boot logo covers {fading:P0}");
        // The title shows the logo in the accent colour near the top middle of the window.
        var accent = UIPalette.Parse("#FFB627");
        float logo = Pixels.Share(shots["title"], new Rect(440, 520, 400, 140), c => Pixels.Near(c, accent, 60));
        Assert.True(logo > 0.2f, $"the logo covers {logo:P0}");
    }
}
