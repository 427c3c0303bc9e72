namespace Velorin.Shell;

/// <summary>Popup kinds; the value name is the "TYPE" of the popup data.</summary>
public enum PopupTypeEnum
{
    Confirm = 0,
    Message,
    Items,
    TextInput,
    Login,
    PromoPackage,
    Selection,
    PartData,
    MaterialDetail,
    BuyFrag,
    PartPreview,
    PlayerInfo,
    EmblemEdit,
    TeamInfo,
    TeamEdit,
    Loading,
    PvpReward,
    LevelUp,
    FreeRace,
    Rating,
    DailyBonusAdvance,
    NewPlayer,
    ColorPicker,
}
