using Velorin.Engine;
using Velorin.GameData;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Shell;

public sealed partial class MenuPair
{
    public const string NotReadySuffix = "_NOT_READY";

    /// <summary>The UI machine's states in which each shortcut's destination is already shown.</summary>
    private static readonly Dictionary<MenuBtnIdx, string[]> ShownIn = new()
    {
        [MenuBtnIdx.MAIN_PAGE] = ["Main"],
        [MenuBtnIdx.RACE] = ["ActEventMenu"],
        [MenuBtnIdx.CUSTOMIZE] = ["CarSelect3DWorld"],
        [MenuBtnIdx.SHOP] = ["Shop"],
        [MenuBtnIdx.SOCIAL] = ["AddFriends", "Friends"],
        [MenuBtnIdx.GUILD] = ["Guild"],
    };

    private static MainUIController? Navigation => MainUIController.InstanceOrNull;

    /// <summary>
    /// A shortcut click: ignored where its destination is shown already; a locked function, or a
    /// destination the UI machine has no way to from here, answers with the function's "_NOT_READY"
    /// message and changes nothing; a click while views animate is dropped; otherwise the bar
    /// highlights the shortcut, the click sounds and navigation goes there.
    /// </summary>
    public void handleOnClickShortcutButton(int btnIdx)
    {
        if (!Enum.IsDefined((MenuBtnIdx)btnIdx) || btnIdx < 0) return;
        var shortcut = (MenuBtnIdx)btnIdx;
        string active = Navigation?.ActiveStateName ?? "";
        if (ShownIn[shortcut].Contains(active)) return;
        string feature = shortcut.ToString();
        if (GameDataManager.SystemSettingManager?.CheckFunctionUnlock(feature) != true || Navigation?.LeadsFromHere(feature) != true)
        {
            ShowNotReady(feature);
            return;
        }
        if (Navigation!.AnyViewPlayingAnimation())
        {
            ZorvikDebug.Log("View In Canvas is playing animation!");
            return;
        }
        MenuShortcut?.HighLightButton(btnIdx);
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        GoToShortcutDestination(shortcut);
    }

    /// <summary>Highlights the shortcut and goes to its destination.</summary>
    public void GoToShortcut(MenuBtnIdx shortcut)
    {
        MenuShortcut?.HighLightButton((int)shortcut);
        GoToShortcutDestination(shortcut);
    }

    public void GoToShortcutDestination(MenuBtnIdx shortcut)
    {
        currentMenuBtnIdxSelected = shortcut;
        Navigation?.MoveToActionWithCallback(shortcut.ToString(), null);
    }

    /// <summary>The queued message of a function that cannot be reached yet: its localized name key followed by "_NOT_READY".</summary>
    public static void ShowNotReady(string feature)
        => PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(feature + NotReadySuffix), "", PopupActionEnum.Queue);
}
