using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The group base of the new-player steps (name, avatar, car, confirm): the choices are shared by
/// every step's action through the host's <see cref="NewPlayerChoices"/>, so each step reads what
/// the earlier steps stored; the next pass through the flow overwrites them.
/// </summary>
public class NewPlayerGroupAction : QDGroupedAction
{
    public static Dictionary<string, object?> beginningData
    {
        get => NewPlayerChoices.Current.beginningData;
        set => NewPlayerChoices.Current.beginningData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string newPlayerName
    {
        get => NewPlayerChoices.Current.newPlayerName;
        set => NewPlayerChoices.Current.newPlayerName = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string newPlayerChosenAvatarID
    {
        get => NewPlayerChoices.Current.newPlayerChosenAvatarID;
        set => NewPlayerChoices.Current.newPlayerChosenAvatarID = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Dictionary<string, object?> newPlayerPack
    {
        get => NewPlayerChoices.Current.newPlayerPack;
        set => NewPlayerChoices.Current.newPlayerPack = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Copies of the choices for graph actions that read them.</summary>
    public string playerName = "";

    public string avatarID = "";

    /// <summary>On every step the back key works as the step's back button, unless a popup takes it.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.GetKeyDown(KeyCode.Escape) && !PopupController.IsShowingPopup) pageBacked();
    }

    public override void groupSet() => GameDataManager.GetBeginningData(data =>
    {
        beginningData = data;
        base.groupSet();
    });

    /// <summary>The avatar ids offered to a new player, in display order.</summary>
    public static IReadOnlyList<string> StarterAvatars()
        => beginningData.TryGetValue("avatar", out var list) && list is IEnumerable<object?> ids
            ? ids.Select(i => i?.ToString() ?? "").Where(i => i.Length > 0).ToList()
            : [];

    /// <summary>The starter packs, in display order.</summary>
    public static IReadOnlyList<Dictionary<string, object?>> StarterPacks()
        => beginningData.TryGetValue("startPack", out var list) && list is IEnumerable<object?> packs
            ? packs.OfType<Dictionary<string, object?>>().ToList()
            : [];

    public static string PackIdOf(Dictionary<string, object?> pack) => pack.TryGetValue("packId", out var id) ? id?.ToString() ?? "" : "";

    public static string CarNameOf(Dictionary<string, object?> pack)
        => pack.TryGetValue("car", out var car) && car is Dictionary<string, object?> record && record.TryGetValue("name", out var name) ? name?.ToString() ?? "" : "";

    public virtual void signingUp(Action<bool> callback) => PlayerAPIHandler.Signup(newPlayerName, newPlayerChosenAvatarID, PackIdOf(newPlayerPack), Shown(callback));

    public virtual void signingUpByFacebook(Action<bool> callback)
        => PlayerAPIHandler.SignupByFacebook(newPlayerName, newPlayerChosenAvatarID, PackIdOf(newPlayerPack), Shown(callback));

    public virtual void signingUpByAppleId(Action<bool> callback)
        => PlayerAPIHandler.SignupByAppleId(newPlayerName, newPlayerChosenAvatarID, PackIdOf(newPlayerPack), Shown(callback));

    /// <summary>
    /// Signs in with the social-network account behind the loader page; a success leaves the flow
    /// by "SIGN_IN", a failure takes the loader down and stays (an account the server does not know
    /// leaves a link pending, which the confirm step signs up with).
    /// </summary>
    public void signInByFacebook()
    {
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);
        PlayerAPIHandler.LoginWithFacebook(ok =>
        {
            if (ok) changeAction(TitlePanelAction.SignInEvent, null, ChangeActionFlag.Default);
            else removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        });
    }

    /// <summary>The scene's main 3D camera, or the garage room's camera where the room is the 3D scene.</summary>
    protected static Camera? StepCamera() => Navigation.Main3DCamera ?? CarRoomController.Instance?.targetCam;

    /// <summary>
    /// A model car in its holder, every object of it on the step camera's layer; none without a
    /// garage room. A showcase car left from an earlier account is hidden, so it stands in no step's way.
    /// </summary>
    protected static ModelCarUIInterface? CreateStepCar()
    {
        if (CarRoomController.Instance is not { } room) return null;
        room.HideCar();
        var model = room.CreateModelCar();
        int layer = StepCamera()?.gameObject.layer ?? 0;
        foreach (var t in model.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
        return room.CreateModelCarUIInterface(model);
    }

    public void SendNewPlayerData()
    {
        playerName = newPlayerName;
        avatarID = newPlayerChosenAvatarID;
    }

    /// <summary>A successful sign-up takes the background avatar out before the caller goes on.</summary>
    private static Action<bool> Shown(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return ok =>
        {
            if (ok)
            {
                SetAvatarAtOnce(1);
                Navigation.backgroundController?.avatarEnterAnim?.AcceptSetRequestedStateIndex(0, null);
            }
            callback(ok);
        };
    }

    /// <summary>Puts the background avatar's animation into a state without animating.</summary>
    public static void SetAvatarAtOnce(int state)
    {
        if (Navigation.backgroundController?.avatarEnterAnim is not { } anim) return;
        anim.currentStateIndex = state;
        anim.ReportState();
    }
}
