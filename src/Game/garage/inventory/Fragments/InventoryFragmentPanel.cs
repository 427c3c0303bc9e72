using System.Globalization;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The fragments tab's grid: one cell per fragment held, those that build a part first, each with
/// the part it builds and "owned/needed" (owned in red while short). A tap asks to build.
/// </summary>
public sealed class InventoryFragmentPanel : UIPanelView
{
    /// <summary>An owned count short of the need.</summary>
    public const string ShortFormat = "<color=#ff0000>{0}</color>";

    /// <summary>Raised with the fragment id of a tapped cell.</summary>
    public Action<string>? OnCreatePart;

    public Dictionary<string, int> fragmentsDatas = new();

    public ItemCellSetter? fragmentCellSetter;

    public ScrollRectItemListener? scrollRectItemListener;

    /// <summary>Fragment ids in cell order.</summary>
    public List<string> fragmentsIDs = new();

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    /// <summary>"c/f", or with c in red when c is below f.</summary>
    public static string CountText(int owned, int needed)
        => (owned >= needed ? owned.ToString(Numbers) : string.Format(Numbers, ShortFormat, owned)) + "/" + needed.ToString(Numbers);

    public void SetData(Dictionary<string, int> fragmentsDatas)
    {
        ArgumentNullException.ThrowIfNull(fragmentsDatas);
        this.fragmentsDatas = fragmentsDatas;
        var catalogue = PartsDataManager.Current;
        // Buildable first; the order within each group is left as it comes (a stable sort).
        fragmentsIDs = fragmentsDatas.Keys.OrderBy(id => Buildable(catalogue, id, fragmentsDatas[id]) ? 0 : 1).ToList();
        if (fragmentCellSetter is not { } setter || !setter) return;
        ListVisibility.Begin(scrollRectItemListener);
        setter.SetItems(fragmentsIDs.Count, (i, item) =>
        {
            string id = fragmentsIDs[i];
            var cell = (PartItemCell)item;
            if (catalogue is null || !catalogue.HasPartsDict(id)) return false;
            CreateNewFragmentCell(id, fragmentsDatas[id], cell);
            cell.SetupButtonListener(i, (_, _) => OnCreatePart?.Invoke(id));
            ListVisibility.Register(scrollRectItemListener, cell);
            return true;
        }, null);
        ListVisibility.End(scrollRectItemListener);
    }

    /// <summary>Draws the part the fragments build (first level) with the count.</summary>
    public static void CreateNewFragmentCell(string partId, int fragQty, PartItemCell partCell)
    {
        ArgumentNullException.ThrowIfNull(partCell);
        if (PartsDataManager.Current?.CreatePartsData(partId, false) is not { } part) return;
        partCell.Type = PartItemCell.ItemType.frag;
        if (partCell.iconImg is { } icon && icon) UIResourceManager.SetPartIcon(part.resId, icon, part.type, true);
        if (part is BodyData body)
        {
            // The body's paint, read from the catalogue as 0xRRGGBB.
            partCell.color = body.color;
            if (body.sticker.Length > 0 && partCell.iconCoverImg is { } cover && cover) UIResourceManager.SetPartIcon(body.sticker, cover, PartsType.body, true);
        }
        if (part is WheelData wheel) partCell.size = wheel.size.ToString();
        partCell.rank = UIResourceManager.GetGradeIcon(part.grade);
        partCell.Text = CountText(fragQty, part.frag);
    }

    /// <summary>After a build: the cell shows the new count, or goes when none is left.</summary>
    public void UpdateFragments(string fragmentID, int fragQty)
    {
        ArgumentNullException.ThrowIfNull(fragmentID);
        int index = fragmentsIDs.IndexOf(fragmentID);
        if (index < 0 || fragmentCellSetter is not { } setter || !setter || index >= setter.Count) return;
        fragmentsDatas[fragmentID] = fragQty;
        var cell = (PartItemCell)setter.GetItem(index);
        if (fragQty <= 0)
        {
            cell.gameObject.SetActive(false);
            return;
        }
        cell.Text = CountText(fragQty, Frag(PartsDataManager.Current, fragmentID));
    }

    private static bool Buildable(PartsDataManager? catalogue, string id, int owned)
        => catalogue is not null && catalogue.HasPartsDict(id) && owned >= Frag(catalogue, id);

    internal static int Frag(PartsDataManager? catalogue, string id)
        => catalogue is not null && catalogue.HasPartsDict(id) && catalogue.GetPartsDict(id).GetValueOrDefault("frag") is { } frag
            ? Convert.ToInt32(frag, CultureInfo.InvariantCulture)
            : 0;
}
