using System.Globalization;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The garage edit panel: the counter of owned parts of the type in view over its limit, and the currency shop button (panel button 0).</summary>
public sealed class EditPanel : UIPanelView
{
    public void SetInventorySize(int count, int limit)
        => SetTextValue(0, count.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture));
}
