using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The single-page shell editor: the body on the part card gets a colour from the picker and a
/// sticker from the list, each previewed on the showcase car, and both are saved with one request.
/// A colour alone is free; another sticker costs the "change_sticker" price.
/// </summary>
public sealed partial class ShellEditAction : CarEditGroupAction
{
    public const string StickerPriceKey = "change_sticker";

    [NonSerialized]
    public Dictionary<string, StickerResData> stickersDict = new();

    [NonSerialized]
    public List<string> stickerKeys = new();

    [NonSerialized]
    public ShellEditPanel? shellEditorPanel;

    [NonSerialized]
    public Color startingColor;

    [NonSerialized]
    public string startingSticker = "";

    [NonSerialized]
    public Color newColor;

    [NonSerialized]
    public string newSticker = "";

    /// <summary>The body in edit: the part on the card, or else the body of the car in edit.</summary>
    public BodyData? Body => PartModifying as BodyData;

    /// <summary>True when neither the sticker nor the colour (beyond rounding) moved from the stored body.</summary>
    public bool IsUnchanged => newSticker == startingSticker && ShellColors.Same(newColor, startingColor);

    public override void firstPageEntering()
    {
        if (PartModifying is not BodyData && ModifiedCarDetail.GetValueOrDefault("body") is { Length: > 0 } bodyId) PartModifying = Player.GetPartsData(bodyId);
        // Entering the group clears the card's part; the editor keeps working on this body.
        var edited = Body;
        if (edited is { } body)
        {
            stickersDict = ResourcesManager.GetStickerResList(body.resId);
            stickerKeys = stickersDict.Keys.ToList();
            startingColor = newColor = body.color;
            startingSticker = newSticker = body.sticker;
        }
        else
        {
            EngineLog.Warning("Shell editor: no body to edit.");
        }
        if (Navigation.GetPanelView(PanelViewID.ShellEditor) is ShellEditPanel panel)
        {
            shellEditorPanel = panel;
            panel.OnRevert = atReset;
            panel.OnSave = atSave;
            panel.OnChangeMode = handleOnChangeMode;
            panel.OnClickBackButton = pageBacked;
            panel.OnColorPicked = handleOnColorPicked;
            panel.OnStickerPicked = handleOnStickerPicked;
            panel.SetStartingColor(ShellColors.ModelBodyColor());
            var (currency, amount) = StickerPrice();
            // The cells show the body's icons and the sticker icons of its package.
            ResourcesManager.CheckgateLoadPartIcons(PartsType.body, () =>
            {
                panel.SetStickers(currency, amount, stickersDict);
                int start = stickerKeys.IndexOf(startingSticker);
                panel.FocusedSticker(start);
                panel.EquippedSticker(start);
            });
        }
        CarRoomController.Instance?.CustomModelCarUIInterface?.StartRotate();
        base.firstPageEntering();
        PartModifying = edited;
    }

    /// <summary>The price of another sticker: the amount and the currency it is paid in.</summary>
    public static (Currency Currency, int Amount) StickerPrice()
    {
        var cost = PartsDataManager.Current?.BodyEditCost?.GetValueOrDefault(StickerPriceKey) as Dictionary<string, object?>;
        if (cost is null) return (Currency.coins, 0);
        int amount = JsonValues.ToInt(cost.GetValueOrDefault("currency"), "currency");
        var currency = JsonValues.ParseName<Currency>(cost.GetValueOrDefault("currency_type") as string ?? "", ignoreCase: false) ?? Currency.coins;
        return (currency, amount);
    }

    public void handleOnColorPicked(Color color)
    {
        newColor = color;
        ShellColors.Preview(color);
    }

    public void handleOnChangeMode(bool editColor)
    {
        if (!editColor) shellEditorPanel?.SetStickerColor(newColor);
    }

    public void handleOnStickerPicked(int idx)
    {
        if (idx < 0 || idx >= stickerKeys.Count || stickerKeys[idx] == newSticker) return;
        newSticker = stickerKeys[idx];
        SetSticker(newSticker, () =>
        {
            ShellColors.Preview(newColor);
            shellEditorPanel?.FocusedSticker(idx);
        });
    }

    /// <summary>Mounts the body anew with the sticker; the new material has the resource's colour, so callers preview theirs again.</summary>
    public void SetSticker(string sticker, Action? callback)
    {
        if (CarRoomController.Instance is not { } room || !stickersDict.TryGetValue(sticker, out var res))
        {
            callback?.Invoke();
            return;
        }
        room.SetCarPart(EditablePartTypeEnum.body, res.target, sticker, callback);
    }

    protected override void OnExit()
    {
        // The flow names the leaving event only while the change runs, so the state hears it here.
        atBeginLeave(getExecutedEventName());
        if (CarRoomController.Instance is { } room)
        {
            room.CustomModelCarUIInterface?.StopRotate();
            if (room.CustomModelCar is { } car) car.transform.localRotation = System.Numerics.Quaternion.Identity;
            if (room.CustomModelCarUIInterface?.shadow is { } shadow) shadow.transform.localRotation = System.Numerics.Quaternion.Identity;
        }
        base.OnExit();
    }

    public override void atBeginLeave(string executingEvent)
    {
        stickersDict = new Dictionary<string, StickerResData>();
        base.atBeginLeave(executingEvent);
    }
}
