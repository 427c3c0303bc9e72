namespace Velorin.GameData;

public static class ResourcesStatic
{
    /// <summary>An avatar's image key is the avatar id itself.</summary>
    public const string AVATAR_IMG_KEY_FORMAT = "{0}";
}
