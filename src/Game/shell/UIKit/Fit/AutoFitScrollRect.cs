using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Sizes the square cells of a grid so that a few cells fill the width without scrolling; more cells keep the smallest size and scroll.</summary>
public sealed class AutoFitScrollRect : Behaviour
{
    public RectTransform? cacheRectTransform;
    public ScrollRect? scrollRect;
    public GridLayoutGroup? layoutGroup;
    public int MinCellSize = 100;
    public int MaxCellSize = 200;
    public int spacing = 8;
    public int CellSize = 100;

    /// <summary>Chooses the cell side for <paramref name="numOfCell"/> cells; no cells (or a zero step) leave the grid as it is.</summary>
    public void ResetLayout(int numOfCell)
    {
        if (numOfCell <= 0 || spacing + MinCellSize == 0) return;
        float w = cacheRectTransform?.rect.width ?? 0f;
        if ((w + spacing) / (spacing + MinCellSize) >= numOfCell)
        {
            CellSize = (int)MathF.Min(((w - spacing) / numOfCell) - spacing, MaxCellSize);
            if (scrollRect is not null) scrollRect.enabled = false;
        }
        else
        {
            CellSize = MinCellSize;
        }
        if (layoutGroup is not null) layoutGroup.cellSize = new Vector2(CellSize, CellSize);
    }
}
