using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Onboarding;

/// <summary>The four panels of the new-player steps, in the shared style: a heading, the step's content in a centre panel, back bottom left and the step's buttons.</summary>
public static class NewPlayerPanelTemplates
{
    private const string Folder = "Prefabs/UI/PanelView/";

    [ResourceTemplate(Folder + nameof(PanelViewID.FirstNameSelect))]
    public static GameObject FirstNameSelect()
    {
        var view = PanelTemplateKit.Root<FirstNameSelectPanel>(nameof(PanelViewID.FirstNameSelect));
        view.dialog = PanelWidgetTemplate.BuildDialog("NameDialog", view.transform, 900f, 220f, 0f, -1400f, 60f);
        var back = Button(view, "Back", "BACK", -760f, -440f, Style.palette.secondary);
        view.loginButton = Button(view, "SignIn", "LOGIN", 760f, -440f, Style.palette.secondary);
        view.fbLoginButton = Button(view, "SocialSignIn", "FB_LOGIN", 420f, -440f, Style.palette.secondary);
        view.buttonList = [back, view.loginButton];
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.dialog.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.FirstAvatarSelect))]
    public static GameObject FirstAvatarSelect()
    {
        var view = PanelTemplateKit.Root<FirstAvatarSelectPanel>(nameof(PanelViewID.FirstAvatarSelect));
        AvatarSelectTemplate.Dress(view, "CHOOSE_AVATAR");
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.FirstCarSelect))]
    public static GameObject FirstCarSelect()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<FirstCarSelectPanel>(nameof(PanelViewID.FirstCarSelect));
        // The step enters once its cars are assembled, not when its page opens.
        view.isWillPlayEnterPanelAnimation = false;
        // The drag surface lies under everything else, so the buttons keep their clicks.
        var drag = Stretch("DragArea", view.transform);
        var dragImage = drag.gameObject.AddComponent<Image>();
        dragImage.color = new Color(0f, 0f, 0f, 0f);
        dragImage.raycastTarget = true;
        var surface = view.gameObject.AddComponent<UIAnalogControl>();
        surface.dragPanel = drag.gameObject;
        view.ac_carPackSelectPanel = surface;
        view.accelerometer = view.gameObject.AddComponent<ZorvikAccelerometer>();

        var heading = Label("Heading", view.transform, 1400f, 100f, 0f, 440f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "SELECT_CAR";
        var stripHolder = Rect("StripHolder", view.transform, 1920f, RaceEntry.CarDataDisplayTemplate.Height, 0f, CardY);
        var strip = Rect("Strip", stripHolder, 1920f, RaceEntry.CarDataDisplayTemplate.Height);
        var scroller = strip.gameObject.AddComponent<ZorvikScroller>();
        scroller.isAutoDeploy = false;
        scroller.perItemMovingTime = 0.3f;
        view.carDataCellContainer = scroller;
        view.pfb_carDataCell = Resources.Load<GameObject>(RaceEntry.StageSelectCarPanelTemplate.CardPath);

        view.internalButtonAry =
        [
            FadingButton(view, "Select", "SELECT", 760f, -440f, 300f, style.palette.accent),
            // Beside the card, each step button on the side the car it brings in comes from.
            FadingButton(view, "Previous", "PREVIOUS", -560f, CardY, 220f, style.palette.secondary),
            FadingButton(view, "Next", "NEXT", 560f, CardY, 220f, style.palette.secondary),
        ];
        view.buttonList = [Button(view, "Back", "BACK", -760f, -440f, style.palette.secondary)];
        CarStepAnimations(view, heading.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The car step's layered animation: the heading scales in with the car in front (layer 0, cells
    /// 0 and 1), then the card in front slides up (layer 1, cell 0). The car's and the card's cells
    /// are filled by the panel once it has its cars.
    /// </summary>
    private static void CarStepAnimations(FirstCarSelectPanel view, GameObject heading)
    {
        var controller = view.gameObject.AddComponent<Zorvik.Animation.ZorvikAnimationController>();
        var headingIn = PanelTemplateKit.ScaleAnimation(heading, 0.2f);
        // The shown state takes the template's pose when the view first animates.
        headingIn.defaultState = 1;
        controller.animations = [headingIn, null, null];
        controller.accumulativeLayerSizes = [0, 2, 3];
        view.carAnimPos = new System.Numerics.Vector2(0f, 1f);
        view.carDataDisplayAnimPos = new System.Numerics.Vector2(1f, 0f);
        view.panelChangeAnimationController = controller;
    }

    /// <summary>Where the stats card of the car in front stands, under the cars.</summary>
    public const float CardY = -250f;

    /// <summary>An internal button whose first animation scales it away (state 0) and back (state 1).</summary>
    private static ZorvikButton FadingButton(UIPanelView view, string name, string key, float x, float y, float width, string colorHex)
    {
        var style = Style;
        var rt = Rect(name, view.transform, width, 96f, x, y);
        var image = StyledImage(rt, UISpritePaths.Button, PaletteColor(colorHex));
        image.raycastTarget = true;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.6f));
        // The fade is the panel's to run, not the press's.
        button.isAutoRunZorvikAnims = false;
        var fade = PanelTemplateKit.ScaleAnimation(rt.gameObject, 0.15f);
        fade.defaultState = 1;
        button.zorvikAnimations.Add(fade);
        view.textDict[Label("Label", rt, width - 20f, 86f, 0f, 0f, style.bodyFontSize, style.palette.textDark)] = key;
        return button;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PlayerConfirmation))]
    public static GameObject PlayerConfirmation()
    {
        var view = PanelTemplateKit.Root<PlayerConfirmationPanel>(nameof(PanelViewID.PlayerConfirmation));
        // The step enters once its car is assembled and the avatar is up, not when its page opens.
        view.isWillPlayEnterPanelAnimation = false;
        Heading(view, "CONFIRM_PLAYER");
        // Under the car, which stands in the room above it.
        view.dataBox = PanelWidgetTemplate.BuildTextBox("PlayerBox", view.transform, 700f, 220f, 0f, CardY);
        var back = Button(view, "Back", "BACK", -760f, -440f, Style.palette.secondary);
        var confirm = Button(view, "Confirm", "CONFIRM", 760f, -440f, Style.palette.accent);
        var social = Button(view, "ConfirmSocial", "FB_SIGNUP", 420f, -440f, Style.palette.secondary);
        var apple = Button(view, "ConfirmApple", "SIWA_SIGNUP", 80f, -440f, Style.palette.secondary);
        view.buttonList = [back, confirm, social, apple];
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.dataBox.gameObject);
        return view.gameObject;
    }

    private static void Heading(UIPanelView view, string key)
    {
        var heading = Label("Heading", view.transform, 1400f, 100f, 0f, 400f, Style.titleFontSize, Style.palette.text);
        view.textDict[heading] = key;
    }

    private static Button Button(UIPanelView view, string name, string key, float x, float y, string colorHex)
    {
        var style = Style;
        var rt = Rect(name, view.transform, 300f, 96f, x, y);
        var image = StyledImage(rt, UISpritePaths.Button, PaletteColor(colorHex));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label("Label", rt, 280f, 86f, 0f, 0f, style.bodyFontSize, style.palette.textDark);
        view.textDict[label] = key;
        return button;
    }
}
