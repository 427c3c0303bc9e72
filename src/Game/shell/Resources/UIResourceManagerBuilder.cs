using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Builds the UI resources manager as the start scene holds it, its tables filled with the
/// built-in sprites (each when it is first asked for).
/// </summary>
public static class UIResourceManagerBuilder
{
    public static UIResourceManager Build(Transform? parent = null)
    {
        var go = new GameObject("UIResourceManager");
        go.transform.SetParent(parent, false);
        var manager = go.AddComponent<UIResourceManager>();
        manager.ReadBuiltinSpritesOnUse(Host.Current.GetModule<UISprites>());
        return manager;
    }
}
