/*
 * Drives the whole game from first start to the car selection of an event stage, taking a picture
 * at five stops. The test hosts the game itself and moves it with local functions: RunUntil polls
 * a condition between frames, Still tells whether a panel has settled, and Press joins the two to
 * click a button. The steps depend on their order, because each starts from the state the one
 * before it reached. Pass or fail comes from these waits; the pictures are written once the run
 * has returned.
 */
using System.Globalization;
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The race entry in a real window as a new player reaches it against the local server: the race
/// map (hard mode still locked), the event acts, an event act's stage menu with its countdown, a
/// story dialogue and the car selection the stage leads to, kept under artifacts/raceentry-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceEntryWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-raceentry");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The game's folders are read from beside the test assembly, so they must have been copied to
    /// the build output.
    /// </summary>
    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, name);

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, $"raceentry-{name}.png"), shot.EncodeToPNG());

    [Fact]
    public void The_race_map_the_acts_the_stage_menu_and_a_dialogue_are_drawn_in_the_shared_style()
    {
        // Started outside window.Run, so the server is still up while the game inside shuts down.
        using var server = LoopbackGameServer.Start(packagesFolder: Shipped("packages"));
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            // The data folder lies under this test's own temporary folder, so the game finds no
            // earlier player there and goes through the new-player steps.
            using var host = new RaylibHost(new HostOptions
            {
                DataFolder = _root.File("data"),
                BuiltinResourcesFolder = Shipped("builtin"),
                StreamingAssetsFolder = Shipped("StreamingAssets"),
                ContentFolder = Shipped("content"),
                LogToConsole = false,
            }, new RaylibWindowOptions { TargetFps = 0, Audio = false });
            GameComposition.Start(host, new GameStartOptions { ServerUrl = server.BaseUrl, DlcMode = DLC_MODE.ALL_DLC });

            // Polls the condition through host.Invoke and runs one frame after each miss. The
            // condition is tried before the first frame, so one that already holds returns at once
            // without advancing the game. The limit is real elapsed time and not a number of
            // frames, which matters because the number of frames in a second is not fixed here. A
            // condition may act as well as look, and it acts again on the next poll unless it
            // returns true.
            bool RunUntil(Func<bool> condition, double seconds = 30)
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
            // Carries a value out of host.Invoke through a captured local. State uses it and is
            // itself called inside RunUntil's conditions, so host.Invoke has to accept a call made
            // from within another.
            T Read<T>(Func<T> read)
            {
                T value = default!;
                host.Invoke(() => value = read());
                return value;
            }
            // Gives "boot" until the controller and its state machine exist, so failure messages
            // can be built at that stage too. As an argument after the wait, it reports where the
            // game stood when the wait ended.
            string State() => Read(() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName ?? "boot");
            UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);
            // An absent panel does not match the pattern and counts as not still.
            bool Still(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false };
            // The check and the click share one poll, so no frame can pass between them and set
            // the panel moving again. Returning true right after the click ends the wait, which
            // keeps the button from being pressed twice.
            void Press(PanelViewID id, int button) => Assert.True(RunUntil(() =>
            {
                if (!Still(id)) return false;
                View(id)!.ForceClickButton(button);
                return true;
            }), $"{id} never took button {button}: {State()}");

            // Consent, the downloads and the title, then a new player's four steps.
            Assert.True(RunUntil(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog is not null), "no consent question: " + State());
            host.Invoke(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.okButton!.AtClick());
            Assert.True(RunUntil(() =>
            {
                // Whichever popup is open gets Ok on each poll, so the questions before the title
                // are cleared one after another, however many there are.
                if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
                return State() == "Title" && Still(PanelViewID.Title);
            }, 60), "no title: " + State());
            Press(PanelViewID.Title, 0);
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }), "no terms popup");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
            Assert.True(RunUntil(() => PopupController.GetCurrentTopPupup() is NewPlayerPopup { isPanelShown: true }), "no new-player popup");
            host.Invoke(() => PopupController.GetCurrentTopPupup()!.internalButtonAry[0].AtClick());
            Assert.True(RunUntil(() => State() == "NewPlayerName" && View(PanelViewID.FirstNameSelect) is FirstNameSelectPanel { dialog.mShown: true }), "no name step: " + State());
            host.Invoke(() =>
            {
                var name = (FirstNameSelectPanel)View(PanelViewID.FirstNameSelect)!;
                name.dialog!.InputText = "Tova Reed";
                name.dialog.btn_ok!.Click();
            });
            Assert.True(RunUntil(() => State() == "NewPlayerAvatar"), "no avatar step: " + State());
            // The avatar carousel: its choose button once the carousel rests on an avatar.
            Assert.True(RunUntil(() =>
            {
                // The carousel must have its button data, be done entering and rest on an avatar,
                // and the button itself must be live. Failing any of these, the poll returns false
                // and nothing is clicked.
                if (View(PanelViewID.FirstAvatarSelect) is not AvatarCarouselPanel { buttonsData.Count: > 0, isPlayingEnterPanelAnimation: false, isHaveAvatarFocused: true } view
                    || view.internalButtonAry[0].Btn is not { interactable: true } widget) return false;
                widget.Click();
                return true;
            }), "the avatar carousel never took its choice: " + State());
            Assert.True(RunUntil(() => State() == "NewPlayerCar"), "no car step: " + State());
            // The car step takes its choice once its cars stand at rest and its select button is live.
            Assert.True(RunUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect) is FirstCarSelectPanel { isPanelShown: true, IsMoving: false, isPlayingEnterPanelAnimation: false } cars
                && cars.internalButtonAry[FirstCarSelectPanel.SelectButton].Btn is { interactable: true }), "the car step never came to rest: " + State());
            host.Invoke(() => ((FirstCarSelectPanel)MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect)!).SelectFocused());
            Assert.True(RunUntil(() => State() == "NewPlayerConfirm"), "no confirm step: " + State());
            Press(PanelViewID.PlayerConfirmation, 1);
            Assert.True(RunUntil(() => State() == "Main", 60), "no main page: " + State());

            // The race shortcut is taken once the main page has come in, as a player takes it.
            Assert.True(RunUntil(() => Still(PanelViewID.Main) && View(PanelViewID.Loader) is null, 60), "the main page never came in: " + State());
            // The race shortcut, tapped on the menu bar: the map with the story act; hard mode is still locked for a new player.
            host.Invoke(() => ((MenuPair)MainUIController.Instance.MenuPair!).handleOnClickShortcutButton((int)MenuBtnIdx.RACE));
            Assert.True(RunUntil(() => State() == "ActEventMenu" && Still(PanelViewID.ActMenu) && Still(PanelViewID.MapMenu)), "no race map: " + State());
            host.Run(40);
            taken["map"] = host.CaptureFrame();

            // The event acts beside the map.
            host.Invoke(() =>
            {
                GameDataManager.SystemSettingManager!.functionTest = true;
                GameDataManager.SystemSettingManager.testValue = true;
            });
            // The map takes the unlocked functions when it is entered again.
            host.Invoke(() => MainUIController.Instance.MoveToAction("RACE"));
            // The state and both panels could already meet this wait before the move, so it also
            // asks for the event button to be interactable, which the press below needs.
            Assert.True(RunUntil(() => State() == "ActEventMenu" && Still(PanelViewID.ActMenu) && Still(PanelViewID.MapMenu)
                && ((MapPanelView)View(PanelViewID.MapMenu)!).mapButtons[MapPanelView.Event].button!.interactable), "no race map again: " + State());
            Press(PanelViewID.MapMenu, MapPanelView.Event);
            // The act menu was on screen before the press, so its being still proves nothing about
            // its content. Waiting for "a11" in the list shows that the event acts have replaced
            // what stood there.
            Assert.True(RunUntil(() => View(PanelViewID.ActMenu) is ActMenuView { isEmpty: false } acts && acts.orderedActIDs.Contains("a11") && Still(PanelViewID.ActMenu)), "no event acts: " + State());
            host.Run(40);
            taken["actmenu"] = host.CaptureFrame();

            // The first event act's stage menu, counting down to an end two days away.
            host.Invoke(() => GameDataManager.StageDataManager!.GetEventData("ev_autumn_cup")!["endDate"]
                = RaceEntryClock.UtcNow.AddDays(2).AddHours(5).ToString("O", CultureInfo.InvariantCulture));
            host.Invoke(() =>
            {
                var acts = (ActMenuView)View(PanelViewID.ActMenu)!;
                // ForceActSelect is given the act's position in the list and not its ID. IndexOf
                // would give -1 for an absent act, which the wait for "a11" above has ruled out.
                acts.ForceActSelect(acts.orderedActIDs.IndexOf("a11"));
            });
            Assert.True(RunUntil(() => State() == "StageMenu" && Still(PanelViewID.StageMenu)), "no stage menu: " + State());
            Assert.True(RunUntil(() => View(PanelViewID.StageMenu) is StageMenuView { miniMapImage.gameObject.activeSelf: true }), "no mini map");
            host.Run(40);
            taken["stagemenu"] = host.CaptureFrame();

            // A story stage's dialogue, with the player's portrait on the right.
            host.Invoke(() =>
            {
                // The dialogue is created straight from its prefab, at
                // "Prefabs/UI/PanelView/Dialog", and not through the controller. That is why the
                // steps below look for it among the children of frontViewRoot instead of asking
                // View.
                var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.Dialog))!, MainUIController.Instance.frontViewRoot, false);
                var dialog = go.GetComponent<DialogPanel>()!;
                dialog.SetDialog(GameDataManager.StageDataManager!.GetDialogActList("dlg_a1_start"));
                // The actions are set first, and playing starts from the enter animation's
                // callback, so the first line does not run while the panel is still coming in.
                dialog.PlayViewEnterAnimation(() => dialog.PlayDialog(null));
            });
            // An index above 0 means the dialogue has moved past its first action, so the click
            // that follows lands on a dialogue already playing.
            Assert.True(RunUntil(() => MainUIController.Instance.frontViewRoot!.GetComponentInChildren<DialogPanel>() is { currentActionIdx: > 0 }), "no dialogue");
            host.Invoke(() => MainUIController.Instance.frontViewRoot!.GetComponentInChildren<DialogPanel>()!.HandleClick());
            host.Run(40);
            taken["dialogue"] = host.CaptureFrame();

            // The stage chosen on its menu leads into the 3D car world with the main car in focus.
            host.Invoke(() => EngineObject.Destroy(MainUIController.Instance.frontViewRoot!.GetComponentInChildren<DialogPanel>()!.gameObject));
            host.Invoke(() => ((StageMenuView)View(PanelViewID.StageMenu)!).ForceStageSelect(0));
            // The state and the panel can be ready before the 3D world is, so a focused car is
            // required as well, and no object named "Curtain" may still be active over the
            // picture. Still comes first in the chain, which makes the later View(...)! safe from
            // null.
            Assert.True(RunUntil(() => State() == "RaceCarSelect3DWorld" && Still(PanelViewID.CarSelect3DWorld)
                && CarSelect3DWorld.instance is { currentFocusedWorldObj: not null }
                && View(PanelViewID.CarSelect3DWorld)!.GetComponentsInChildren<RectTransform>().All(t => t.gameObject.name != "Curtain" || !t.gameObject.activeInHierarchy), 60),
                "no car selection: " + State());
            host.Run(60);
            taken["carselect"] = host.CaptureFrame();
            return taken;
        });
        // The host is already disposed here, so the shots must hold their pixels without it. A
        // failed wait throws before the dictionary is returned, and then no picture of that run is
        // written.
        foreach (var (name, shot) in shots) Save(shot, name);
    }
}
