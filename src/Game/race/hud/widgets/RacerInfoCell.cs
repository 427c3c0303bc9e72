using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>One racer's row on the PvP lane board: background, avatar, name, car name and lane.</summary>
public sealed class RacerInfoCell : ItemTextCell
{
    public Image? bg;

    public Sprite? playerBG;

    public Sprite? oppBG;

    public Image? avatarImage;

    public Text? nameText;

    public Text? carNameText;

    public Text? laneText;

    public string PlayerName
    {
        get => nameText ? nameText!.text : "";
        set => Show(nameText, value);
    }

    public string CarName
    {
        get => carNameText ? carNameText!.text : "";
        set => Show(carNameText, value);
    }

    public string lane
    {
        get => laneText ? laneText!.text : "";
        set => Show(laneText, value);
    }

    public Image? AvatarImage => avatarImage;

    public void SetCurrentPlayer(bool isPlayer)
    {
        if (bg) bg!.sprite = isPlayer ? playerBG : oppBG;
    }

    // An empty value hides the text and leaves nothing of the last racer's in it.
    private static void Show(Text? text, string? value)
    {
        if (!text) return;
        text!.text = value ?? "";
        text.enabled = !string.IsNullOrEmpty(value);
    }
}
