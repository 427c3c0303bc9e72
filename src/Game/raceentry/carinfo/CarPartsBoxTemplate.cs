/*
 * Builds the row of part cells under a parent and hands them to a new CarPartsBox, whose array
 * index doubles as the part type's enum value.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>The parts box as the car info panels hold it: one part cell per slot in a row, scaled to fit <c>width</c>.</summary>
public static class CarPartsBoxTemplate
{
    public static CarPartsBox Build(Transform parent, float width, float x = 0f, float y = 0f)
    {
        int slots = Enum.GetValues<Velorin.GameData.EditablePartTypeEnum>().Length;
        float pitch = width / slots;
        var area = Rect("CarPartsBox", parent, width, pitch, x, y);
        var box = area.gameObject.AddComponent<CarPartsBox>();
        box.partDisplayArea = area;
        box.partItems = new PartSelectCell?[slots];
        // The extra 16 units leave a gap between neighbouring cells after scaling.
        float scale = pitch / (Velorin.Shell.PartItemCellTemplate.Size + 16f);
        for (int k = 0; k < slots; k++)
        {
            var cell = PartSelectCellTemplate.Build(area);
            cell.name = "Part" + k;
            var rt = (RectTransform)cell.transform;
            // Centres cell k in its share of the width: with 13 slots and width 1300, the pitch is
            // 100 and the cells run from -600 to 600.
            rt.anchoredPosition = new System.Numerics.Vector2(-width / 2f + pitch * (k + 0.5f), 0f);
            rt.localScale = new System.Numerics.Vector3(scale, scale, 1f);
            cell.gameObject.SetActive(true);
            box.partItems[k] = cell;
        }
        return box;
    }
}
