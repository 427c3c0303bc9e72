using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The materials a dismantle gave: one slot per material, in the dictionary's order, with the
/// material's grade star, its icon and the quantity. The material icons are the opener's to load.
/// </summary>
public sealed class PartDecomposeResultPopPanel : PopPanel
{
    /// <summary>Material id to the quantity gained, as shown.</summary>
    public Dictionary<string, int> materialsDatas = new();

    /// <summary>The slot every material's slot is made from; kept hidden.</summary>
    public ModMaterialSlot? pfb_materialSlot;

    public Transform? materialContainer;

    /// <summary>The slots made by the last <see cref="SetData"/>, in its order.</summary>
    public readonly List<ModMaterialSlot> materialSlots = new();

    public void SetData(Dictionary<string, int> materialsDatas)
    {
        ArgumentNullException.ThrowIfNull(materialsDatas);
        this.materialsDatas = materialsDatas;
        foreach (var old in materialSlots)
        {
            if (old) Destroy(old.gameObject);
        }
        materialSlots.Clear();
        if (pfb_materialSlot is not { } template || !template) return;
        var catalogue = PartsDataManager.Current;
        foreach (var (matId, qty) in materialsDatas)
        {
            var slot = Instantiate(template, materialContainer, false);
            var record = catalogue?.GetMaterialData(matId);
            if (slot.RankStarImage is { } star && star) star.sprite = UIResourceManager.GetGradeIcon(record is null ? 1 : record.RequireInt("grade"));
            if (slot.IconImage is { } icon && icon) UIResourceManager.SetMaterialIcon(matId, icon, true);
            if (slot.QtyText is { } text && text) text.text = qty.ToString(CultureInfo.GetCultureInfo("en-US"));
            slot.gameObject.SetActive(true);
            materialSlots.Add(slot);
        }
    }
}
