/*
 * Tests panels with internal buttons, the popup templates, and the texts that popups build from
 * data. The panel tests wire a panel by hand on an inactive object, activate it and play its enter
 * animation before clicking. The other tests go through the fixture's popup service and compare
 * the results with its English table.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Popups;

public sealed class PopPanelTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The parent's local space is kept, and the returned button belongs in internalButtonAry,
    /// where its index is what the panel reports.
    /// </summary>
    private static ZorvikButton InternalButton(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.AddComponent<Image>();
        return StateButtonTemplate.Build(go);
    }

    [Fact]
    public void A_two_button_pop_panel_formats_its_text_once_and_reports_the_choice()
    {
        var go = new GameObject("Ask", typeof(RectTransform));
        // The object stays inactive until its texts, buttons and callbacks are set, so the panel
        // is complete when it becomes active.
        go.SetActive(false);
        var panel = go.AddComponent<ConfirmPopPanel>();
        var text = new GameObject("Text").AddComponent<Text>();
        text.text = "Sell {0} for {1}?";
        panel.valueAry = [text];
        panel.internalButtonAry = [InternalButton(go.transform, "Cancel"), InternalButton(go.transform, "Sell")];
        var choices = new List<bool>();
        var reports = new List<int>();
        panel.onSelected = choices.Add;
        panel.OnClickInternalPanelButton = reports.Add;
        panel.SetMessage(["Comet", "300"]);
        go.SetActive(true);

        panel.PlayViewEnterAnimation();
        // The placeholders are already replaced by now, so this second message must leave the text
        // as it is.
        panel.SetMessage(["later", "0"]);
        // Index 1 is Sell and answers true, index 0 is Cancel and answers false. Clicking them in
        // reverse order tells the index apart from the click count.
        panel.internalButtonAry[1].Btn!.Click();
        panel.internalButtonAry[0].Btn!.Click();

        Assert.Equal("Sell Comet for 300?", text.text);
        Assert.True(panel.isSubstringsInserted);
        Assert.Equal([true, false], choices);
        Assert.Equal([1, 0], reports);
    }

    [Fact]
    public void The_pop_panels_dim_layer_reports_clicks_on_its_first_internal_button()
    {
        var go = new GameObject("Dim", typeof(RectTransform));
        go.SetActive(false);
        var dim = go.AddComponent<PopPanelDimBackgroundPanel>();
        dim.internalButtonAry = [InternalButton(go.transform, "Layer")];
        go.SetActive(true);
        int clicks = 0;
        dim.OnClickDimBackground += () => clicks++;

        dim.PlayViewEnterAnimation();
        // A reset after the enter animation must neither drop the click handler nor add a second
        // one, so one click counts once.
        dim.AcceptReset();
        dim.internalButtonAry[0].Btn!.Click();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Every_template_of_the_shell_builds_its_kind()
    {
        foreach (var kind in PopupTemplates.Kinds)
        {
            var popup = Resources.Load<GameObject>(PopupTemplates.PathOf(kind))?.GetComponent<PopupPanel>();
            Assert.NotNull(popup);
            Assert.Equal(kind, popup.popupType);
            Assert.NotNull(popup.GetComponent<Canvas>());
            // The resource path and the controller must lead to the same template object, not to
            // two builds of it.
            Assert.Same(popup, PopupController.instance!.TemplateOf(kind));
        }
        Assert.NotNull(PopupController.instance!.pfb_popupDimBackgroundPanel);
    }

    [Fact]
    public void A_popup_read_from_JSON_fills_its_text_fields()
    {
        var popup = PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = "Message" }, PopupActionEnum.Queue)!;

        // The popup was created with only its type, so the title can come only from this text.
        // COUNT is a number, which must not stop the strings from being read.
        popup.setPopupData("""{"TITLE":"From text","MSG":"Body","COUNT":3}""");

        Assert.Equal("From text", popup.title);
        Assert.Equal("From text", popup.valueAry[0].text);
    }

    [Fact]
    public void Ready_made_part_popups_join_localized_names()
    {
        var missing = PopupController.AddMissingPartsInMainCarPopup([Velorin.GameData.EditablePartTypeEnum.body, Velorin.GameData.EditablePartTypeEnum.motor])!;
        var full = PopupController.AddInventoryFullPopup([Velorin.GameData.PartsType.motor, Velorin.GameData.PartsType.body])!;

        // The names are joined with the table's LANGUAGE_COMMA entry and put into "Missing: {0}".
        Assert.Equal("Missing: Body, Motor", missing.msg);
        // This popup puts one name on each line after the heading, in the order given.
        Assert.Equal("Full\nMotor\nBody", full.msg);
        Assert.Equal("", missing.title);
    }
}
