using Velorin.Engine;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>Shows or hides objects by state.</summary>
public sealed class ZorvikGOEnableChanger : ZorvikChanger
{
    public GameObject[] gameObjectAry = [];

    /// <summary>Whether the objects are shown, per state.</summary>
    public bool[] enableStateAry = [];

    public override void ReportState()
    {
        bool enable = enableStateAry[currentStateIndex];
        foreach (var go in gameObjectAry)
        {
            if (go) go.SetActive(enable);
        }
    }
}
