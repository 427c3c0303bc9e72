using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

/// <summary>The confirm box raises its event for clicks while enabled, once per click however often it was enabled.</summary>
public sealed class CarSelectBoxTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_confirms_only_while_the_box_is_enabled_and_once_per_click()
    {
        int confirmed = 0;
        Button button = null!;
        GameObject box = null!;
        _host.Invoke(() =>
        {
            box = new GameObject("CarSelectBox");
            // The button stands outside the box, so that it stays clickable while the box is disabled.
            button = new GameObject("Confirm").AddComponent<Button>();
            box.SetActive(false);
            var select = box.AddComponent<CarSelectBox>();
            select.confirmButton = button;
            select.onConfirm += () => confirmed++;
            box.SetActive(true);
        });
        _host.Invoke(button.Click);
        Assert.Equal(1, confirmed);

        _host.Invoke(() => box.SetActive(false));
        _host.Invoke(button.Click);
        Assert.Equal(1, confirmed);

        _host.Invoke(() =>
        {
            box.SetActive(true);
            box.SetActive(false);
            box.SetActive(true);
        });
        _host.Invoke(button.Click);
        Assert.Equal(2, confirmed);
    }
}
