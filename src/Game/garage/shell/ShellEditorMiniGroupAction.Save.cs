using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Garage;

public partial class ShellEditorMiniGroupAction
{
    /// <summary>Back to the stored colour and sticker on the car; the shared working values follow.</summary>
    public virtual void atReset()
    {
        var state = MiniGroup;
        state.newColor = state.startingColor;
        ShellColors.Preview(state.startingColor);
        state.newSticker = state.startingSticker;
        ReloadBodyMaterial(state.startingSticker);
    }

    /// <summary>The stored sticker goes back on the car; the working values stay.</summary>
    public static void resetSticker() => ReloadBodyMaterial(MiniGroup.startingSticker);

    public void atSave() => atSave(null);

    /// <summary>
    /// Saves colour and sticker in one request behind the loader. Nothing changed: nothing happens,
    /// the callback is not called. Another sticker first asks for its price; a decline, too little
    /// currency without a purchase or a failed request puts the stored sticker back on the car.
    /// </summary>
    public void atSave(Action? callback)
    {
        if (IsUnchanged) return;
        var state = MiniGroup;
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.Default);
        if (state.newSticker == state.startingSticker)
        {
            Send(callback);
            return;
        }
        var (currency, amount) = ShellEditAction.StickerPrice();
        string text = string.Format(CultureInfo.InvariantCulture, L("STICKER_CONFIRM_MSG"), amount, L(currency.ToString()));
        PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response != ResponseEnum.Yes)
            {
                NotPaid(callback);
                return;
            }
            if (Player.GetCurrency(currency) < amount)
            {
                StoreDataManager.ShowCurrencyNotEnoughPopup(currency, add =>
                {
                    if (!add)
                    {
                        NotPaid(callback);
                        return;
                    }
                    Navigation.MoveTo(MainUIController.CurrencyShopPath);
                    callback?.Invoke();
                }, PopupActionEnum.Queue);
                return;
            }
            Send(callback);
        });
    }

    private void NotPaid(Action? callback)
    {
        resetSticker();
        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        callback?.Invoke();
    }

    private void Send(Action? callback)
    {
        var state = MiniGroup;
        if (Body is not { } body)
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            return;
        }
        CustomizationAPIHandler.UpdateBodySticker(body.id, state.newSticker, ShellColors.To8Bit(state.newColor), ok =>
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            if (ok)
            {
                PartModifying = Player.GetPartsData(body.id);
                state.startingColor = state.newColor;
                state.startingSticker = state.newSticker;
                atSaved();
            }
            else
            {
                resetSticker();
            }
            callback?.Invoke();
        });
    }

    /// <summary>The server's copy of the body becomes the one on the card.</summary>
    public virtual void atSaved()
    {
        if (Body is { } body) PartModifying = Player.GetPartsData(body.id);
    }

    public override void pageBacked()
    {
        if (IsUnchanged)
        {
            base.pageBacked();
            return;
        }
        PopupController.AddConfirmPopup("", L("EXIT_BODY_EDIT_MSG"), L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) atSave(base.pageBacked);
            // Leaving the mini group puts the stored look back.
            else base.pageBacked();
        });
    }
}
