using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Onboarding;

/// <summary>The overlay in the shared style: a dim layer, the holder of spotlight copies above it, the dialog (its text and "OK") and the arrow.</summary>
public static class TutorialPopupTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Tutorial);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<TutorialPopup>(nameof(PanelViewID.Tutorial));
        var dim = Stretch("Dim", view.transform);
        view.dimBackground = Image(dim, null, new Color(0f, 0f, 0f, 0.55f));
        view.dimBackground.raycastTarget = true;
        view.btnHolder = Stretch("ButtonHolder", view.transform);

        var dialog = Panel("Dialog", view.transform, 1100f, 260f, 0f, -300f);
        var message = Label("Message", dialog.transform, 1020f, 150f, 0f, 30f, style.bodyFontSize, style.palette.text);
        var okRect = Rect("Ok", dialog.transform, 240f, 80f, 400f, -80f);
        var okImage = StyledImage(okRect, UISpritePaths.Button, PaletteColor(style.palette.accent));
        okImage.raycastTarget = true;
        var ok = okRect.gameObject.AddComponent<Button>();
        ok.targetGraphic = okImage;
        var okLabel = Label("Label", okRect, 220f, 70f, 0f, 0f, style.bodyFontSize, style.palette.textDark);
        okLabel.text = "OK";
        view.textDict[okLabel] = "OK";
        view.valueAry = [message];
        view.buttonList = [ok];
        // The dialog's button comes up when the dialog has entered.
        ok.gameObject.SetActive(false);

        // The arrow's parent is what moves onto the target; the arrow bobs inside it.
        var arrowRoot = Rect("ArrowRoot", view.transform, 0f, 0f);
        var arrowRect = Rect("Arrow", arrowRoot, 56f, 56f, 0f, 60f);
        arrowRect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Image(arrowRect, UISpritePaths.Panel, PaletteColor(style.palette.accent));
        arrowRect.gameObject.AddComponent<TutorialPopup.TutorialArrow>();
        view.arrow = arrowRect.gameObject;
        view.arrow.SetActive(false);

        PanelTemplateKit.ScaleInOut(view, 0.2f, dialog.gameObject);
        return view.gameObject;
    }
}
