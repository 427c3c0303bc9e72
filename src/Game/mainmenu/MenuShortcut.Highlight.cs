using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.MainMenu;

public sealed partial class MenuShortcut
{
    public void HighLightButton(MenuBtnIdx index) => HighLightButton((int)index);

    /// <summary>
    /// Refreshes the team shortcut's gate on every call (it takes touches only with both "PVP" and
    /// "GUILD" open); then, unless <paramref name="index"/> is −1 or highlighted already, shows the
    /// highlight on that shortcut alone, widens it and brings its highlight animation in.
    /// </summary>
    public void HighLightButton(int index)
    {
        RefreshTeamGate();
        if (index == -1 || index == currentIdx) return;
        currentIdx = index;
        for (int i = 0; i < qdButtonAry.Length; i++)
        {
            var button = qdButtonAry[i];
            if (!button) continue;
            bool on = i == index;
            SetHighlightPicture(button, on);
            if (on) Highlight(button)?.AcceptSetRequestedStateIndex(1, null);
            else Lower(button);
            SetWidth(i, on ? HighlightedWidth : PlainWidth);
        }
    }

    public void UnHighLightButton()
    {
        currentIdx = -1;
        for (int i = 0; i < qdButtonAry.Length; i++)
        {
            var button = qdButtonAry[i];
            if (!button) continue;
            SetHighlightPicture(button, false);
            Lower(button);
            SetWidth(i, PlainWidth);
        }
    }

    private void RefreshTeamGate()
    {
        int guild = (int)MenuBtnIdx.GUILD;
        if (guild >= buttonList.Length || !buttonList[guild]) return;
        var settings = GameDataManager.SystemSettingManager;
        buttonList[guild].interactable = settings is not null && settings.CheckFunctionUnlock("PVP") && settings.CheckFunctionUnlock("GUILD");
    }

    private static void SetHighlightPicture(ZorvikButton button, bool on)
    {
        if (button.interfaces.Count > 0 && button.interfaces[0] is { } look && look && look.gos.Length > 0) look.gos[0].SetActive(on);
    }

    private static ZorvikAnimation? Highlight(ZorvikButton button) => button.zorvikAnimations.Count > 0 ? button.zorvikAnimations[0] : null;

    /// <summary>Animates the highlight back to 0 when it is at 1, else snaps it there.</summary>
    private static void Lower(ZorvikButton button)
    {
        if (Highlight(button) is not { } anim || !anim) return;
        if (anim.CurrentStateIndex == 1) anim.AcceptSetRequestedStateIndex(0, null);
        else anim.CurrentStateIndex = 0;
    }

    private void SetWidth(int i, float width)
    {
        if (i < buttonLayoutElements.Length && buttonLayoutElements[i]) buttonLayoutElements[i].preferredWidth = width;
    }
}
