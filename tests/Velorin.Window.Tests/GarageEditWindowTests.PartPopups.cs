using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;
using Zorvik.Localization;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The other part popups over the garage room: artifacts/garage-part-popup-data.png (the part
/// popup as the fragments tab opens it, for the body "sh_0102") and garage-number-picker.png (the
/// number picker as the material list opens it for a stack of 52).
/// </summary>
public sealed partial class GarageEditWindowTests
{
    [Fact]
    public void The_part_data_popup_and_the_number_picker_draw_over_the_room()
    {
        var shots = _scene.Run(CardGraph, (host, machine) =>
        {
            OpenChassisCard(host, machine);

            // The part popup, filled as the fragments tab fills it: title, counts and the part at its first level.
            host.Invoke(() =>
            {
                var part = PartsDataManager.Current!.CreatePartsData("sh_0102", false);
                PopupController.AddPopup(new Dictionary<string, object?>
                {
                    ["TYPE"] = nameof(PopupTypeEnum.PartData),
                    [PartDataPopup.PartDataKey] = part,
                    ["TITLE"] = string.Format(CultureInfo.GetCultureInfo("en-US"), ZorvikDynamicLocalizer.Get("BUILD_FRAGMENT_TITLE"), ZorvikDynamicLocalizer.Get(nameof(PartsType.body))),
                    ["MSG"] = string.Format(CultureInfo.GetCultureInfo("en-US"), ZorvikDynamicLocalizer.Get("BUILD_FRAGMENT_MSG"), 12, 10),
                    ["OK_LABEL"] = ZorvikDynamicLocalizer.Get("CONFIRM"),
                }, PopupActionEnum.Queue);
            });
            bool dataIn = RunUntil(host, () => PopupController.GetCurrentTopPupup() is PartDataPopup { isPanelShown: true, isPlayingEnterPanelAnimation: false }, 180);
            host.Run(20);
            var data = host.CaptureFrame();
            host.Invoke(() => PopupController.GetCurrentTopPupup()?.OnPopupResponded(ResponseEnum.Ok));
            host.Run(60);

            // The number picker on its page over the dim layer, as the material list opens it for one stack.
            var card = Read(host, () => machine.GetActions("PartDetail").OfType<PartDetailAction>().Single());
            host.Invoke(() => card.addPage(PageEnum.NumberPopPanel, () =>
            {
                if (MainUIController.Instance.GetPanelView(PanelViewID.NumberPopPanel) is NumberPopPanel picker) picker.SetData(52, 52);
            }, null, ChangeActionFlag.IgnoreTitle));
            bool pickerIn = RunUntil(host, () => MainUIController.Instance.GetPanelView(PanelViewID.NumberPopPanel) is NumberPopPanel { isPanelShown: true, isPlayingEnterPanelAnimation: false }, 180);
            host.Run(20);
            var picker = host.CaptureFrame();
            var texts = Read(host, () => MainUIController.Instance.GetPanelView(PanelViewID.NumberPopPanel)!.GetComponentsInChildren<Velorin.Engine.UI.Text>(false).Select(t => t.text).ToList());
            return (data, picker, seen: (dataIn, pickerIn), texts, errors: Errors(host));
        });
        Save(shots.data, "garage-part-popup-data.png");
        Save(shots.picker, "garage-number-picker.png");

        Assert.True(shots.seen.dataIn, "the part popup never came in");
        Assert.True(shots.seen.pickerIn, "the number picker never came in");
        Assert.Contains("52", shots.texts);
        Assert.Empty(shots.errors);
    }
}
