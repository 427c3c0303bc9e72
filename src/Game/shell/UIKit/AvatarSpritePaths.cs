namespace Velorin.Shell;

/// <summary>Where the avatars' built-in pictures lie: a standing and an action picture per avatar id of the avatar table.</summary>
public static class AvatarSpritePaths
{
    public const string Root = UISpritePaths.Root + "Avatars/";

    public static string Standing(string avatarId) => Root + avatarId + "_Standing";

    public static string Action(string avatarId) => Root + avatarId + "_Action";

    /// <summary>The localization keys of an avatar's name and description ("AV_01_NAME" for "av_01").</summary>
    public static string NameKey(string avatarId) => avatarId.ToUpperInvariant() + "_NAME";

    public static string DescKey(string avatarId) => avatarId.ToUpperInvariant() + "_DESC";
}
