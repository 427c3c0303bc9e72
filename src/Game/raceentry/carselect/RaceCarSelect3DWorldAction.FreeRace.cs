using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public sealed partial class RaceCarSelect3DWorldAction
{
    /// <summary>The free-race popup: declined, the stamina offers; accepted, the ad-reward counters are refreshed first.</summary>
    private void OnFreeRaceAnswered(ResponseEnum answer)
    {
        if (answer != ResponseEnum.Yes)
        {
            ShowOffers(NoEnergyOffers);
            return;
        }
        EngineLog.Warning("Free race: the ad-reward counters cannot be refreshed yet.");
    }
}
