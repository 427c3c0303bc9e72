/*
 * Offers ready-made popups for common cases, built from localized texts and a fixed set of data
 * keys. Most go through Add or AddConfirmPopup, which fill a dictionary, call AddPopup and attach
 * the handler to the result. A null return means that no popup was made. Error popups also get a
 * raised sorting order, and the loading popup is kept in the controller's loadingPopup field so
 * that it can be reused.
 */
using System.Globalization;
using System.Text;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik.Localization;

namespace Velorin.Shell;

public sealed partial class PopupController
{
    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);

    private static PopupPanel? Add(PopupTypeEnum type, PopupActionEnum action, Action<ResponseEnum>? onResponded, params (string Key, object? Value)[] pairs)
    {
        var data = new Dictionary<string, object?> { ["TYPE"] = type.ToString() };
        // The indexer overwrites, so a repeated key keeps its last value and a pair named TYPE
        // would change the kind.
        foreach (var (key, value) in pairs) data[key] = value;
        var popup = AddPopup(data, action);
        // Attached only now, because addPopup sets onResponded to null before it returns.
        if (popup is not null && onResponded is not null) popup.onResponded += onResponded;
        return popup;
    }

    /// <summary>
    /// An empty okLabel leaves the key out instead of passing "", since MessagePopup falls back to
    /// the localized "OK" only for a missing or null label.
    /// </summary>
    public static PopupPanel? AddMessagePopup(string title, string msg, string okLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded = null)
        => string.IsNullOrEmpty(okLabel)
            ? Add(PopupTypeEnum.Message, action, onResponded, ("TITLE", title), ("MSG", msg))
            : Add(PopupTypeEnum.Message, action, onResponded, ("TITLE", title), ("MSG", msg), ("OK_LABEL", okLabel));

    /// <summary>Adds the kind, title, message and labels to <paramref name="popupData"/> (a new dictionary when none), which must not hold them yet.</summary>
    public static PopupPanel? AddConfirmPopup(string title, string msg, string positiveBtnName, string negativeBtnName, PopupActionEnum action,
        Action<ResponseEnum>? onResponded = null, Dictionary<string, object?>? popupData = null)
    {
        // A passed dictionary is filled in place and Add throws ArgumentException on a key it
        // already holds, so the same dictionary cannot serve two calls.
        var data = popupData ?? new Dictionary<string, object?>();
        data.Add("TYPE", PopupTypeEnum.Confirm.ToString());
        data.Add("TITLE", title);
        data.Add("MSG", msg);
        data.Add("YES", positiveBtnName);
        data.Add("NO", negativeBtnName);
        var popup = AddPopup(data, action);
        if (popup is not null && onResponded is not null) popup.onResponded += onResponded;
        return popup;
    }

    /// <summary>
    /// Takes no handler: a caller that wants the answer sets onResponded on the returned popup, as
    /// with the login popup below.
    /// </summary>
    public static PopupPanel? AddTextInputPopup(string title, string msg, string positiveBtnName, string negativeBtnName, PopupActionEnum action)
        => Add(PopupTypeEnum.TextInput, action, null, ("TITLE", title), ("MSG", msg), ("YES", positiveBtnName), ("NO", negativeBtnName));

    public static PopupPanel? AddLoginPopup(string title, string msg, string positiveBtnName, string negativeBtnName)
        => Add(PopupTypeEnum.Login, PopupActionEnum.Queue, null, ("TITLE", title), ("MSG", msg), ("YES", positiveBtnName), ("NO", negativeBtnName));

    public static PopupPanel? AddLeveUpPopup(string title, string msg, string okLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded = null)
        => string.IsNullOrEmpty(okLabel)
            ? Add(PopupTypeEnum.LevelUp, action, onResponded, ("TITLE", title), ("MSG", msg))
            : Add(PopupTypeEnum.LevelUp, action, onResponded, ("TITLE", title), ("MSG", msg), ("OK_LABEL", okLabel));

    public static PopupPanel? AddFreeRacePopup(Action<ResponseEnum>? onResponded = null)
        => Add(PopupTypeEnum.FreeRace, PopupActionEnum.Queue, onResponded, ("TITLE", ""), ("MSG", L("AD_STAMINA")));

    /// <summary>
    /// MessagePopup.setPopupData tests only whether NO_CANCEL is present, so the value true carries
    /// no meaning there.
    /// </summary>
    public static PopupPanel? AddRatingPopup(PopupActionEnum action, Action<ResponseEnum>? onResponded = null)
        => Add(PopupTypeEnum.Rating, action, onResponded, ("NO_CANCEL", true));

    public static PopupPanel? AddDailyBonusAdvancePopup(PopupActionEnum action, Action<ResponseEnum>? onResponded = null)
        => Add(PopupTypeEnum.DailyBonusAdvance, action, onResponded, ("MSG", L("DAILY_BONUS_ADVANCE_DIALOG_MESSAGE")));

    /// <summary>The one loading popup: a new one only when none is shown or waiting.</summary>
    public static PopupPanel? AddLoadingPopup()
    {
        if (instance is not { } controller) return null;
        var loading = controller.loadingPopup;
        // The reference may outlive its popup: it must be non-null, not destroyed, and either
        // shown or still queued. Otherwise a new popup takes its place.
        bool alive = loading is not null && loading && (loading.IsPanelShown || controller.popupQueue.Contains(loading));
        if (!alive)
        {
            // Overlap puts it over the popup on top at once; with none shown it goes through the
            // queue. The field becomes null when no popup can be made.
            controller.loadingPopup = AddPopup(new Dictionary<string, object?> { ["TYPE"] = PopupTypeEnum.Loading.ToString(), ["NO_CANCEL"] = true }, PopupActionEnum.Overlap);
        }
        return controller.loadingPopup;
    }

    public static PopupPanel? AddErrorPopup(Dictionary<string, object?> data)
    {
        // The empty label selects the default button text. This error waits in the queue, while
        // AddErrorConfirmPopup overlaps what is shown.
        var popup = AddMessagePopup(L("error"), ErrorText(data), "", PopupActionEnum.Queue);
        if (popup is not null) popup.SortingOrder = ERROR_POPUP_SORTING_ORDER;
        return popup;
    }

    /// <summary>Retry or cancel over everything; callers retry the failed operation on Yes and give up on No.</summary>
    public static PopupPanel? AddErrorConfirmPopup(Dictionary<string, object?> data)
    {
        EngineLog.Info("AddErrorConfirmPopup");
        var popup = AddConfirmPopup(L("error"), ErrorText(data), L("retry"), L("cancel"), PopupActionEnum.Overlap);
        if (popup is not null) popup.SortingOrder = ERROR_POPUP_SORTING_ORDER;
        return popup;
    }

    /// <summary>
    /// The localized text must carry the placeholder {0}, which receives the joined part names.
    /// </summary>
    public static PopupPanel? AddMissingPartsInMainCarPopup(IReadOnlyList<EditablePartTypeEnum> missingPartList)
        => AddConfirmPopup("", Format(L("MAINCAR_MISSING_PARTS"), JoinedNames(missingPartList)), L("REVERT_CAR"), L("BACK_MODIFY"), PopupActionEnum.Queue);

    /// <summary>
    /// Here {0} is the localized target part and {1} the joined list, so a translation may place
    /// them in either order.
    /// </summary>
    public static PopupPanel? AddUnablePartsInCarPopup(EditablePartTypeEnum target, IReadOnlyList<EditablePartTypeEnum> unablePartList)
        => AddConfirmPopup("", Format(L("UNEQUIP_UNABLE_PARTS"), L(target.ToString()), JoinedNames(unablePartList)), L("YES"), L("NO"), PopupActionEnum.Queue);

    public static PopupPanel? AddUnequipLinkedPartsPopup(EditablePartTypeEnum target, IReadOnlyList<EditablePartTypeEnum> linkedTypes)
        => AddConfirmPopup("", Format(L("UNEQUIP_LINKED_PARTS"), L(target.ToString()), JoinedNames(linkedTypes)), L("YES"), L("NO"), PopupActionEnum.Queue);

    public static PopupPanel? AddInventoryFullPopup(IReadOnlyList<PartsType> fullType)
    {
        ArgumentNullException.ThrowIfNull(fullType);
        var message = new StringBuilder(L("INVENTORY_FULL"));
        // Puts the names on lines of their own: two full types give three lines, and an empty list
        // leaves just the heading.
        foreach (var type in fullType) message.Append('\n').Append(L(type.ToString()));
        return AddConfirmPopup("", message.ToString(), L("EXPAND"), L("CANCEL"), PopupActionEnum.Queue);
    }

    /// <summary>The localized names in order, with the localized "LANGUAGE_COMMA" between two of them.</summary>
    public static string JoinedNames<T>(IReadOnlyList<T> names) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(names);
        // An empty list gives "" and a single name gets no separator. Enum member names serve as
        // the localization keys.
        return string.Join(L("LANGUAGE_COMMA"), names.Select(n => L(n.ToString())));
    }

    private static string ErrorText(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The error value itself is the localization key, so a number 404 looks up "404". A
        // missing or null error looks up the empty key.
        return L(data.TryGetValue("error", out var error) ? Convert.ToString(error, CultureInfo.InvariantCulture) ?? "" : "");
    }

    /// <summary>
    /// Throws FormatException when the localized text asks for more arguments than are passed, such
    /// as {1} with a single one.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
