/*
 * Forwards interface calls on the registered instance to the static operations, which act on the
 * current instance.
 */
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>The UI resource service of the shell reaches the downloaded icons and pictures through this.</summary>
public sealed partial class ResourcesManager : IUIResourceSource
{
    /// <summary>
    /// Explicit, since a static method cannot implement this member; the inner name binds to the
    /// static method, so nothing recurses.
    /// </summary>
    void IUIResourceSource.GetSprite(string textureName, Action<Sprite?> callback) => GetSprite(textureName, callback);

    Sprite? IUIResourceSource.GetIcon(string iconId) => GetIcon(iconId);

    /// <summary>
    /// Bypasses CheckgateLoadPartIcons, so concurrent callers are not joined by its per-type flags.
    /// </summary>
    void IUIResourceSource.LoadPartsIcon(PartsType partsType, Action<bool> callback) => LoadPartsIcon(partsType, callback);

    void IUIResourceSource.LoadMaterialIcon(Action<bool> callback) => LoadMaterialIcon(callback);

    void IUIResourceSource.LoadDrawTicketIcon(Action<bool> callback) => LoadDrawTicketIcon(callback);

    void IUIResourceSource.LoadAvatarIcon(Action<bool> callback) => LoadAvatarIcon(callback);
}
