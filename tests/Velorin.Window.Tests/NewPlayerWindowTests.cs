/*
 * Plays one long walk through the game, from the consent question to the tutorial overlay, and
 * checks the pictures taken on the way. A single test method holds the path: its local functions
 * wait for a state, read a panel or take a shot, and each step relies on the state the step before
 * it left behind. The game runs inside window.Run, which hands back the shots by name; saving them
 * and checking their colours happens afterwards, once the game is disposed. The local server is
 * started first and outlives the game.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// A new player's road in a real window against the local server: the title, the four new-player
/// steps, the arrival after the pre-main loading, the avatar change and the tutorial overlay, each
/// kept under artifacts/newplayer-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-newplayer");

    public void Dispose() => _root.Dispose();

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, $"newplayer-{name}.png"), shot.EncodeToPNG());

    [Fact]
    public void A_new_player_names_picks_an_avatar_and_a_car_confirms_and_arrives_then_changes_the_avatar()
    {
        using var server = LoopbackGameServer.Start(packagesFolder: WindowGame.Shipped("packages"));
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var game = new WindowGame(_root.File("data"), server.BaseUrl);
            var host = game.Host;
            bool RunUntil(Func<bool> condition, double seconds = 30) => game.RunUntil(condition, seconds);
            string State() => game.State();
            // Gives null before the main controller exists or while the panel is absent. Resting
            // turns that null into false, so both can be polled from the first frame on.
            UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);
            bool Resting(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false };
            // Twenty frames pass before the capture, so that what the last step set off can reach
            // the screen. Names must differ, since a repeated one would replace the earlier shot.
            void Shoot(string name)
            {
                host.Run(20);
                taken[name] = host.CaptureFrame();
            }

            Assert.True(RunUntil(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog is not null), "no consent question: " + State());
            host.Invoke(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.okButton!.AtClick());
            Assert.True(RunUntil(() =>
            {
                // The condition also acts: a popup found open during a poll is answered with Ok,
                // so several in a row are cleared without the test knowing how many will come.
                if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
                return State() == "Title" && Resting(PanelViewID.Title);
            }, 60), "no title: " + State());
            Shoot("title");

            host.Invoke(() => ((TitlePanelView)View(PanelViewID.Title)!).ForceClickButton(0));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }), "no terms popup");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is NewPlayerPopup { isPanelShown: true }), "no new-player popup");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.internalButtonAry[0].AtClick());

            Assert.True(RunUntil(() => View(PanelViewID.FirstNameSelect) is FirstNameSelectPanel { dialog.mShown: true }), "no name dialog: " + State());
            // The name is typed before the shot so that the picture shows it, and before the OK
            // click that submits it.
            host.Invoke(() => ((FirstNameSelectPanel)View(PanelViewID.FirstNameSelect)!).dialog!.InputText = "Juniper Vale");
            Shoot("name");
            host.Invoke(() => ((FirstNameSelectPanel)View(PanelViewID.FirstNameSelect)!).dialog!.btn_ok!.Click());

            Assert.True(RunUntil(() => Resting(PanelViewID.FirstAvatarSelect) && View(PanelViewID.FirstAvatarSelect) is AvatarCarouselPanel { IsCarouselBuilt: true, isHaveAvatarFocused: true }), "no avatars: " + State());
            Shoot("avatar");
            host.Invoke(() => ((AvatarCarouselPanel)View(PanelViewID.FirstAvatarSelect)!).internalButtonAry[0].Btn!.Click());

            FirstCarSelectPanel Cars() => (FirstCarSelectPanel)View(PanelViewID.FirstCarSelect)!;
            Assert.True(RunUntil(() => State() == "NewPlayerCar" && Resting(PanelViewID.FirstCarSelect) && !Cars().IsMoving), "no car step: " + State());
            host.Invoke(() => Cars().SelectNextCar());
            // FocusIndex counts from zero, so one step on from the first car gives 1. Waiting for
            // IsMoving to end as well keeps the select button from being pressed in mid-slide.
            Assert.True(RunUntil(() => !Cars().IsMoving && Cars().FocusIndex == 1), "the cars never came to rest on the second");
            // The starter cars stand in the garage room, whose picture the backdrop shows.
            Assert.True(host.InvokeRead(() => GameObject.Find("GarageRoomView")?.GetComponent<GarageRoomView>()?.picture?.enabled == true), "the room's picture is off on the car step");
            Shoot("car");
            host.Invoke(() => Cars().internalButtonAry[FirstCarSelectPanel.SelectButton].AtClick());

            Assert.True(RunUntil(() => State() == "NewPlayerConfirm" && Resting(PanelViewID.PlayerConfirmation)), "no confirmation: " + State());
            Shoot("confirm");
            host.Invoke(() => View(PanelViewID.PlayerConfirmation)!.ForceClickButton(1));

            // The state name alone is not enough: both loading views must be gone too, or they
            // could cover the arrival picture.
            Assert.True(RunUntil(() => State() == "Main" && View(PanelViewID.Loader) is null && View(PanelViewID.Loading) is null, 60), "no arrival: " + State());
            Shoot("arrival");

            host.Invoke(() => MainUIController.Instance.MenuPair!.handleOnClickPlayerInfoBtn(0));
            Assert.True(RunUntil(() => State() == "AvatarSelect" && Resting(PanelViewID.AvatarSelect)
                && View(PanelViewID.AvatarSelect) is AvatarCarouselPanel { IsCarouselBuilt: true, isHaveAvatarFocused: true }), "no avatar change: " + State());
            host.Invoke(() => ((AvatarCarouselPanel)View(PanelViewID.AvatarSelect)!).MoveToPreviousCharacter());
            Assert.True(RunUntil(() => ((AvatarCarouselPanel)View(PanelViewID.AvatarSelect)!).isHaveAvatarFocused), "the carousel never rested");
            Shoot("avatar-change");

            host.Invoke(() =>
            {
                var overlay = (TutorialPopup)MainUIController.Instance.AddPanelView(PanelViewID.Tutorial)!;
                // The overlay points at a button of the avatar panel opened above, so that panel
                // must still be there.
                overlay.RunButtonTutorial(View(PanelViewID.AvatarSelect)!.internalButtonAry[0].Btn!, true, false, 0f);
                overlay.RunDialogTutorial("Tap Select to wear the avatar you found.");
            });
            Assert.True(RunUntil(() => View(PanelViewID.Tutorial) is TutorialPopup { dialogEntering: false }), "no overlay");
            Shoot("overlay");
            return taken;
        });
        // Saved before the checks, so the pictures are there to look at when a check fails.
        foreach (var (name, shot) in shots) Save(shot, name);

        // The title's bottom-left pixel is the reference colour for the whole set, and it is
        // matched exactly. A shot passes with less than nine tenths of its pixels in that colour:
        // 89 of 100 passes, 90 of 100 fails.
        var clear = shots["title"].GetPixel32(0, 0);
        foreach (var (name, shot) in shots)
        {
            float same = Pixels.Share(shot, new Rect(0, 0, shot.width, shot.height), c => c == clear);
            Assert.True(same < 0.9f, $"{name} is one colour");
        }
    }
}
