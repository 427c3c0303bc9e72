using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>Builds the UI resources manager as the start scene holds it, its tables filled with the built-in sprites.</summary>
public static class UIResourceManagerBuilder
{
    public static UIResourceManager Build(Transform? parent = null)
    {
        var go = new GameObject("UIResourceManager");
        go.transform.SetParent(parent, false);
        var manager = go.AddComponent<UIResourceManager>();
        manager.badgesSprites = Ranks(UISpritePaths.PvpBadge);
        manager.teamBadgesSprites = Ranks(UISpritePaths.TeamPvpBadge);
        manager.taBadgesSprites = Ranks(UISpritePaths.TaBadge);
        Fill(manager.editablePartTypesSprites, UISpritePaths.PartType);
        Fill(manager.staminaIcons, UISpritePaths.Stamina);
        Fill(manager.currencyIcons, UISpritePaths.Currency);
        Fill(manager.gradeIcons, UISpritePaths.Grade);
        return manager;
    }

    private static Sprite[] Ranks(Func<int, string> path)
        => Enumerable.Range(0, UISpritePaths.BadgeRanks).Select(rank => UISprites.Load(path(rank))).OfType<Sprite>().ToArray();

    private static void Fill<TKey>(SpriteDictionary<TKey> table, Func<TKey, string> path)
        where TKey : struct, Enum
    {
        foreach (var key in Enum.GetValues<TKey>())
        {
            if (UISprites.Load(path(key)) is { } sprite)
            {
                table.keys.Add(key);
                table.values.Add(sprite);
            }
        }
        table.OnAfterDeserialize();
    }
}
