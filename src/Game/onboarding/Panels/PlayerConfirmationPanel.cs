using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The confirm step's panel: the chosen name, car and avatar, confirm (button 1) and back (0).</summary>
public sealed class PlayerConfirmationPanel : UIPanelView
{
    public UITextBox? dataBox;

    public Image? avatarImage;

    public Action? onConfirm;

    public void SetStartingState(string newPlayerName, string selectedCarName)
    {
        if (dataBox?.txt_title is { } title) title.text = newPlayerName;
        if (dataBox?.txt_desc is { } desc) desc.text = selectedCarName;
    }
}
