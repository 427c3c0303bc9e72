using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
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
        var view = PanelTemplateKit.Root<FirstCarSelectPanel>(nameof(PanelViewID.FirstCarSelect));
        Heading(view, "SELECT_CAR");
        view.dataBox = PanelWidgetTemplate.BuildTextBox("CarBox", view.transform, 700f, 200f, 0f, 20f);
        view.carDataDisplay = RaceEntry.CarDataDisplayTemplate.Build("CarStats", view.transform, 0f, 20f);
        // The card names the car; the plain box stays behind it for the name alone.
        view.dataBox.gameObject.SetActive(false);
        view.buttonList = Steps(view);
        view.buttonList[1].transform.localPosition = new System.Numerics.Vector3(-600f, 20f, 0f);
        view.buttonList[2].transform.localPosition = new System.Numerics.Vector3(600f, 20f, 0f);
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.carDataDisplay.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PlayerConfirmation))]
    public static GameObject PlayerConfirmation()
    {
        var view = PanelTemplateKit.Root<PlayerConfirmationPanel>(nameof(PanelViewID.PlayerConfirmation));
        Heading(view, "CONFIRM_PLAYER");
        view.dataBox = PanelWidgetTemplate.BuildTextBox("PlayerBox", view.transform, 700f, 220f, 0f, 20f);
        var back = Button(view, "Back", "BACK", -760f, -440f, Style.palette.secondary);
        var confirm = Button(view, "Confirm", "CONFIRM", 760f, -440f, Style.palette.accent);
        view.buttonList = [back, confirm];
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.dataBox.gameObject);
        return view.gameObject;
    }

    /// <summary>Back (0), previous (1), next (2) and select (3).</summary>
    private static Button[] Steps(UIPanelView view)
    {
        var style = Style;
        return
        [
            Button(view, "Back", "BACK", -760f, -440f, style.palette.secondary),
            Button(view, "Previous", "PREVIOUS", -480f, 20f, style.palette.secondary),
            Button(view, "Next", "NEXT", 480f, 20f, style.palette.secondary),
            Button(view, "Select", "SELECT", 760f, -440f, style.palette.accent),
        ];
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
