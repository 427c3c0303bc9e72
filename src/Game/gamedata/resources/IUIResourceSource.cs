using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// What the shell's UI resources manager asks of the resources manager: downloaded pictures, the
/// table of preloaded icons and the icon packages that fill it. The resources manager provides it as
/// a service of the host's singleton registry when it is created.
/// </summary>
public interface IUIResourceSource
{
    /// <summary>A downloaded picture by texture name, shared; calls back (possibly frames later) with no sprite when it cannot be had.</summary>
    void GetSprite(string textureName, Action<Sprite?> callback);

    /// <summary>A preloaded icon, or none when the table lacks it.</summary>
    Sprite? GetIcon(string iconId);

    /// <summary>Loads the icon package of a part type; a package already loaded answers at once, one still loading joins the request.</summary>
    void LoadPartsIcon(PartsType partsType, Action<bool> callback);

    void LoadMaterialIcon(Action<bool> callback);

    void LoadDrawTicketIcon(Action<bool> callback);

    void LoadAvatarIcon(Action<bool> callback);
}
