using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The build confirmation of a part from its fragments, from its template: a body takes its opaque paint, another part a plain white icon without the sticker cover.</summary>
public sealed class FragmentConfirmPanelTests : IAsyncLifetime
{
    private InventoryStockStage _stage = null!;

    public async Task InitializeAsync() => _stage = await InventoryStockStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private (Image Icon, Image Cover) Confirm(string partId)
    {
        var panel = _stage.Build<FragmentCreateConfirmPopPanel>(MaterialTemplates.Folder + nameof(PanelViewID.FragmentCreateConfirmPopPanel));
        return _stage.Run(() =>
        {
            // As a panel last set for a painted body would stand.
            panel.interfaces[0].imgs[1].enabled = true;
            panel.interfaces[0].imgs[0].color = Color.red;
            panel.SetData(PartsDataManager.Current!.GetPartsDict(partId));
            panel.Set();
            var images = panel.interfaces[0].imgs;
            return (images[0], images[1]);
        });
    }

    [Fact]
    public void A_body_takes_its_paint_opaque()
    {
        var (icon, _) = Confirm("sh_0101");

        // 15258701 is 0xE8D44D: red E8, green D4, blue 4D, fully opaque.
        var paint = _stage.Run(() => icon.color);
        Assert.Equal((0xE8 / 255f, 0xD4 / 255f, 0x4D / 255f, 1f), (paint.r, paint.g, paint.b, paint.a), new ColorTupleComparer());
    }

    [Fact]
    public void Another_part_shows_its_icon_white_without_a_cover()
    {
        var (icon, cover) = Confirm("m_0101");

        Assert.Equal(Color.white, _stage.Run(() => icon.color));
        Assert.False(_stage.Run(() => cover.enabled));
    }

    private sealed class ColorTupleComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y)
            => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f && MathF.Abs(x.Item4 - y.Item4) < 1e-3f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
