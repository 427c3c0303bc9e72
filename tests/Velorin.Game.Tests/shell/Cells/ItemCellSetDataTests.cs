/*
 * Checks how one cell turns a loosely typed reward entry into icon, text, rank and kind, and which
 * entries it refuses. Each test puts the records and icons it needs into the `CellFixture` tables,
 * builds an entry with `Entry` and calls `SetData`. Those tables have to be filled before that
 * call, since the results are read straight after it with no frame in between.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Cells;

public sealed class ItemCellSetDataTests : IDisposable
{
    private readonly CellFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A key that is left out is absent from the dictionary, which several tests rely on; a key
    /// given twice would throw.
    /// </summary>
    private static Dictionary<string, object?> Entry(params (string Key, object? Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// The type strings are matched as written, lower case for currencies and capitalised for
    /// stamina kinds. The number has no "x" and no digit grouping, so 1500 reads "1500".
    /// </summary>
    [Theory]
    [InlineData("coins", 1500, "1500", "currency:coins")]
    [InlineData("gems", 12, "12", "currency:gems")]
    [InlineData("giftpoints", 3, "3", "currency:giftpoints")]
    [InlineData("Stamina", 5, "5", "stamina:Stamina")]
    [InlineData("PVCTicket", 2, "2", "stamina:PVCTicket")]
    public void Currencies_and_stamina_show_their_icon_and_the_plain_quantity(string type, int qty, string text, string icon)
    {
        var cell = _fx.Cell();

        Assert.True(cell.SetData(Entry(("type", type), ("qty", qty))));

        Assert.Equal(text, cell.Text);
        Assert.Equal(icon, cell.icon?.name);
        Assert.False(cell.button!.enabled);
    }

    [Fact]
    public void The_kind_mark_shows_only_once_a_mark_is_set_for_the_kind()
    {
        var cell = _fx.Cell();
        Assert.False(cell.typeImg!.enabled);
        cell.Type = PartItemCell.ItemType.frag;
        Assert.False(cell.typeImg.enabled);

        // Only the middle slot has a sprite, and that is the one `part` uses. `mat` finds none, so
        // switching to it turns the mark off again.
        cell.TypeSprites = [null, CellFixture.Named("part-mark"), null];
        cell.Type = PartItemCell.ItemType.part;
        Assert.True(cell.typeImg.enabled);
        Assert.Equal("part-mark", cell.typeImg.sprite?.name);
        cell.Type = PartItemCell.ItemType.mat;
        Assert.False(cell.typeImg.enabled);
    }

    [Fact]
    public void A_draw_ticket_shows_x_and_the_quantity_with_its_package_icon()
    {
        _fx.Icons.Table["dt_gold"] = CellFixture.Named("dt_gold");
        var cell = _fx.Cell();

        Assert.True(cell.SetData(Entry(("type", "draw"), ("qty", 3), ("id", "dt_gold"))));

        Assert.Equal("x3", cell.Text);
        Assert.Equal("dt_gold", cell.icon?.name);
        Assert.Equal(["drawticketicon"], _fx.Icons.Loads);
    }

    [Fact]
    public void A_part_is_drawn_from_data_partId_when_id_is_absent()
    {
        // The icon is stored under the record's `modelId` and not under the part id, so finding it
        // proves that the model id is used for the lookup.
        _fx.Records.Parts["mt_spark"] = Entry(("grade", 3), ("modelId", "mt_spark_model"));
        _fx.Icons.Table["mt_spark_model"] = CellFixture.Named("mt_spark_model");
        var cell = _fx.Cell();

        bool drawn = cell.SetData(Entry(("type", "part"), ("qty", 1), ("data", Entry(("partId", "mt_spark")))));

        Assert.True(drawn);
        Assert.Equal("x1", cell.Text);
        Assert.Equal("mt_spark_model", cell.icon?.name);
        Assert.Equal("grade:3", cell.rank?.name);
        Assert.Equal(PartItemCell.ItemType.part, cell.Type);
        // The record names no sticker, so the cover image stays off.
        Assert.False(cell.iconCoverImg!.enabled);
        // "mt_spark" does not begin with "bd", so the fixture calls it a motor and the package
        // asked for is "motoricon".
        Assert.Equal(["motoricon"], _fx.Icons.Loads);
    }

    [Fact]
    public void A_body_is_tinted_with_its_0xRRGGBB_colour_and_shows_its_sticker()
    {
        // There is no `modelId` here, and the icon is stored under the part id itself. The colour
        // splits into FF = 255 red, 80 = 128 green and 00 = 0 blue.
        _fx.Records.Parts["bd_comet"] = Entry(("grade", 2), ("color", 0xFF8000), ("sticker", "st_flame"));
        _fx.Icons.Table["bd_comet"] = CellFixture.Named("bd_comet");
        _fx.Icons.Table["st_flame"] = CellFixture.Named("st_flame");
        var cell = _fx.Cell();

        Assert.True(cell.SetData(Entry(("type", "frag"), ("id", "bd_comet"))));

        Color32 tint = cell.color;
        Assert.Equal((255, 128, 0), (tint.r, tint.g, tint.b));
        Assert.Equal("st_flame", cell.iconCover?.name);
        Assert.Equal(PartItemCell.ItemType.frag, cell.Type);
        // The entry carries no `qty`, so the quantity text is switched off instead of showing a
        // default.
        Assert.False(cell.qtyText!.enabled);
    }

    [Fact]
    public void A_material_shows_its_grade_icon_and_quantity()
    {
        // No icon is registered for "mat_gear", yet the entry still counts as drawn: the record
        // decides that, not the icon.
        _fx.Records.Materials["mat_gear"] = Entry(("grade", 4));
        var cell = _fx.Cell();

        Assert.True(cell.SetData(Entry(("type", "mat"), ("qty", 7), ("id", "mat_gear"))));

        Assert.Equal("7", cell.Text);
        Assert.Equal("grade:4", cell.rank?.name);
        Assert.Equal(PartItemCell.ItemType.mat, cell.Type);
    }

    /// <summary>
    /// "Coins" differs from the accepted "coins" only in its capital, so matching is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Coins")]
    [InlineData("banner")]
    [InlineData("")]
    public void An_unknown_or_miscased_type_is_not_drawn(string type)
        => Assert.False(_fx.Cell().SetData(Entry(("type", type), ("qty", 1))));

    [Fact]
    public void Entries_without_a_string_type_or_with_an_unknown_part_are_not_drawn()
    {
        var cell = _fx.Cell();
        // The four refusals are a missing type, a type that is not a string, an id without a
        // record, and a part with neither `id` nor `data.partId`. Two of them carry a quantity,
        // and still the text stays off.
        Assert.False(cell.SetData(Entry(("qty", 1))));
        Assert.False(cell.SetData(Entry(("type", 5))));
        Assert.False(cell.SetData(Entry(("type", "part"), ("id", "mt_unknown"))));
        Assert.False(cell.SetData(Entry(("type", "part"), ("qty", 1))));
        Assert.False(cell.qtyText!.enabled);
    }

    [Fact]
    public void Without_parts_data_parts_are_not_drawn_and_the_lack_is_logged()
    {
        // The fixture's constructor has already installed a source, so it has to be removed here
        // before the cell is given its entry.
        RewardRecords.Source = null;
        var cell = _fx.Cell();

        Assert.False(cell.SetData(Entry(("type", "part"), ("id", "mt_spark"))));
        Assert.Contains(_fx.Host.Log.Recent, e => e.Message.Contains("no parts data", StringComparison.Ordinal));
    }
}
