using System.Numerics;
using Velorin.Engine;
using Velorin.Player;

namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    /// <summary>The avatar id that stands for the player's own avatar.</summary>
    public const string PlayerAvatarId = "PLAYER";

    /// <summary>
    /// A new sprite over the whole shared downloaded texture of that name (pivot at the centre, 100
    /// pixels per unit); nothing when the texture cannot be had. The texture is shared, the sprite is not.
    /// </summary>
    public static void GetSprite(string texName, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(texName);
        ArgumentNullException.ThrowIfNull(callback);
        GetTexture(texName, texture => callback(texture is null
            ? null
            : Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f)));
    }

    /// <summary>
    /// <see cref="GetSprite"/> of each name from <paramref name="index"/> on, strictly one after the
    /// other, each handed to <paramref name="loadCallback"/> with its index; then <paramref name="endCallback"/>.
    /// </summary>
    public static void GetSprites(int index, IReadOnlyList<string> texNames, Action<int, Sprite?> loadCallback, Action endCallback)
    {
        ArgumentNullException.ThrowIfNull(texNames);
        ArgumentNullException.ThrowIfNull(loadCallback);
        ArgumentNullException.ThrowIfNull(endCallback);
        if (index >= texNames.Count)
        {
            endCallback();
            return;
        }
        GetSprite(texNames[index], sprite =>
        {
            loadCallback(index, sprite);
            GetSprites(index + 1, texNames, loadCallback, endCallback);
        });
    }

    /// <summary>
    /// The sprite of an avatar's image; "PLAYER" stands for the player's own avatar.
    /// <paramref name="player"/> tells that the request is for the player's own avatar; the id alone decides the image.
    /// </summary>
    public static void GetAvatarSprite(string avatarId, Action<Sprite?> callback, bool player)
    {
        ArgumentNullException.ThrowIfNull(avatarId);
        string id = avatarId == PlayerAvatarId ? PlayerDataManager.Current?.AvatarId ?? "" : avatarId;
        GetSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, ResourcesStatic.AVATAR_IMG_KEY_FORMAT, id), callback);
    }

    /// <summary>The sprite of a track's mini-map image, which carries the track id as its name.</summary>
    public static void GetTrackMiniMapSprite(string trackId, Action<Sprite?> callback) => GetSprite(trackId, callback);

    /// <summary>Destroys the sprite and the shared texture of its texture's name (under every other sprite of it too).</summary>
    public static void RemoveSprite(Sprite? target)
    {
        if (target is null) return;
        Current?.RemoveSharedTexture(target.texture.name);
        EngineObject.DestroyImmediate(target);
    }
}
