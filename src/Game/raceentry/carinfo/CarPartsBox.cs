using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// A car's mounted parts as a row of part cells, cell k for slot k (body 0 … battery 12), reporting
/// which cell was tapped. Screens fill it with another racer's car; slots the map lacks keep their cell.
/// </summary>
public sealed class CarPartsBox : Behaviour
{
    public Action<EditablePartTypeEnum>? onClickPart;
    public RectTransform? partDisplayArea;
    public PartSelectCell?[] partItems = [];

    public void SetPartsData(IReadOnlyDictionary<EditablePartTypeEnum, PartsData> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        for (int k = 0; k < partItems.Length; k++)
        {
            if (partItems[k] is { } cell && cell && parts.TryGetValue((EditablePartTypeEnum)k, out var part)) SetPartCell(k, part, cell);
        }
    }

    public void SetSelected(EditablePartTypeEnum partType)
    {
        for (int k = 0; k < partItems.Length; k++)
        {
            if (partItems[k] is { } cell && cell) cell.SetInUse(k == (int)partType);
        }
    }

    public void SetUnselected()
    {
        foreach (var cell in partItems)
        {
            if (cell) cell!.SetInUse(false);
        }
    }

    private void SetPartCell(int k, PartsData part, PartSelectCell cell)
    {
        // Batteries carry no model id; their icon goes by the part id.
        string iconId = part.resId.Length > 0 ? part.resId : part.partsId;
        if (cell.iconImg) UIResourceManager.SetPartIcon(iconId, cell.iconImg!, part.type, true);
        if (part is BodyData body)
        {
            cell.color = body.color;
            if (cell.iconCoverImg) UIResourceManager.SetPartIcon(body.sticker, cell.iconCoverImg!, part.type, true);
        }
        cell.rank = UIResourceManager.GetGradeIcon(part.grade);
        cell.SetupButtonListener(k, (index, _) => onClickPart?.Invoke((EditablePartTypeEnum)index));
    }
}
