using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class ShellEditAction
{
    public void atReset() => atReset(null);

    /// <summary>Back to the stored colour and sticker on the car; the picker keeps showing its colour.</summary>
    public void atReset(Action? callback)
    {
        newColor = startingColor;
        newSticker = startingSticker;
        int start = stickerKeys.IndexOf(startingSticker);
        shellEditorPanel?.FocusedSticker(start);
        shellEditorPanel?.EquippedSticker(start);
        SetSticker(startingSticker, () =>
        {
            ShellColors.Preview(startingColor);
            callback?.Invoke();
        });
    }

    public void atSave() => atSave(null);

    /// <summary>
    /// Saves colour and sticker in one request. Nothing changed: nothing happens, the callback is not
    /// called. A colour alone is sent at once; another sticker first asks for its price.
    /// </summary>
    public void atSave(Action? callback)
    {
        if (IsUnchanged) return;
        if (newSticker == startingSticker)
        {
            Send(callback);
            return;
        }
        var (currency, amount) = StickerPrice();
        string text = string.Format(CultureInfo.InvariantCulture, L("STICKER_CONFIRM_MSG"), amount, L(currency.ToString()));
        PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response != ResponseEnum.Yes)
            {
                atReset(() => Done(callback));
                return;
            }
            if (Player.GetCurrency(currency) < amount)
            {
                StoreDataManager.ShowCurrencyNotEnoughPopup(currency, add =>
                {
                    if (add)
                    {
                        Navigation.MoveTo(MainUIController.CurrencyShopPath);
                        callback?.Invoke();
                    }
                    else
                    {
                        atReset(() => Done(callback));
                    }
                }, PopupActionEnum.Queue);
                return;
            }
            Send(callback);
        });
    }

    private void Send(Action? callback)
    {
        if (Body is not { } body) return;
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.Default);
        CustomizationAPIHandler.UpdateBodySticker(body.id, newSticker, ShellColors.To8Bit(newColor), ok =>
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            if (ok)
            {
                atSaved();
                callback?.Invoke();
            }
            else
            {
                atReset(() => Done(callback));
            }
        });
    }

    // The loader goes (if it is up) and the caller hears the end.
    private void Done(Action? callback)
    {
        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        callback?.Invoke();
    }

    /// <summary>The server's copy of the body becomes the stored one: its 8-bit colour with alpha 1 and its sticker.</summary>
    public void atSaved()
    {
        if (Body is not { } body) return;
        PartModifying = Player.GetPartsData(body.id);
        if (Body is not { } saved) return;
        startingColor = newColor = saved.color;
        startingSticker = newSticker = saved.sticker;
        shellEditorPanel?.EquippedSticker(stickerKeys.IndexOf(startingSticker));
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
            else atReset(base.pageBacked);
        });
    }
}
