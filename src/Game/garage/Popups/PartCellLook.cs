using System.Globalization;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>How a part looks in a cell wherever one part is shown: icon, body paint and sticker, wheel size, level, grade and mod marks.</summary>
public static class PartCellLook
{
    /// <summary>"Lv." and the level below the top level, else the localized "MAX".</summary>
    public static string LevelLabel(PartsData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return part.level < part.maxLevel ? "Lv." + part.level.ToString(CultureInfo.GetCultureInfo("en-US")) : ZorvikDynamicLocalizer.Get("MAX");
    }

    public static void Fill(PartSelectCell cell, PartsData part)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(part);
        cell.icon = ResourcesManager.GetIcon(part.resId) ?? ResourcesManager.GetIcon(part.partsId);
        cell.Type = PartItemCell.ItemType.part;
        if (part is BodyData body)
        {
            cell.color = body.color;
            cell.iconCover = ResourcesManager.GetIcon(body.sticker);
        }
        if (part is WheelData wheel) cell.size = wheel.size.ToString();
        cell.level = LevelLabel(part);
        cell.rank = UIResourceManager.GetGradeIcon(part.grade);
        cell.SetModMarks(part);
        cell.PartsData = part;
    }
}
