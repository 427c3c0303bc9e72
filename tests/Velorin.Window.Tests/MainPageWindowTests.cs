/*
 * Starts the whole game through GameComposition, walks it from boot to the main page and
 * photographs the page, two sub-menus and the rate question. RunUntil carries the slow parts by
 * polling a condition between frames, while fixed frame counts let short animations end. Consent
 * dialogs and popups are answered on the way to the title, where the guest credential is stored
 * before the start button is pressed. Pictures are collected by name on the window thread, then
 * saved and measured for their key colours.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The main page in a real window, composed as the desktop program composes it and signed in
/// against the local server with a stored guest credential: the page as it stands, its two
/// sub-menus and the rate question, each kept under artifacts/mainpage-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MainPageWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-mainpage");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Resolves against the test's output folder, so the resources, packages and content must have
    /// been placed there by the build.
    /// </summary>
    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, name);

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, $"mainpage-{name}.png"), shot.EncodeToPNG());

    [Fact]
    public void The_main_page_its_sub_menus_and_the_rate_question_are_drawn_in_the_shared_style()
    {
        // The guest account is created on this same server, since the credential stored later is
        // only known there.
        using var server = LoopbackGameServer.Start(packagesFolder: Shipped("packages"));
        var account = GuestAccounts.SignUp(server);
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var host = new RaylibHost(new HostOptions
            {
                DataFolder = _root.File("data"),
                BuiltinResourcesFolder = Shipped("builtin"),
                StreamingAssetsFolder = Shipped("StreamingAssets"),
                ContentFolder = Shipped("content"),
                LogToConsole = false,
            }, new RaylibWindowOptions { TargetFps = 0, Audio = false });
            GameComposition.Start(host, new GameStartOptions { ServerUrl = server.BaseUrl, DlcMode = DLC_MODE.BUILD_IN });

            // Limited by elapsed time, not by frames, because the frame rate is not fixed here.
            // The condition is tried before the first frame, so one that already holds costs none,
            // and false comes back only after the limit.
            bool RunUntil(Func<bool> condition, double seconds = 60)
            {
                var limit = System.Diagnostics.Stopwatch.StartNew();
                do
                {
                    bool met = false;
                    host.Invoke(() => met = condition());
                    if (met) return true;
                    host.Run(1);
                }
                while (limit.Elapsed.TotalSeconds < seconds);
                return false;
            }
            // Gives "boot" while the controller, its machine or the active state is still missing,
            // which keeps failure messages readable.
            string State() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName ?? "boot";
            MainPanelView? Panel() => MainUIController.InstanceOrNull?.GetPanelView(PanelViewID.Main) as MainPanelView;

            Assert.True(RunUntil(() =>
            {
                // The condition also acts: each poll answers at most one open dialog or popup,
                // then reports whether the title is shown. Without these answers the start could
                // wait for a user.
                if (PrivacyAPI.Package is LocalConsentPackage { OpenDialog: { } dialog }) dialog.okButton!.AtClick();
                else if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
                return State() == "Title" && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true };
            }), "no title: " + State());
            host.Invoke(() =>
            {
                // Credential and accepted terms version must be stored before the click, so that
                // the title goes on as a returning guest without asking again.
                GameLocalSaveManager.SetPlayerCredential(account.Id, account.Secret);
                GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
                MainUIController.Instance.GetPanelView(PanelViewID.Title)!.ForceClickButton(0);
            });
            // The enter animation must be over and the loader gone, or the picture would catch the
            // page half drawn.
            Assert.True(RunUntil(() => Panel() is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
                && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null), "the main page never stood shown: " + State());
            host.Run(40);
            taken["main"] = host.CaptureFrame();

            host.Invoke(() => Panel()!.ShowOfferMenu());
            host.Run(30);
            taken["offer-menu"] = host.CaptureFrame();

            host.Invoke(() =>
            {
                // Goes back to the root menu first, so the offer menu does not remain in the bonus
                // picture.
                Panel()!.ShowRootMenu();
                Panel()!.ShowBonusMenu();
            });
            host.Run(30);
            taken["bonus-menu"] = host.CaptureFrame();

            host.Invoke(() =>
            {
                Panel()!.ShowRootMenu();
                // Puts the next rating time a day in the past, which makes the question due when
                // it is asked for below.
                GameLocalSaveManager.SaveNextRateTime(Host.Current.Time.UtcNow.AddDays(-1));
                MainUIController.Instance.UIFsm!.GetActions("Main").OfType<MainPageAction>().Single().ShowRatePopup();
            });
            // Waits for the popup's own animation to end, as its stars are measured by position.
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true, isPlayingEnterPanelAnimation: false }), "no rate question");
            host.Run(10);
            taken["rate"] = host.CaptureFrame();
            return taken;
        });
        foreach (var (name, shot) in shots) Save(shot, name);

        // The rate question's five stars are drawn in the star colour along the bottom of its box.
        var rate = shots["rate"];
        // Fractions keep the region valid at any picture size. At 1280 × 720 it starts near (397,
        // 173) and measures about 486 × 86 pixels.
        float stars = Pixels.Share(rate, new Rect(rate.width * 0.31f, rate.height * 0.24f, rate.width * 0.38f, rate.height * 0.12f), c => Pixels.Near(c, UIPalette.Parse("#FFD84D"), 60));
        Assert.True(stars > 0.1f, $"the rate question's stars cover {stars:P0} of their row");

        // The quick race button stands in the accent colour at the bottom right of every picture.
        var accent = UIPalette.Parse("#FFB627");
        // The rate picture is left out and judged by its stars alone.
        foreach (var (name, shot) in shots.Where(s => s.Key != "rate"))
        {
            // At 1280 × 720 this is about 230 × 86 pixels, starting near (998, 36) from the bottom
            // left.
            float button = Pixels.Share(shot, new Rect(shot.width * 0.78f, shot.height * 0.05f, shot.width * 0.18f, shot.height * 0.12f), c => Pixels.Near(c, accent, 60));
            Assert.True(button > 0.3f, $"{name}: the quick race button covers {button:P0}");
        }
    }
}
