/*
 * Fills the dismantle result panel with dictionaries of material id to quantity and reads back the
 * slots a player would see. The constructor prepares the catalogue and the named icons before it
 * creates the panel, so SetData can look up grades and sprites. After a fill the tests run one
 * frame and then call Shown, which turns the visible slots into plain tuples. Engine objects are
 * reached through Run, on the host.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Game.Tests.Shell.Cells;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The dismantle result panel from its template, on named grade and material icons and the
/// shipped material table (bolts and resin grade 1, copper 2, the grade-3 core 3).
/// </summary>
public sealed class PartDecomposeResultTests : IDisposable
{
    private readonly CellFixture _fx = new();

    private readonly PartDecomposeResultPopPanel _panel;

    /// <summary>
    /// Templates are registered first because the panel is loaded further down by folder and view
    /// name.
    /// </summary>
    public PartDecomposeResultTests()
    {
        TemplateRegistry.RegisterAll(typeof(PartDecomposeResultTemplate).Assembly);
        _panel = Run(() =>
        {
            string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
            // Grades come from the repository's own tables, so changing a material's grade there
            // changes the stars these tests expect.
            new GameObject("Catalogue").AddComponent<PartsDataManager>().Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
            // Each sprite is named after its material, which lets a test tell by name alone which
            // icon a slot shows.
            foreach (var mat in new[] { "mat_bolt", "mat_resin", "mat_copper", "mat_core3" }) _fx.Icons.Table[mat] = CellFixture.Named("icon:" + mat);
            var template = Resources.Load<GameObject>(PartFilterPopupTemplates.Folder + nameof(PanelViewID.PartDecomposeResultPopPanel))!;
            return EngineObject.Instantiate(template, _fx.Screen.Canvas.transform, false).GetComponent<PartDecomposeResultPopPanel>()!;
        });
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Hands a value out of the host's delegate. It relies on Invoke having run the delegate by the
    /// time it returns; otherwise the default would be returned.
    /// </summary>
    private T Run<T>(Func<T> read)
    {
        T value = default!;
        _fx.Host.Invoke(() => value = read());
        return value;
    }

    // The shown slots under the container, in their order: quantity, grade star and icon.
    private (string Qty, string? Grade, string? Icon)[] Shown()
        => Run(() => _panel.materialContainer!.GetComponentsInChildren<ModMaterialSlot>(false)
            .Select(s => (s.QtyText!.text, s.RankStarImage!.sprite?.name, s.IconImage!.enabled ? s.IconImage.sprite?.name : null)).ToArray());

    [Fact]
    public void Each_material_gets_a_slot_in_the_dictionarys_order_with_its_grade_star_icon_and_quantity()
    {
        Run(() =>
        {
            // The order core3, bolt, copper is neither alphabetical nor by grade (3, 1, 2), so a
            // panel that sorted its slots either way would fail.
            _panel.SetData(new Dictionary<string, int> { ["mat_core3"] = 1, ["mat_bolt"] = 12, ["mat_copper"] = 3 });
            return true;
        });
        _fx.Host.RunFrames(1);

        Assert.Equal([("1", "grade:3", "icon:mat_core3"), ("12", "grade:1", "icon:mat_bolt"), ("3", "grade:2", "icon:mat_copper")], Shown());
        // The slot template stays hidden outside the row.
        Assert.False(Run(() => _panel.pfb_materialSlot!.gameObject.activeSelf));
        // The panel's own list must agree with the visible slots, so the hidden template must not
        // be counted in it.
        Assert.Equal(3, Run(() => _panel.materialSlots.Count));
    }

    [Fact]
    public void Filling_again_replaces_the_slots_and_an_empty_dictionary_leaves_none()
    {
        // Both fills happen in one call with no frame between them, so the second must clear the
        // first one's slots by itself. The resin reads 250 and not 255, as quantities are replaced
        // and not added up.
        Run(() =>
        {
            _panel.SetData(new Dictionary<string, int> { ["mat_bolt"] = 2, ["mat_resin"] = 5 });
            _panel.SetData(new Dictionary<string, int> { ["mat_resin"] = 250 });
            return true;
        });
        // A frame passes before the slots are read, so that any the engine takes away only at the
        // end of a frame are not counted.
        _fx.Host.RunFrames(1);
        Assert.Equal([("250", "grade:1", "icon:mat_resin")], Shown());

        // The panel still holds the resin slot here, so an empty result proves that an empty
        // dictionary clears it.
        Run(() =>
        {
            _panel.SetData(new Dictionary<string, int>());
            return true;
        });
        _fx.Host.RunFrames(1);
        Assert.Empty(Shown());
    }
}
