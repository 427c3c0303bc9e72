using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.MainMenu;

/// <summary>
/// The persistent bar with the player's avatar, name, level and experience, coins, gems, one energy
/// slot and a small loader. It only shows what the player model, the start-up and the screens push
/// into it; its buttons report their index to the menu pair through the plain-button notification.
/// Two layouts share the value slots: full on the main page, mini everywhere else.
/// </summary>
public sealed partial class PlayerInfoBar : UIPanelView, Velorin.Player.IPlayerInfoBar, Velorin.Shell.IPlayerInfoBar
{
    /// <summary>Value slots of the template.</summary>
    public const int NameText = 0;
    public const int LevelText = 1;
    public const int CoinText = 2;
    public const int GemText = 3;
    public const int EnergyText = 4;
    public const int ReplenishText = 5;
    public const int ExpText = 6;
    public const int LevelLabelText = 7;
    public const int MiniCoinText = 8;
    public const int MiniGemText = 9;
    public const int MiniEnergyText = 10;
    public const int MiniReplenishText = 11;
    public const int LoaderText = 12;

    /// <summary>Interface slots of the template: the energy icons and the refill count-down boxes.</summary>
    public const int EnergyIcon = 0;
    public const int ReplenishBox = 1;
    public const int MiniEnergyIcon = 2;
    public const int MiniReplenishBox = 3;

    /// <summary>Plain buttons of the template, reported by index.</summary>
    public const int AvatarButton = 0;
    public const int CoinButton = 1;
    public const int GemButton = 2;
    public const int OptionButton = 3;

    /// <summary>Layout animations of the panel-change controller.</summary>
    public const int FullLayout = 0;
    public const int MiniLayout = 1;

    public const string LevelMaxKey = "LEVEL_MAX";

    /// <summary>The counter the energy slot shows.</summary>
    public TicketTimer.TicketTypeEnum currentTicketTimer = TicketTimer.TicketTypeEnum.Stamina;

    public Image? img_avatarThumb;

    public Slider? expBar;

    public Slider? miniExpBar;

    /// <summary>The loader indicator: state 0 hidden, 1 shown.</summary>
    public ZorvikAnimationController? loaderPanel;

    public bool staminaHandleAdded;

    public bool eventKeyHandleAdded;

    public bool pvcTicketHandleAdded;

    public bool showingGiftPoints;

    public bool _isMiniMode;

    /// <summary>The bar is hidden: its leave animation has run, or its enter animation has not yet.</summary>
    public bool _hideInfo = true;

    public bool IsMiniMode => _isMiniMode;

    public bool HideInfo => _hideInfo;

    /// <summary>The menu pair takes the plain-button notification as its own.</summary>
    IntDelegate? Velorin.Shell.IPlayerInfoBar.OnClickPanelButton
    {
        get => OnClickPanelButton;
        set => OnClickPanelButton = value;
    }

    public void UpdatePlayerName(string name) => SetTextValue(NameText, name);

    public void UpdateAvatarIcon(Sprite? icon)
    {
        if (img_avatarThumb) img_avatarThumb!.sprite = icon;
    }

    /// <summary>Level, "LV." level and exp/max with both bars at exp / max; a span of 0 is the top level.</summary>
    public void UpdataPlayerExp(int level, int exp, int max)
    {
        string levelText = Number(level);
        SetTextValue(LevelText, levelText);
        SetTextValue(LevelLabelText, "LV." + levelText);
        float ratio;
        if (max != 0)
        {
            SetTextValue(ExpText, Number(exp) + "/" + Number(max));
            ratio = (float)exp / max;
        }
        else
        {
            SetTextValue(ExpText, ZorvikDynamicLocalizer.Get(LevelMaxKey));
            ratio = 0f;
        }
        if (expBar) expBar!.value = ratio;
        if (miniExpBar) miniExpBar!.value = ratio;
    }

    public void UpdataPlayerCurrency(int coinVal, int gemVal)
    {
        UpdatePlayerCoin(coinVal);
        UpdatePlayerGem(gemVal);
    }

    public void UpdatePlayerCoin(int coinVal)
    {
        SetTextValue(CoinText, Number(coinVal));
        SetTextValue(MiniCoinText, Number(coinVal));
    }

    public void UpdatePlayerGem(int gemVal)
    {
        SetTextValue(GemText, Number(gemVal));
        SetTextValue(MiniGemText, Number(gemVal));
    }

    public void UpdataPlayerEnergy(int current, int max)
    {
        string text = Number(current) + "/" + Number(max);
        SetTextValue(EnergyText, text);
        SetTextValue(MiniEnergyText, text);
    }

    /// <summary>Has no caller; the same as <see cref="UpdataPlayerEnergy"/>.</summary>
    public void HandleValueChange(int currentValue, int maxValue) => UpdataPlayerEnergy(currentValue, maxValue);

    public void UpdateReplenishTime(string timeLeft)
    {
        SetTextValue(ReplenishText, timeLeft);
        SetTextValue(MiniReplenishText, timeLeft);
    }

    /// <summary>Only while the energy slot shows gift points; a counter in the slot keeps its numbers.</summary>
    public void UpdateGiftPoints(int giftPoints)
    {
        if (!showingGiftPoints) return;
        SetTextValue(EnergyText, Number(giftPoints));
        SetTextValue(MiniEnergyText, Number(giftPoints));
    }

    /// <summary>The lucky wheel locks the bar while it draws.</summary>
    public void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in buttonList)
        {
            if (button) button.interactable = interactable;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
