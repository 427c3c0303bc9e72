/*
 * Checks that clicking a list item's button surfaces as one ItemClicked event sent by the owning
 * list, and that setting an input field's text calls its change listeners.
 */
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Foundation.MarrowickUI;

internal sealed class PrizeButton : ButtonDataItem<string>
{
}

internal sealed class PrizeButtonList : ButtonDataItemList<PrizeButton, string>
{
}

public sealed class ButtonDataItemListTests
{
    [Fact]
    public void A_click_reports_the_items_current_data_once()
    {
        using var host = new HeadlessHost();
        var list = new GameObject("list").AddComponent<PrizeButtonList>();
        using (host.BeginTemplateBuild())
        {
            var go = new GameObject("item");
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            var item = go.AddComponent<PrizeButton>();
            // The button is wired on the template; GetButton on an added item must yield that
            // item's own button, or a click would not report its data.
            item.button = go.AddComponent<Button>();
            list.dataListItem = item;
        }
        var clicked = new List<string>();
        list.ItemClicked += (sender, e) =>
        {
            Assert.Same(list, sender);
            clicked.Add(e.Data);
        };
        list.Add("first");
        var second = list.Add("second");
        host.RunFrames(1);

        second.GetButton()!.Click();
        // Data changes between two clicks on the same button, so the second event has to read it
        // at click time; a value captured by Add would give "second" twice.
        second.Data = "renamed";
        second.GetButton()!.Click();

        // Two entries for two clicks also rule out a doubled subscription.
        Assert.Equal(new[] { "second", "renamed" }, clicked);
    }

    [Fact]
    public void Writing_an_input_fields_text_notifies_its_listeners()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("field");
        go.AddComponent<RectTransform>();
        var field = go.AddComponent<InputField>();
        string? heard = null;
        field.onValueChanged.AddListener(v => heard = v);
        field.SetText("ABC");
        Assert.Equal("ABC", field.text);
        Assert.Equal("ABC", heard);
        field.SetText(null);
        Assert.Equal("", field.text);
    }
}
