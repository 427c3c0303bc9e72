using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>
/// The shared frame of every popup template: a full-screen root with its own canvas (so a popup
/// can be sorted above everything), a rounded panel that slides up as it enters, a title, a
/// message, and buttons in the accent and secondary styles.
/// </summary>
public static class PopupTemplateKit
{
    public const string Folder = "Prefabs/UI/Popup/";

    public const float PanelWidth = 960f;
    public const float PanelHeight = 600f;
    public const float EnterSeconds = 0.2f;

    /// <summary>The popup root and its panel; slots 0 (title) and 1 (message) are laid out.</summary>
    public static (T Popup, RectTransform Panel) Frame<T>(PopupTypeEnum kind, float width = PanelWidth, float height = PanelHeight) where T : PopupPanel, new()
    {
        var style = Style;
        var root = Stretch(kind + "Popup", null);
        root.gameObject.AddComponent<Canvas>();
        var popup = root.gameObject.AddComponent<T>();
        popup.popupType = kind;
        popup.menuBackButtonHandle = true;
        var panel = (RectTransform)Panel("Panel", root, width, height).transform;
        var controller = LayeredPanelTemplate.AddController(root.gameObject);
        LayeredPanelTemplate.AddSlidingChild(controller, panel.gameObject, 0, new Vector3(0f, -80f, 0f), EnterSeconds);
        popup.panelChangeAnimationController = controller;
        var title = Label("Title", panel, width - 80f, 100f, 0f, height / 2f - 70f, style.titleFontSize, style.palette.text);
        var message = Label("Message", panel, width - 100f, height - 260f, 0f, 20f, style.bodyFontSize, style.palette.text);
        popup.valueAry = [title, message];
        return (popup, panel);
    }

    /// <summary>A styled button with a label; the label becomes text slot <paramref name="slot"/>.</summary>
    public static ZorvikButton Button(PopupPanel popup, RectTransform parent, string name, int slot, bool primary, float x, float y, float width = 300f)
    {
        var style = Style;
        var rt = Rect(name, parent, width, 96f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary,
            PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        var label = Label("Label", rt, width - 20f, 80f, 0f, 0f, style.headingFontSize, style.palette.text);
        var slots = popup.valueAry.ToList();
        while (slots.Count <= slot) slots.Add(null!);
        slots[slot] = label;
        popup.valueAry = [.. slots];
        return button;
    }

    /// <summary>One OK button (internal button 0, slot 2) answering Ok.</summary>
    public static void OneButton(PopupPanel popup, RectTransform panel)
    {
        popup.internalButtonAry = [Button(popup, panel, "Ok", 2, true, 0f, -PanelHeight / 2f + 80f)];
        popup.internalBtnResponsePairs = [ResponseEnum.Ok];
    }

    /// <summary>The positive button (internal 0, slot 2) on the right, the negative one (internal 1, slot 3) on the left.</summary>
    public static void TwoButtons(ConfirmPopup popup, RectTransform panel, Transform? group = null)
    {
        var parent = (RectTransform?)group ?? panel;
        var yes = Button(popup, parent, "Yes", 2, true, 200f, -PanelHeight / 2f + 80f);
        var no = Button(popup, parent, "No", 3, false, -200f, -PanelHeight / 2f + 80f);
        popup.internalButtonAry = [yes, no];
        popup.internalBtnResponsePairs = [ResponseEnum.Yes, ResponseEnum.No];
        popup.greenSprite = UISprites.Load(UISpritePaths.Button);
        popup.redSprite = UISprites.Load(UISpritePaths.ButtonSecondary);
    }
}
