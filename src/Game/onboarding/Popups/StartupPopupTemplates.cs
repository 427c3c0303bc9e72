using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.PopupTemplateKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Onboarding;

/// <summary>The popup templates the title page shows to a player without an account, and their registration with the popup service.</summary>
public static class StartupPopupTemplates
{
    public static IReadOnlyList<PopupTypeEnum> Kinds { get; } = [PopupTypeEnum.NewPlayer, PopupTypeEnum.Login];

    /// <summary>Makes the popup service able to show these kinds.</summary>
    public static void AddTo(PopupController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var kind in Kinds) controller.RegisterTemplate(kind, PopupTemplates.PathOf(kind));
    }

    /// <summary>Title, message, and two choices: new game (internal 0, slot 2) and log in (internal 1, slot 3).</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.NewPlayer))]
    public static GameObject NewPlayer()
    {
        var (popup, panel) = Frame<NewPlayerPopup>(PopupTypeEnum.NewPlayer);
        var newGame = PopupTemplateKit.Button(popup, panel, "NewGame", 2, true, 200f, -PanelHeight / 2f + 80f, 340f);
        var login = PopupTemplateKit.Button(popup, panel, "Login", 3, false, -200f, -PanelHeight / 2f + 80f, 340f);
        popup.internalButtonAry = [newGame, login];
        popup.internalBtnResponsePairs = [ResponseEnum.Yes, ResponseEnum.No];
        popup.textDict[popup.valueAry[0]] = "NEW_PLAYER_TITLE";
        popup.textDict[popup.valueAry[1]] = "NEW_PLAYER_MSG";
        popup.textDict[popup.valueAry[2]] = "NEW_GAME";
        popup.textDict[popup.valueAry[3]] = "LOGIN";
        return popup.gameObject;
    }

    /// <summary>A confirm popup with a player id field and a secret-code field between the message and the buttons.</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Login))]
    public static GameObject Login()
    {
        var (popup, panel) = Frame<LoginPopup>(PopupTypeEnum.Login, PanelWidth, PanelHeight + 120f);
        TwoButtons(popup, panel);
        foreach (var button in popup.internalButtonAry) button.transform.localPosition += new System.Numerics.Vector3(0f, -60f, 0f);
        popup.valueAry[1].rectTransform!.anchoredPosition = new System.Numerics.Vector2(0f, 140f);
        popup.valueAry[1].rectTransform!.sizeDelta = new System.Numerics.Vector2(PanelWidth - 100f, 100f);
        popup.playerIdInputField = Field(popup, panel, "PlayerIdField", "PLAYER_ID", 20f);
        popup.secretInputField = Field(popup, panel, "SecretField", "AC_SECRET", -110f);
        return popup.gameObject;
    }

    private static InputField Field(LoginPopup popup, RectTransform panel, string name, string captionKey, float y)
    {
        var style = Style;
        var caption = Label(name + "Caption", panel, 240f, 90f, -330f, y, style.bodyFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
        popup.textDict[caption] = captionKey;
        var field = Image(Rect(name, panel, PanelWidth - 400f, 90f, 110f, y), UISpritePaths.Tile, PaletteColor(style.palette.panelEdge));
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = Label("Text", field.transform, PanelWidth - 440f, 80f, 0f, 0f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        return input;
    }
}
