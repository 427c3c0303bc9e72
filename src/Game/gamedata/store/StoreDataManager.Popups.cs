using System.Globalization;
using Velorin.Engine;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class StoreDataManager
{
    /// <summary>
    /// The missing-currency popup: for gift points a message that always answers false; for any
    /// other currency a purchase question that answers true for yes.
    /// </summary>
    public static void ShowCurrencyNotEnoughPopup(Currency type, Action<bool> callback, PopupPlacement action)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var popups = PopupService(callback);
        if (popups is null) return;
        string currencyName = ZorvikDynamicLocalizer.Get(type.ToString());
        if (type == Currency.giftpoints)
        {
            popups.AddMessagePopup("", Format("CURRENCY_NOT_ENOUGH_MSG", currencyName), "", action, _ => callback(false));
            return;
        }
        popups.AddConfirmPopup("", Format("CURRENCY_NOT_ENOUGH", currencyName), ZorvikDynamicLocalizer.Get("PURCHASE"),
            ZorvikDynamicLocalizer.Get("CANCEL"), action, answer => callback(answer == PopupAnswer.Yes));
    }

    /// <summary>The missing-stamina popup, queued: PvP tickets get a message (false); stamina and event keys a purchase question.</summary>
    public static void ShowRefillStaminaPopup(StaminaType type, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var popups = PopupService(callback);
        if (popups is null) return;
        if (type == StaminaType.PVCTicket)
        {
            popups.AddMessagePopup("", Format("STAMINA_NOT_ENOUGH_MSG", ZorvikDynamicLocalizer.Get("PVCTicket")), "", PopupPlacement.Queue, _ => callback(false));
            return;
        }
        popups.AddConfirmPopup("", Format("STAMINA_NOT_ENOUGH", ZorvikDynamicLocalizer.Get(type.ToString())), ZorvikDynamicLocalizer.Get("PURCHASE"),
            ZorvikDynamicLocalizer.Get("CANCEL"), PopupPlacement.Queue, answer => callback(answer == PopupAnswer.Yes));
    }

    /// <summary>Queues the missing-PvP-ticket message.</summary>
    public static void ShowNotStaminaPopup()
    {
        if (PopupRequests.Current is not { } popups)
        {
            EngineLog.Warning("ShowNotStaminaPopup: no popup service is registered.");
            return;
        }
        popups.AddMessagePopup("", Format("PVCTICKET_NOT_ENOUGH"), "", PopupPlacement.Queue, _ => { });
    }

    /// <summary>The popup service; without one the question cannot be asked, so the caller hears "no" at once.</summary>
    private static IPopupRequests? PopupService(Action<bool> callback)
    {
        if (PopupRequests.Current is { } popups) return popups;
        EngineLog.Warning("The store popup has no popup service to show it; the answer is no.");
        callback(false);
        return null;
    }

    private static string Format(string key, params object?[] args)
    {
        string format = ZorvikDynamicLocalizer.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            EngineLog.Warning($"The text of \"{key}\" is not a valid format.");
            return format;
        }
    }
}
