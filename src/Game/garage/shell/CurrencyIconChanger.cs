using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.Garage;

/// <summary>Shows the icon of the currency whose integer value is the state.</summary>
public sealed class CurrencyIconChanger : ZorvikChanger
{
    public Image? img;

    public override void ReportState()
    {
        if (img is null || !Enum.IsDefined(typeof(Currency), currentStateIndex)) return;
        img.sprite = UIResourceManager.GetCurrencyIcon((Currency)currentStateIndex);
    }
}
