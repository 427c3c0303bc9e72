using System.Numerics;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Scenarios.Onboarding;

/// <summary>A first start signs a new player up through the title, the four new-player steps and the local server, and a restart signs in with what was stored.</summary>
public sealed class NewPlayerSignUpTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-new-player").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    private static string Tail(ComposedGame run) => Screens.Tail(run);

    private static void Press(ComposedGame run, PanelViewID id, int button) => Screens.Press(run, id, button);

    /// <summary>Waits until the carousel rests on an avatar with the button live, then clicks internal button <paramref name="button"/>.</summary>
    private static void PressCarousel(ComposedGame run, int button)
        => Assert.True(run.Until(() =>
        {
            if (MainUIController.Instance.GetPanelView(PanelViewID.FirstAvatarSelect) is not AvatarCarouselPanel { buttonsData.Count: > 0 } view || view.isPlayingEnterPanelAnimation
                || !view.isHaveAvatarFocused || view.internalButtonAry[button].Btn is not { interactable: true } widget) return false;
            widget.Click();
            return true;
        }), $"the avatar carousel never took button {button}: {Tail(run)}");

    private static T View<T>(ComposedGame run, PanelViewID id) where T : UIPanelView => Screens.View<T>(run, id);

    [Fact]
    public void A_new_game_signs_up_with_the_name_avatar_and_pack_chosen_and_a_restart_signs_in_with_them()
    {
        using var server = ComposedGame.StartServer();
        string data = Path.Combine(_root, "data");
        string secondBody;
        string changedAvatar;
        using (var run = new ComposedGame(DLC_MODE.BUILD_IN, data, server.BaseUrl))
        {
            NewPlayerWalk.NewGame(run);
            var name = View<FirstNameSelectPanel>(run, PanelViewID.FirstNameSelect);
            Assert.True(run.Until(() => name.dialog!.mShown), "the name dialog never slid in");
            Assert.Equal(FirstNameSelectPanel.DialogMessage, run.Read(() => name.dialog!.txt_msg!.text));
            run.Do(() =>
            {
                name.dialog!.InputText = "Nia\nBrook";
                name.dialog.btn_ok!.Click();
            });

            Assert.True(run.Until(() => run.State == "NewPlayerAvatar"), Tail(run));
            var avatars = View<FirstAvatarSelectPanel>(run, PanelViewID.FirstAvatarSelect);
            Assert.True(run.Until(() => avatars.AvatarIds.Count > 0), "no avatars: " + Tail(run));
            string secondAvatar = run.Read(() => avatars.AvatarIds[1]);
            PressCarousel(run, 2);
            PressCarousel(run, 0);

            Assert.True(run.Until(() => run.State == "NewPlayerCar"), Tail(run));
            var cars = View<FirstCarSelectPanel>(run, PanelViewID.FirstCarSelect);
            // The step comes in only once every starter car is assembled: on the first frame of its
            // enter animation each car of the row wears its own pack's body.
            Assert.True(run.Until(() => cars.isPlayingEnterPanelAnimation || cars.isPanelShown), Tail(run));
            var worn = run.Read(() => cars.selectableCars.Select(h => h.ModelCar!.GetPartsMeshName(Velorin.Car.PartsID.Body) ?? "").ToList());
            var packBodies = run.Read(() => NewPlayerGroupAction.StarterPacks()
                .Select(p => ResourcesManager.GetPartsRes((string)((Dictionary<string, object?>)((Dictionary<string, object?>)p["car"]!)["body"]!)["partId"]!).mesh).ToList());
            Assert.Equal(3, packBodies.Count);
            Assert.Equal(packBodies, worn);
            // The step is live once every starter car stands in the room and the panel has come in.
            NewPlayerWalk.PressCarStep(run, FirstCarSelectPanel.NextButton);
            Assert.True(run.Until(() => cars.FocusIndex == 1 && !cars.IsMoving), Tail(run));
            NewPlayerWalk.PressCarStep(run, FirstCarSelectPanel.SelectButton);
            var secondPack = run.Read(() => NewPlayerGroupAction.StarterPacks()[1]);
            secondBody = (string)((Dictionary<string, object?>)((Dictionary<string, object?>)secondPack["car"]!)["body"]!)["partId"]!;

            Assert.True(run.Until(() => run.State == "NewPlayerConfirm"), Tail(run));
            var confirm = View<PlayerConfirmationPanel>(run, PanelViewID.PlayerConfirmation);
            Assert.Equal("NiaBrook", run.Read(() => confirm.dataBox!.txt_title!.text));
            Assert.Equal(NewPlayerGroupAction.CarNameOf(secondPack), run.Read(() => confirm.dataBox!.txt_desc!.text));
            // The chosen pack's car stands in the room, assembled before the step comes in.
            Assert.True(run.Until(() => confirm.isPanelShown || confirm.isPlayingEnterPanelAnimation), Tail(run));
            var chosenCar = run.Read(() => confirm.car);
            Assert.NotNull(chosenCar);
            Assert.Equal(run.Read(() => ResourcesManager.GetPartsRes(secondBody).mesh), run.Read(() => chosenCar.ModelCar!.GetPartsMeshName(Velorin.Car.PartsID.Body)));
            Assert.True(run.Read(() => Vector3.Distance(chosenCar.transform.position, confirm.carPoint!.position) < 0.01f));
            // An earlier account on the device stopped its tutorial part-way; the new account's starts again from step 0.
            run.Do(() => GameLocalSaveManager.SaveTutorialStep(4));
            Assert.Equal(4, run.Read(() => GameLocalSaveManager.LoadTutorialStep()));
            Press(run, PanelViewID.PlayerConfirmation, 1);

            // The main page loads its own data behind the loader page, which goes when the chain ends.
            Assert.True(run.Until(() => run.State == "Main" && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Tail(run));
            Assert.Equal(0, run.Read(() => GameLocalSaveManager.LoadTutorialStep()));
            // Leaving the new-player steps took their panels and cars down.
            Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PlayerConfirmation)));
            Assert.False(run.Read(() => confirm.IsAlive), "the confirm panel outlived its step");
            Assert.False(run.Read(() => chosenCar.IsAlive));
            Assert.All(run.Read(() => cars.selectableCars.Select(h => h.IsAlive).ToList()), Assert.False);
            // A new account has not done the tutorial: the hand-over says so and goes on.
            Assert.False(run.Read(() => MainUIController.Instance.tutorialDone));
            Assert.Contains(run.LogLines, l => l.Contains("first-session tutorial is not built yet", StringComparison.Ordinal));
            Assert.Equal(("NiaBrook", secondAvatar), run.Read(() => (PlayerDataManager.Current!.PlayerName, PlayerDataManager.Current.AvatarId)));
            Assert.True(run.Read(() => GameLocalSaveManager.HasPlayerCredential()));
            Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
            Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loading)));
            var bar = run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PlayerInfo));
            Assert.NotNull(bar);
            Assert.Same(bar, run.Read(() => MainUIController.Instance.MenuPair?.PlayerInfo));
            Assert.Contains("NiaBrook", run.Read(() => bar!.GetComponentsInChildren<Velorin.Engine.UI.Text>().Select(t => t.text).ToList()));

            // The player bar's avatar opens the avatar change; the previous avatar is a starter one, so it is open.
            run.Do(() => MainUIController.Instance.MenuPair!.handleOnClickPlayerInfoBtn(0));
            Assert.True(run.Until(() => run.State == "AvatarSelect"
                && MainUIController.Instance.GetPanelView(PanelViewID.AvatarSelect) is AvatarSelectPanel { IsCarouselBuilt: true, isHaveAvatarFocused: true, isPlayingEnterPanelAnimation: false }), Tail(run));
            var change = View<AvatarSelectPanel>(run, PanelViewID.AvatarSelect);
            Assert.Equal(secondAvatar, run.Read(() => change.FocusedId));
            run.Do(() => change.internalButtonAry[1].Btn!.Click());
            Assert.True(run.Until(() => change.isHaveAvatarFocused && change.internalButtonAry[0].Btn!.interactable), Tail(run));
            changedAvatar = run.Read(() => change.FocusedId);
            Assert.NotEqual(secondAvatar, changedAvatar);
            run.Do(() => change.internalButtonAry[0].Btn!.Click());
            Assert.True(run.Until(() => PlayerDataManager.Current!.AvatarId == changedAvatar && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null), Tail(run));
            Assert.Equal("AvatarSelect", run.State);
        }

        // The second start knows the player: the title signs in with the stored credential, and
        // what the server sends back is what the new player chose.
        using var again = new ComposedGame(DLC_MODE.BUILD_IN, data, server.BaseUrl);
        Assert.True(again.Until(ComposedGame.OnTitle, 60), Tail(again));
        again.Do(() => again.Title.ForceClickButton(0));
        Assert.True(again.Until(() => again.State == "Main", 30), Tail(again));
        var player = again.Read(() => PlayerDataManager.Current!);
        Assert.Equal("NiaBrook", again.Read(() => player.PlayerName));
        Assert.Equal(changedAvatar, again.Read(() => player.AvatarId));
        var bodies = again.Read(() => player.GetCarList().Keys.Select(id => player.GetPlayerPart(player.GetCarPartIdDict(id)!.GetValueOrDefault("body"))?["partId"]?.ToString()).ToList());
        Assert.Equal<string?>([secondBody], bodies);
    }
}
