/*
 * Pairs material name keys with thumbnails by index and offers the result through one registered
 * instance. Awake replaces any earlier instance in the registry, then calls AcceptSet; Set
 * rebuilds gameMaterials from the two parallel lists. Instance is null while there is no registry
 * or nothing is registered in it.
 */
using Velorin.Engine;
using Zorvik;

namespace Velorin.Shell;

/// <summary>One material's name key and thumbnail.</summary>
public sealed record GameMaterial(string nameKey, Sprite? thumbnail)
{
    public string NameKey => nameKey;

    public Sprite? Thumbnail => thumbnail;
}

/// <summary>The material art of the UI. The newest instance wins: one registered before is destroyed.</summary>
public sealed class GameMaterialsUIManager : ZorvikObject
{
    public List<string> gameMaterialNameKey = new();
    public List<Sprite?> gameMaterialThumbnail = new();
    public List<Sprite?> gameMaterialStarSprites = new();
    public List<GameMaterial> gameMaterials = new();

    public List<string> GameMaterialNameKey => gameMaterialNameKey;

    public List<Sprite?> GameMaterialThumbnail => gameMaterialThumbnail;

    public List<GameMaterial> GameMaterials => gameMaterials;

    public static GameMaterialsUIManager? Instance => SingletonRegistry.CurrentOrNull?.Get<GameMaterialsUIManager>();

    public Sprite? DefaultGameMaterialSpr => gameMaterialThumbnail.Count > 0 ? gameMaterialThumbnail[0] : null;

    protected override void Awake()
    {
        var registry = SingletonRegistry.Current;
        // The identity check keeps an instance that is already registered from destroying itself.
        if (registry.Get<GameMaterialsUIManager>() is { } earlier && !ReferenceEquals(earlier, this)) DestroyImmediate(earlier.gameObject);
        registry.Set(this);
        AcceptSet();
    }

    /// <summary>
    /// Only names past the end of the thumbnails are dropped, so indices still match the name list:
    /// 5 names and 3 thumbnails give 3 materials and 2 error lines. A null thumbnail within the
    /// list is kept.
    /// </summary>
    public override void Set()
    {
        gameMaterials = new List<GameMaterial>();
        for (int i = 0; i < gameMaterialNameKey.Count; i++)
        {
            if (i >= gameMaterialThumbnail.Count)
            {
                EngineLog.Error($"GameMaterialsUIManager Error : no thumbnail for {gameMaterialNameKey[i]}");
                continue;
            }
            gameMaterials.Add(new GameMaterial(gameMaterialNameKey[i], gameMaterialThumbnail[i]));
        }
    }
}
