using Marrowick.QJX;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Race;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// Races in a real window, the game composed as the desktop program composes it, against the local
/// server: a new player races the first story stage (artifacts/race-countdown.png with the launch
/// held, race-result.png with the result box), then the eight-car test stage is entered as a
/// described race (race-midrace.png with the field spread over the track).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-race");

    public void Dispose() => _root.Dispose();

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    [Fact]
    public void A_story_race_and_the_eight_car_test_stage_show_the_countdown_the_field_and_the_result()
    {
        using var server = LoopbackGameServer.Start(packagesFolder: ComposedWindow.Shipped("packages"));
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var game = new ComposedWindow(_root.File("data"), server.BaseUrl, DLC_MODE.BUILD_IN, 60);
            var host = game.Host;
            bool RunUntil(Func<bool> condition, double seconds = 30) => game.RunUntil(condition, seconds);
            T Read<T>(Func<T> read) => game.Read(read);
            string State() => game.State();
            void Press(PanelViewID id, int button) => Assert.True(RunUntil(() =>
            {
                if (MainUIController.Instance.GetPanelView(id) is not { } view || view.isPlayingEnterPanelAnimation || view.isPlayingLeavePanelAnimation) return false;
                view.ForceClickButton(button);
                return true;
            }), $"{id} never took button {button} in {State()}");
            RaceStatusPanelView Hud() => Read(() => (RaceStatusPanelView)MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus)!);
            RaceManager Manager() => Read(() => RaceManager.Instance!);

            // A fresh device is asked about consent before the game loads; the player says yes.
            Assert.True(RunUntil(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog is not null), "no consent question: " + State());
            host.Invoke(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.okButton!.AtClick());

            // A new player: the terms, a new account, a name, the first avatar and pack.
            Assert.True(RunUntil(() => State() == "Title" && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true }, 60), "no title: " + State());
            Press(PanelViewID.Title, 0);
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }), "no terms");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is NewPlayerPopup { isPanelShown: true }), "no new-player choice");
            host.Invoke(() => ((NewPlayerPopup)PopupController.GetCurrentTopPupup()!).internalButtonAry[0].Btn!.Click());
            Assert.True(RunUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.FirstNameSelect) is FirstNameSelectPanel { dialog.mShown: true }), "no name dialog");
            host.Invoke(() =>
            {
                var names = (FirstNameSelectPanel)MainUIController.Instance.GetPanelView(PanelViewID.FirstNameSelect)!;
                names.dialog!.InputText = "Tilly";
                names.dialog.btn_ok!.Click();
            });
            // The avatar carousel takes its choice once it rests on an avatar; the car step once its list is filled.
            Assert.True(RunUntil(() =>
            {
                if (MainUIController.Instance.GetPanelView(PanelViewID.FirstAvatarSelect) is not AvatarCarouselPanel { buttonsData.Count: > 0 } view || view.isPlayingEnterPanelAnimation
                    || !view.isHaveAvatarFocused || view.internalButtonAry[0].Btn is not { interactable: true } widget) return false;
                widget.Click();
                return true;
            }), "the avatar carousel took no choice: " + State());
            Assert.True(RunUntil(() => State() == "NewPlayerCar" && MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect) is FirstCarSelectPanel { Count: > 0 }), State());
            // The car step takes its choice once its cars stand at rest and its select button is live.
            Assert.True(RunUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect) is FirstCarSelectPanel { isPanelShown: true, IsMoving: false, isPlayingEnterPanelAnimation: false } cars
                && cars.internalButtonAry[FirstCarSelectPanel.SelectButton].Btn is { interactable: true }), "the car step never came to rest: " + State());
            host.Invoke(() => ((FirstCarSelectPanel)MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect)!).SelectFocused());
            Assert.True(RunUntil(() => State() == "NewPlayerConfirm"), State());
            Press(PanelViewID.PlayerConfirmation, 1);
            Assert.True(RunUntil(() => State() == "Main", 60), State());

            // The first story stage, entered as the stage menu enters it.
            string car = Read(() => PlayerDataManager.Current!.MainCarId);
            string? raceId = null;
            host.Invoke(() => RaceAPIHandler.StartStoryRace("a0s1", new Dictionary<string, object?> { ["carId"] = car }, (ok, id) => raceId = ok ? id : ""));
            Assert.True(RunUntil(() => raceId is not null) && raceId!.Length > 0, "the story start was refused");
            host.Invoke(() =>
            {
                var fsm = MainUIController.Instance.UIFsm!;
                fsm.SetString("stageIDSelected", "a0s1");
                fsm.SetInt("raceGroup", (int)RaceMode.STORY);
                fsm.SetString("selectedCarID", car);
                fsm.SetString("raceID", raceId);
                fsm.SetString("actEventIDSelected", "a0");
                // The car selection puts the menu bars away as it hands over to the race.
                MainUIController.Instance.HideMenuPairMiniAction();
                fsm.SendEvent("START_STAGE_RACE");
            });
            Assert.True(RunUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus) is RaceStatusPanelView { readyToCountDown: true }, 60), "no countdown: " + State());
            var hud = Hud();
            var manager = Manager();
            host.Invoke(hud.HandleOnPressHoldBtn);
            Assert.True(RunUntil(() => hud.launchButton!.redLights.Count(l => l!.activeSelf) >= 2, 10), "the lights never lit");
            taken["countdown"] = host.CaptureFrame();
            Assert.True(RunUntil(() => manager.startRace, 10), "no GO");
            host.Invoke(hud.HandleOnReleaseHoldBtn);
            Assert.True(RunUntil(() => manager.recordRaised, 120), "the story race never ended");
            Assert.True(RunUntil(() => hud.resultBox!.nextBtn!.gameObject.activeInHierarchy && hud.resultBox.nextBtn.IsInteractable()
                && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), "no result box");
            // The interstitial shown over a result box is closed first, as a player closes it.
            RunUntil(() =>
            {
                var ad = GameObject.FindObjectsOfType<AdPanel>().FirstOrDefault(p => p.CanClose);
                ad?.closeButton!.Btn!.Click();
                return ad is null && GameObject.FindObjectsOfType<AdPanel>().Length == 0;
            }, 20);
            host.Run(90);
            taken["result"] = host.CaptureFrame();
            host.Invoke(() => hud.resultBox!.nextBtn!.Click());
            // A story race goes back to the stage menu it was started from.
            Assert.True(RunUntil(() => State() == "StageMenu", 30), "the race was not left: " + State());

            // The eight-car test stage, described as the race entry screens describe a test race.
            host.Invoke(() =>
            {
                var stages = GameDataManager.StageDataManager!;
                var stage = PvpDataManager.Current!.GetPvpStage("test_8")!;
                var racers = new List<Dictionary<string, object?>> { new() { ["player"] = true, ["RaceCarData"] = PlayerDataManager.Current!.GetRaceCarData(car) } };
                foreach (var enemy in ((List<object?>)stage["enemy_id"]!).Select(e => (string)e!))
                    racers.Add(new Dictionary<string, object?> { ["RaceCarData"] = stages.GetEnemyRaceCarData(enemy, false) });
                RaceManager.Instance!.SetupData(RaceMode.TEST_PVP, racers, stage, false, -1);
                var fsm = MainUIController.Instance.UIFsm!;
                fsm.SetString("stageIDSelected", "test_8");
                fsm.SetInt("raceGroup", (int)RaceMode.TEST_PVP);
                MainUIController.Instance.HideMenuPairMiniAction();
                fsm.SendEvent("START_PREPARED_RACE");
            });
            Assert.True(RunUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus) is RaceStatusPanelView { readyToCountDown: true }, 60), "no eight-car countdown: " + State());
            hud = Hud();
            Assert.Equal(8, Read(() => manager.carStatus.Length));
            host.Invoke(hud.HandleOnPressHoldBtn);
            Assert.True(RunUntil(() => manager.startRace, 10), "no GO for eight");
            host.Invoke(hud.HandleOnReleaseHoldBtn);
            // A few seconds in, the field strung out along the lanes ahead of the camera.
            Assert.True(RunUntil(() => manager.timePass > 5000f, 60), "the eight-car race did not run");
            taken["midrace"] = host.CaptureFrame();
            return taken;
        });
        Save(shots["countdown"], "race-countdown.png");
        Save(shots["midrace"], "race-midrace.png");
        Save(shots["result"], "race-result.png");
    }
}
