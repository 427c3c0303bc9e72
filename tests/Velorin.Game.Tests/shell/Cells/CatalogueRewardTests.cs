/*
 * Feeds reward entries to cells while a `CatalogueFixture` is in place, covering ids that its
 * catalogue knows and ids that it lacks. The cells are built by hand for each check, and `SetData`
 * tells by its result whether the entry was drawn.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Cells;

/// <summary>Reward cells read part and material records from the host's parts catalogue.</summary>
public sealed class CatalogueRewardTests : IDisposable
{
    private readonly CatalogueFixture _catalogue = new();

    public void Dispose() => _catalogue.Dispose();

    /// <summary>
    /// Only the icon, quantity and rank elements are assigned, so these tests also show that
    /// `SetData` can draw on a cell without the rest.
    /// </summary>
    private static PartItemCell BareCell()
    {
        var cell = new GameObject("cell", typeof(RectTransform)).AddComponent<PartItemCell>();
        cell.iconImg = new GameObject("icon").AddComponent<Image>();
        cell.qtyText = new GameObject("qty").AddComponent<Text>();
        cell.rankImg = new GameObject("rank").AddComponent<Image>();
        return cell;
    }

    [Fact]
    public void Parts_and_materials_known_to_the_catalogue_are_drawn()
    {
        var part = BareCell();
        Assert.True(part.SetData(new() { ["type"] = "part", ["id"] = "m_0101", ["qty"] = 2 }));
        Assert.Equal("x2", part.Text);
        Assert.Equal(PartItemCell.ItemType.part, part.Type);

        var material = BareCell();
        Assert.True(material.SetData(new() { ["type"] = "mat", ["id"] = "mat_gear", ["qty"] = 4 }));
        Assert.Equal("4", material.Text);
    }

    [Fact]
    public void Ids_the_catalogue_lacks_are_not_drawn()
    {
        // Both types are valid ones, so the refusal comes from looking up the id.
        Assert.False(BareCell().SetData(new() { ["type"] = "part", ["id"] = "m_9999" }));
        Assert.False(BareCell().SetData(new() { ["type"] = "mat", ["id"] = "mat_none" }));
    }
}
