using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>Builds the UI catalogues from the game's tables: avatars with their packed pictures, materials with their icons.</summary>
public static class CatalogueTemplate
{
    /// <summary>The avatar catalogue for the avatar table's ids, in its order: name and description keys, standing and action pictures.</summary>
    public static AvatarsUIManager BuildAvatars(IEnumerable<string> avatarIds)
    {
        ArgumentNullException.ThrowIfNull(avatarIds);
        var go = new GameObject("AvatarsUIManager");
        go.SetActive(false);
        var catalogue = go.AddComponent<AvatarsUIManager>();
        foreach (var id in avatarIds)
        {
            catalogue.nameKeyAry.Add(AvatarSpritePaths.NameKey(id));
            catalogue.descKeyAry.Add(AvatarSpritePaths.DescKey(id));
            catalogue.standingModelAry.Add(UISprites.Load(AvatarSpritePaths.Standing(id)));
            catalogue.actionModelAry.Add(UISprites.Load(AvatarSpritePaths.Action(id)));
            catalogue.actionModelTypeAry.Add(0);
        }
        go.SetActive(true);
        return catalogue;
    }

    /// <summary>The material catalogue for the materials table's ids (their names are the localization keys), with the icons <paramref name="icon"/> finds.</summary>
    public static GameMaterialsUIManager BuildMaterials(IEnumerable<string> materialIds, Func<string, Sprite?> icon)
    {
        ArgumentNullException.ThrowIfNull(materialIds);
        ArgumentNullException.ThrowIfNull(icon);
        var go = new GameObject("GameMaterialsUIManager");
        go.SetActive(false);
        var catalogue = go.AddComponent<GameMaterialsUIManager>();
        foreach (var id in materialIds)
        {
            catalogue.gameMaterialNameKey.Add(id);
            catalogue.gameMaterialThumbnail.Add(icon(id));
        }
        go.SetActive(true);
        return catalogue;
    }
}
