using Velorin.Engine.Flow;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>Loads the icon package <see cref="assetName"/> and finishes when the load reports, whatever its result; an empty name finishes at once.</summary>
public sealed class LoadIconAsset : FlowAction
{
    public FlowString assetName = new("");

    protected override void OnEnter()
    {
        string name = assetName.Value;
        if (string.IsNullOrEmpty(name))
        {
            Finish();
            return;
        }
        // A late answer after the state was left is ignored by Finish itself.
        ResourcesManager.LoadIcon(name, _ => Finish());
    }
}
