using System.Globalization;
using Velorin.Engine;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class StoreDataManager
{
    /// <summary>
    /// The missing-currency popup: for gift points a message that always answers false; for any
    /// other currency a purchase question that answers true for yes.
    /// </summary>
    public static void ShowCurrencyNotEnoughPopup(Currency type, Action<bool> callback, PopupActionEnum action)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string currencyName = ZorvikDynamicLocalizer.Get(type.ToString());
        var popup = type == Currency.giftpoints
            ? ShellServices.Prompts?.ShowMessage("", Format("CURRENCY_NOT_ENOUGH_MSG", currencyName), "", action, _ => callback(false))
            : ShellServices.Prompts?.AskConfirm("", Format("CURRENCY_NOT_ENOUGH", currencyName), ZorvikDynamicLocalizer.Get("PURCHASE"),
                ZorvikDynamicLocalizer.Get("CANCEL"), action, answer => callback(answer == ResponseEnum.Yes));
        if (popup is null) AnswerNo(callback);
    }

    /// <summary>The missing-stamina popup, queued: PvP tickets get a message (false); stamina and event keys a purchase question.</summary>
    public static void ShowRefillStaminaPopup(StaminaType type, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var popup = type == StaminaType.PVCTicket
            ? ShellServices.Prompts?.ShowMessage("", Format("STAMINA_NOT_ENOUGH_MSG", ZorvikDynamicLocalizer.Get("PVCTicket")), "", PopupActionEnum.Queue, _ => callback(false))
            : ShellServices.Prompts?.AskConfirm("", Format("STAMINA_NOT_ENOUGH", ZorvikDynamicLocalizer.Get(type.ToString())), ZorvikDynamicLocalizer.Get("PURCHASE"),
                ZorvikDynamicLocalizer.Get("CANCEL"), PopupActionEnum.Queue, answer => callback(answer == ResponseEnum.Yes));
        if (popup is null) AnswerNo(callback);
    }

    /// <summary>Queues the missing-PvP-ticket message.</summary>
    public static void ShowNotStaminaPopup()
    {
        if (ShellServices.Prompts?.ShowMessage("", Format("PVCTICKET_NOT_ENOUGH"), "", PopupActionEnum.Queue, null) is null)
            EngineLog.Warning("ShowNotStaminaPopup: there is no popup service to show it.");
    }

    // Without the popup service the question cannot be asked, so the caller hears "no" at once.
    private static void AnswerNo(Action<bool> callback)
    {
        EngineLog.Warning("The store popup has no popup service to show it; the answer is no.");
        callback(false);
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
