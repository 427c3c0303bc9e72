using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.TestKit;

/// <summary>
/// A new player's way from the title to the main page through the screens, as a player takes it:
/// terms, new game, a name, the avatar the carousel rests on, the first starter pack (once its cars stand in the room), confirm, and
/// the main page come in.
/// </summary>
public static class NewPlayerWalk
{
    public static void SignUp(ComposedGame run, string name)
    {
        NewGame(run);
        ToConfirm(run, name);
        Press(run, PanelViewID.PlayerConfirmation, PlayerConfirmationPanel.ConfirmButton);
        Arrive(run);
    }

    /// <summary>From the title to the name step: start, the terms accepted, a new game chosen.</summary>
    public static void NewGame(ComposedGame run)
    {
        run.ToTitle();
        run.Do(() => run.Title.ForceClickButton(0));
        run.Shown<SelectionPopup>();
        run.Answer(ResponseEnum.Yes);
        var choice = run.Shown<NewPlayerPopup>();
        run.Do(() => choice.internalButtonAry[0].Btn!.Click());
        Wait(run, () => run.State == "NewPlayerName", "no name step");
    }

    /// <summary>From the name step to the confirm step: the name, the avatar the carousel rests on and the first starter pack.</summary>
    public static void ToConfirm(ComposedGame run, string name)
    {
        var names = View<FirstNameSelectPanel>(run, PanelViewID.FirstNameSelect);
        Wait(run, () => names.dialog!.mShown, "the name dialog never slid in");
        run.Do(() =>
        {
            names.dialog!.InputText = name;
            names.dialog.btn_ok!.Click();
        });
        Wait(run, () => run.State == "NewPlayerAvatar", "no avatar step");
        PressCarousel(run, 0);
        Wait(run, () => run.State == "NewPlayerCar", "no car step");
        PressCarStep(run, FirstCarSelectPanel.SelectButton);
        Wait(run, () => run.State == "NewPlayerConfirm" && MainUIController.Instance.GetPanelView(PanelViewID.PlayerConfirmation) is { isPanelShown: true, isPlayingEnterPanelAnimation: false },
            "no confirm step");
    }

    /// <summary>Waits for the main page to have come in with the loader gone, as a player sees it.</summary>
    public static void Arrive(ComposedGame run)
    {
        Wait(run, () => run.State == "Main", "never reached the main page", 30);
        // A player acts once the page has come in and the loader has gone.
        Wait(run, () => MainUIController.Instance.GetPanelView(PanelViewID.Main) is { isPanelShown: true, isPlayingEnterPanelAnimation: false }
            && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, "the main page never came in", 30);
    }

    /// <summary>Waits until the view has come in and is not animating, then clicks its button.</summary>
    public static void Press(ComposedGame run, PanelViewID id, int button)
        => Wait(run, () =>
        {
            if (MainUIController.Instance.GetPanelView(id) is not { isPanelShown: true } view || view.isPlayingEnterPanelAnimation || view.isPlayingLeavePanelAnimation) return false;
            view.ForceClickButton(button);
            return true;
        }, $"{id} never took button {button}");

    /// <summary>Waits until the avatar carousel rests on an avatar with the button live, then clicks its internal button.</summary>
    public static void PressCarousel(ComposedGame run, int button)
        => Wait(run, () =>
        {
            if (MainUIController.Instance.GetPanelView(PanelViewID.FirstAvatarSelect) is not AvatarCarouselPanel { buttonsData.Count: > 0 } view || view.isPlayingEnterPanelAnimation
                || !view.isHaveAvatarFocused || view.internalButtonAry[button].Btn is not { interactable: true } widget) return false;
            widget.Click();
            return true;
        }, $"the avatar carousel never took button {button}");

    /// <summary>Waits until the car step has entered with its cars at rest and the button live, then clicks its internal button.</summary>
    public static void PressCarStep(ComposedGame run, int button)
        => Wait(run, () =>
        {
            if (MainUIController.Instance.GetPanelView(PanelViewID.FirstCarSelect) is not FirstCarSelectPanel { isPanelShown: true, IsMoving: false, Count: > 0 } view
                || view.isPlayingEnterPanelAnimation || view.internalButtonAry[button].Btn is not { interactable: true } widget) return false;
            widget.Click();
            return true;
        }, $"the car step never took button {button}");

    public static T View<T>(ComposedGame run, PanelViewID id) where T : UIPanelView
    {
        Wait(run, () => MainUIController.Instance.GetPanelView(id) is T, $"no {id}");
        return run.Read(() => (T)MainUIController.Instance.GetPanelView(id)!);
    }

    private static void Wait(ComposedGame run, Func<bool> condition, string what, double seconds = 30)
    {
        if (!run.Until(condition, seconds)) throw new TimeoutException($"{what}: stopped in {run.State}: {string.Join(" | ", run.LogLines.TakeLast(6))}");
    }
}
