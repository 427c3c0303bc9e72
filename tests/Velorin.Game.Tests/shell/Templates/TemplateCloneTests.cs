/*
 * Clones shipped UI templates both with the engine's Instantiate and with a reflection-based
 * oracle, and expects CloneComparison to report no differences. The constructor prepares the
 * template registry and the local save, and Compare does the cloning. Engine work runs inside the
 * host's Invoke, and the findings are carried out in a local and asserted afterwards.
 */
using Velorin.Engine;
using Velorin.Garage;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Templates;

/// <summary>
/// The shipped templates the screens clone most, cloned by the engine and by the reflection walk it
/// replaced, compared field by field: every component, the engine's own included.
/// </summary>
public sealed class TemplateCloneTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();

    public TemplateCloneTests()
    {
        // Registration has to come before any load, since the paths in Templates are built from
        // the registered templates.
        TemplateRegistry.RegisterAll(typeof(InventoryPartsPanel).Assembly);
        // The part cells read the new-part and lock marks from the local save.
        _host.Invoke(() => new GameObject("GameManager").AddComponent<GameLocalSaveManager>());
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Templates =>
    [
        InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart),
        InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryGroup),
        MainPanelTemplate.Path,
        PlayerInfoBarTemplate.Path,
        MenuShortcutTemplate.Path,
    ];

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_clones_as_the_reflection_walk_clones_it(string path)
    {
        IReadOnlyList<string> differences = [];
        _host.Invoke(() =>
        {
            var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException(path + " did not build.");
            differences = Compare(template);
        });
        Assert.Empty(differences);
    }

    [Fact]
    public void The_inventory_part_cell_clones_as_the_reflection_walk_clones_it_also_after_a_first_clone()
    {
        List<string> differences = [];
        _host.Invoke(() =>
        {
            var tab = Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))!;
            // The cell is not searched for as a child of the tab; it is the prefab a cell setter
            // refers to, and the setter is found even when inactive.
            var cell = tab.GetComponentInChildren<ItemCellSetter>(true)!.itemCellPrefab!.gameObject;
            GameObject second;
            // The extra clone is made before the comparison, so the cell is compared after it has
            // already been cloned once, and the clone then serves as a template itself.
            using (_host.BeginTemplateBuild()) second = EngineObject.Instantiate(cell);
            differences = [.. Compare(cell), .. Compare(second)];
        });
        Assert.Empty(differences);
    }

    private IReadOnlyList<string> Compare(GameObject template)
    {
        // Both clones are made inside one template-build scope, so they come about under the same
        // conditions.
        using (_host.BeginTemplateBuild())
        {
            var expected = ReflectionCloneOracle.Clone(template);
            var actual = EngineObject.Instantiate(template);
            return CloneComparison.Differences(template, expected, actual);
        }
    }
}
