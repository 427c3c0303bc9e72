using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    /// <summary>The avatar ids of the avatar table, in its order; each gets a standing and an action picture.</summary>
    public IReadOnlyList<string> AvatarIds { get; init; } = [];

    /// <summary>The ids of content/gamedata/AvatarData.json, the table the game and the server read.</summary>
    public static IReadOnlyList<string> ReadAvatarIds(string contentDir)
    {
        string path = Path.Combine(contentDir, "gamedata", "AvatarData.json");
        if (!File.Exists(path)) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    private IEnumerable<(string, SpriteCanvas)> Avatars()
    {
        for (int i = 0; i < AvatarIds.Count; i++)
        {
            var colour = C(P.ranks[i % P.ranks.Count]);
            yield return (AvatarSpritePaths.Standing(AvatarIds[i]), Figure(colour, i, action: false));
            yield return (AvatarSpritePaths.Action(AvatarIds[i]), Figure(colour, i, action: true));
        }
    }

    /// <summary>A driver figure in the avatar's colour with its number on the chest; the action pose raises both arms.</summary>
    private SpriteCanvas Figure(Color colour, int index, bool action)
    {
        var canvas = new SpriteCanvas(192, 256);
        var body = Shapes.RoundedRect(new Vector2(96, 170), new Vector2(96, 120), Radius);
        var head = Shapes.Circle(new Vector2(96, 70), 38f);
        var arms = action
            ? Shapes.Union(Shapes.Polygon([new(56, 130), new(24, 40), new(40, 34), new(70, 120)]), Shapes.Polygon([new(136, 130), new(168, 40), new(152, 34), new(122, 120)]))
            : Shapes.Union(Shapes.RoundedRect(new Vector2(38, 176), new Vector2(22, 100), 10f), Shapes.RoundedRect(new Vector2(154, 176), new Vector2(22, 100), 10f));
        Body(canvas, Shapes.Union(body, arms), colour, 110f, 230f);
        Body(canvas, head, Paints.Tint(colour, 0.45f), 32f, 108f);
        canvas.Fill(Shapes.RoundedRect(new Vector2(96, 66), new Vector2(60, 16), 8f), C(P.textDark));
        Label(canvas, (index + 1).ToString(CultureInfo.InvariantCulture), 44, new Vector2(96, 170));
        return canvas;
    }
}
