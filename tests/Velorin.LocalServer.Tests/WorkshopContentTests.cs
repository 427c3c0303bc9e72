/*
 * Checks the shipped workshop files against each other, reading the raw JSON for what must be
 * covered and the loaded WorkshopCatalog for what the game would find. One test goes from parts to
 * mods, the other from mods back to part types, so a gap on either side fails.
 */
using System.Text.Json;
using Velorin.LocalServer.Garage;

namespace Velorin.LocalServer.Tests;

/// <summary>The workshop's content as shipped: every slot a part can have finds a mod, its materials and its price.</summary>
public sealed class WorkshopContentTests
{
    /// <summary>
    /// The order counts, because a part's slots are taken from the front: two slots mean spd and
    /// sta.
    /// </summary>
    private static readonly string[] SlotKinds = ["spd", "sta", "fun"];

    [Fact]
    public void Every_slot_of_every_part_finds_a_mod_its_materials_and_a_price()
    {
        var catalog = WorkshopCatalog.Load(RepoPaths.Content);
        using var parts = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, WorkshopCatalog.PartsFile)));
        foreach (var type in parts.RootElement.EnumerateObject())
        {
            foreach (var part in type.Value.EnumerateObject())
            {
                // A part without a "slot" entry has no slots and needs no mod.
                int slots = part.Value.TryGetProperty("slot", out var s) ? s.GetInt32() : 0;
                // New parts get their slots in the order speed, stability, function.
                foreach (string kind in SlotKinds.Take(slots))
                {
                    // Mods are looked up by part type and kind, materials by the single part, and
                    // the price by its grade.
                    Assert.True(catalog.Mods.TryGetValue((type.Name, kind), out var mods) && mods.Count > 0, $"no {kind} mod for a {type.Name}");
                    Assert.NotNull(catalog.ModMaterials(part.Name, kind));
                    Assert.True(catalog.ModCost(0, catalog.Parts[part.Name].Grade) > 0);
                }
            }
        }
    }

    [Fact]
    public void Every_mod_names_itself_its_part_type_and_a_slot_kind()
    {
        using var mods = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, WorkshopCatalog.ModFile)));
        using var parts = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, WorkshopCatalog.PartsFile)));
        var types = parts.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        foreach (var mod in mods.RootElement.GetProperty("Mod").EnumerateObject())
        {
            Assert.Equal(mod.Name, mod.Value.GetProperty("id").GetString());
            // A null value becomes an empty string, which is then looked for among the known
            // types.
            Assert.Contains(mod.Value.GetProperty("partType").GetString() ?? "", types);
            Assert.Contains(mod.Value.GetProperty("modSlotType").GetString() ?? "", SlotKinds);
        }
    }
}
