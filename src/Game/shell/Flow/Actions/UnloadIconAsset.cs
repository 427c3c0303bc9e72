using Velorin.Engine.Flow;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>Unloads the icon package <see cref="assetName"/>, when named, and finishes.</summary>
public sealed class UnloadIconAsset : FlowAction
{
    public FlowString assetName = new("");

    protected override void OnEnter()
    {
        string name = assetName.Value;
        if (!string.IsNullOrEmpty(name)) ResourcesManager.UnloadIcon(name);
        Finish();
    }
}
